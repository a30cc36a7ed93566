using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>A screen button whose click does something to the world: <see cref="Do"/>, with the world and the screen's entity at hand.</summary>
public abstract class WordEventButton : AUIEntity
{
    [Authored] protected Button? _button = null;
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
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(Do);
    }
}
