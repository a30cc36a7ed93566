using Skarnet.Ecs;

namespace Modules.Root.ECS;

/// <summary>
/// Entry point of a feature module: builds the module's named group (not initialised, not run), declares its
/// one-frame components on <paramref name="endFrame"/> or on its own group, and registers shared objects on
/// <paramref name="mainSystems"/>.
/// </summary>
public interface ISystemsProvider
{
    SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems);
}
