using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Scenes;

/// <summary>A component that a runtime pass (animators, particles) advances once per frame.</summary>
internal interface IFrameAdvanced
{
    void Advance(GameTime time);
}

/// <summary>
/// The enabled components of one kind that a runtime pass advances. Components that leave during a pass are taken
/// out after it and components that join wait for the next one, so callbacks may enable and disable freely.
/// </summary>
internal sealed class ActiveComponents<T> where T : SceneComponent, IFrameAdvanced
{
    private readonly List<T> _items = new(64);
    private readonly List<T> _leaving = new();
    private bool _inPass;

    public IReadOnlyList<T> Items => _items;

    public void Add(T component)
    {
        _leaving.Remove(component);
        if (!_items.Contains(component)) _items.Add(component);
    }

    public void Remove(T component)
    {
        if (!_inPass) _items.Remove(component);
        else if (!_leaving.Contains(component)) _leaving.Add(component);
    }

    /// <summary>Advances every component still active and enabled; a failing one is logged and the rest go on.</summary>
    public void AdvanceAll(GameTime time, Log log)
    {
        _inPass = true;
        var count = _items.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var component = _items[i];
                if (!component.IsActiveAndEnabled) continue;
                try
                {
                    component.Advance(time);
                }
                catch (Exception error)
                {
                    log.Error($"{typeof(T).Name} on '{component.SceneObject.Transform.HierarchyPath}' failed: {error}");
                }
            }
        }
        finally
        {
            _inPass = false;
            foreach (var component in _leaving) _items.Remove(component);
            _leaving.Clear();
        }
    }
}
