using System.Numerics;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Template;

/// <summary>
/// A spawner of enemy waves, woken when the aircraft comes within its radius of the trigger point (the spawner
/// itself when none is set). Every enemy slot of its waves is declared at once, so the round knows how many
/// enemies it must lock.
/// </summary>
public sealed class EnemySpawnerTemplate : ViewElement
{
    [Authored] internal bool _stopPlayerMovement = false;
    [Authored] internal EnemyTemplate[] _enemies = [];
    [Authored] private Transform? _distanceTrigger = null;
    [Authored] internal float _overrideDistance = 0f;

    /// <summary>
    /// The sphere a level view draws for a spawner with a trigger point: around that point, of the authored
    /// override radius. A spawner woken at its own position has none.
    /// </summary>
    public bool TryGetTriggerSphere(out Vector3 center, out float radius)
    {
        (center, radius) = _distanceTrigger is { } point ? (point.Position, _overrideDistance) : (default, 0f);
        return _distanceTrigger is not null;
    }

    protected override void OnSpawn(Entity entity, World world)
    {
        base.OnSpawn(entity, world);
        EnemyWaves.AddSpawner(entity, world, _enemies, _stopPlayerMovement);
        ref var trigger = ref world.Get<DistanceTrigger>(entity);
        trigger.Trigger = _distanceTrigger ?? Transform;
        trigger.OverrideDistance = _overrideDistance;
    }
}

/// <summary>What every kind of spawner gives its entity.</summary>
internal static class EnemyWaves
{
    /// <summary>
    /// Adds the spawner and one bookkeeping entity per enemy slot of its waves. An enemy without a scene object
    /// cannot be spawned: it is not declared, so the round can still be completed, and the spawn system reports it
    /// when its wave comes.
    /// </summary>
    public static void AddSpawner(Entity entity, World world, EnemyTemplate[] waves, bool stopPlayerMovement)
    {
        ref var spawner = ref world.Get<EnemySpawner>(entity);
        spawner.Enemies = waves;
        spawner.StopPlayerMovement = stopPlayerMovement;
        foreach (var wave in waves)
        {
            foreach (var data in wave.EnemyData)
            {
                if (data.Target is null) continue;
                var slot = world.NewEntity();
                slot.Get<PotentialEnemy>();
                slot.Get<LevelEntityTag>();
            }
        }
    }
}
