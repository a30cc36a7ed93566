using Modules.Demolition.BuildingDestruction;
using Modules.Skarnet.Trackers;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Systems;

namespace Modules.BuildingDestruction;

public static class DestructionSystems
{
    /// <summary>
    /// Adds the explosion damage, the five death reactions and block collapse, in that order: reactions fire in the
    /// hit's frame before the blocks they sit on lose their hit points by collapsing.
    /// </summary>
    public static SystemGroup AddBuildingDestruction(this SystemGroup systems, EngineRuntime runtime, DestructionConfig config) =>
        systems.Add(new BuildingDamageSystem(runtime.Physics))
            .Add(new AddForceAtDeathSystem())
            .Add(new SpawnDeathParticlesSystem(runtime.Log))
            .Add(new DisableOnDeathSystem())
            .Add(new DeathAnimatorSystem(runtime.Log))
            .Add(new ChangeMaterialSystem())
            .Add(new BuildingDestructor(config, runtime.Haptics, runtime.Audio));
}
