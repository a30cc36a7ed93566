using Skarnet.Ecs;

namespace Modules.BaseAds;

/// <summary>
/// A bounded stack of pending completion actions: the ads service registers them, the dispatcher system runs them,
/// newest first. A full stack replaces its newest action rather than growing.
/// </summary>
public sealed class AdActionStorage
{
    public const int DefaultCapacity = 4;

    private readonly IAdAction?[] _actions;
    // What one dispatch runs, so that actions registered while it runs wait for the next one instead of being lost.
    private readonly IAdAction?[] _dispatching;
    private int _currPoint = -1;

    public bool Empty = true;

    public AdActionStorage() : this(DefaultCapacity)
    {
    }

    public AdActionStorage(int maxActions)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxActions, 1);
        _actions = new IAdAction?[maxActions];
        _dispatching = new IAdAction?[maxActions];
    }

    public int Capacity => _actions.Length;

    public void RegisterAction(IAdAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_currPoint < _actions.Length - 1) _currPoint++;
        _actions[_currPoint] = action;
        Empty = false;
    }

    /// <summary>Runs every pending action once, newest first, and leaves the stack empty.</summary>
    public void DispatchActions(World world)
    {
        var count = _currPoint + 1;
        for (var i = 0; i < count; i++)
        {
            _dispatching[i] = _actions[i];
            _actions[i] = null;
        }
        _currPoint = -1;
        Empty = true;

        for (var i = count - 1; i >= 0; i--)
        {
            var action = _dispatching[i]!;
            _dispatching[i] = null;
            action.Dispatch(world);
        }
    }
}
