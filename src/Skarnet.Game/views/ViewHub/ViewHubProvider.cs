using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.ViewHub;

/// <summary>The view hub has no systems of its own; its group is empty and named after the asset.</summary>
public sealed class ViewHubProvider : DataAsset, ISystemsProvider
{
    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems) => new(world, Name);
}
