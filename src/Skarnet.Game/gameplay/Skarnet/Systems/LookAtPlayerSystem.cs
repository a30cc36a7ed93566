using Modules.BuildingDestruction;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Skarnet.Systems;

/// <summary>Turns every look-at part with hit points left towards the aircraft; a destroyed one keeps its last orientation.</summary>
public sealed class LookAtPlayerSystem : IRunSystem
{
    private readonly Filter<Inc<Player, CorvelView>> _playerFilter = null!;
    private readonly Filter<Inc<LookAtPlayer, HP>> _looks = null!;

    public void Run()
    {
        foreach (var player in _playerFilter)
        {
            var aircraft = player.Get<CorvelView>().Transform.Position;
            foreach (var entity in _looks)
            {
                if (entity.Get<HP>().Amount > 0f) entity.Get<LookAtPlayer>().Target.LookAt(aircraft);
            }
        }
    }
}
