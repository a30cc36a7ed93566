/*
 * Builds a system group holding one dispatcher wired to the advert action storage found in the
 * application container. Both lookups must succeed when the group is requested, so the container
 * and its storage binding have to exist first.
 */
using Modules.Root.ContainerComponentModel;
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.BaseAds;

/// <summary>The "AdActionsDispatcher" group: one dispatcher over the action storage of the application container.</summary>
public sealed class AdActionsDispatcherProvider : DataAsset, ISystemsProvider
{
    public const string GroupName = "AdActionsDispatcher";

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        var container = AppContainer.Instance ??
            throw new InvalidOperationException($"{nameof(AdActionsDispatcherProvider)} '{Name}' needs the application container for the advert action storage.");
        // This has to be the instance the ads service registers into, as BaseAdsInstaller
        // arranges; a separate storage would stay empty and completions would not run.
        var storage = container.Component<AdActionStorage>() ??
            throw new InvalidOperationException($"{nameof(AdActionsDispatcherProvider)} '{Name}': the application container binds no advert action storage.");
        return new SystemGroup(world, GroupName).Add(new AdActionsDispatcher(storage));
    }
}
