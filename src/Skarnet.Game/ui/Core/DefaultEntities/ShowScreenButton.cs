using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS.DefaultEntities;

/// <summary>A button that requests screen <c>_targetID</c> on layer <c>_targetLayer</c> when clicked.</summary>
public sealed class ShowScreenButton : AUIEntity
{
    [Authored] private Button? _button = null;
    [Authored] private int _targetID = 0;
    [Authored] private int _targetLayer = 0;
    private World? _world;

    public override void Init(World world, Entity entity) => _world = world;

    protected override void OnLoad()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(RequestTarget);
    }

    private void RequestTarget()
    {
        // A click before the screen has handed over its world has nowhere to go.
        if (_world is null) return;
        ShowScreenTag.Post(_world, _targetLayer, _targetID);
    }
}
