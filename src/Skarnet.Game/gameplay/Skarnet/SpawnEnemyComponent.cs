using Modules.Skarnet.Components;
using Modules.Skarnet.Template;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Content;

namespace Modules.Skarnet;

/// <summary>
/// Makes its entity a spawner without a distance trigger of its own: the first wave comes when content calls
/// <see cref="SpawnEnemy"/> (for example at the end of the animation its animation trigger plays).
/// </summary>
public sealed class SpawnEnemyComponent : ViewComponent
{
    [Authored] private bool _stopPlayerMovement = false;
    [Authored] internal EnemyTemplate[] _enemies = [];
    private Entity _entity;

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene)
    {
        _entity = ecsEntity;
        EnemyWaves.AddSpawner(ecsEntity, ecsWorld, _enemies, _stopPlayerMovement);
    }

    /// <summary>Asks for the spawner's next wave.</summary>
    public void SpawnEnemy()
    {
        // Before its spawn, or after its level's entities are gone, there is no spawner to ask.
        if (_entity.IsAlive()) _entity.Get<DoSpawnSignal>();
    }
}
