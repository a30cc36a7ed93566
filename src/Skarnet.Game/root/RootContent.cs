/*
 * Adds the containers, installers and start-up components to the given content type registry in
 * one chained call.
 */
using Modules.App;
using Modules.Root.ContainerComponentModel;
using Modules.Root.ECS;
using Skarnet.Engine.Content;

namespace Modules.Root;

/// <summary>The composition root's types that content may name.</summary>
public static class RootContent
{
    /// <summary>
    /// SOInstaller goes through Asset because it derives from DataAsset; the others are scene
    /// components.
    /// </summary>
    public static void Register(ContentTypes types) =>
        types.Component<AppContainer>()
            .Component<SceneContainer>()
            .Component<MonoContainer>()
            .Component<MonoInstaller>()
            .Component<AppStartup>()
            .Component<FPSLocker>()
            .Component<EcsStartup>()
            .Asset<SOInstaller>();
}
