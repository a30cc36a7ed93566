using Modules.EventGroup;
using Skarnet.Ecs;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>The tap-to-start area: a press on it starts the round.</summary>
public sealed class TTSButton : AUIEntity, IPointerDownHandler
{
    private World? _world;

    public override void Init(World world, Entity screen) => _world = world;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (_world is null) return;
        StateFactory.CreateState<GamePlayState>(_world);
    }
}
