using Modules.Demolition.BuildingDestruction;
using Modules.Skarnet.Trackers;
using Skarnet.Ecs;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Device;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Systems;

namespace Modules.BuildingDestruction;

public static class DestructionSystems
{
    /// <summary>
    /// Adds the explosion damage, the five death reactions and block collapse, in that order: reactions fire in the
    /// hit's frame before the blocks they sit on lose their hit points by collapsing.
    /// </summary>
    public static SystemGroup AddBuildingDestruction(this SystemGroup systems, DestructionConfig config, PhysicsWorld physics, Log log,
        IHaptics haptics, IAudio audio) =>
        systems.Add(new BuildingDamageSystem(physics))
            .Add(new AddForceAtDeathSystem())
            .Add(new SpawnDeathParticlesSystem(log))
            .Add(new DisableOnDeathSystem())
            .Add(new DeathAnimatorSystem(log))
            .Add(new ChangeMaterialSystem())
            .Add(new BuildingDestructor(config, haptics, audio));
}
