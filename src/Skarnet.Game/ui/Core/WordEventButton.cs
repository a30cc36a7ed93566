using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>A screen's button whose click does something in the world; <see cref="Do"/> says what.</summary>
public abstract class WordEventButton : AUIEntity
{
    [Authored] protected Button _button = null!;
    protected World? _world;
    protected Entity _screen;

    public override void Init(World world, Entity screen)
    {
        _world = world;
        _screen = screen;
    }

    /// <summary>What a click does.</summary>
    public abstract void Do();

    protected override void OnLoad()
    {
        if (_button is null)
        {
            Runtime.Log.Error($"<color=darkblue>UICoreECS:</color> {GetType().Name} on '{Transform.HierarchyPath}' has no button; it cannot be clicked.");
            return;
        }
        _button.OnClick.AddListener(Do);
    }
}
