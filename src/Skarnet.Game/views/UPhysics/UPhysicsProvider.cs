using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.UPhysics;

/// <summary>
/// The physics bridges have no systems: their group is empty and named after the asset. The contact and trigger
/// components that engine callbacks write between runs last through the next run and go at "EndFrame".
/// </summary>
public sealed class UPhysicsProvider : DataAsset, ISystemsProvider
{
    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        endFrame.OneFrame<Collidied>();
        endFrame.OneFrame<Triggered>();
        return new SystemGroup(world, Name);
    }
}
