using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Content;

/// <summary>The engine's own component and asset types that content may name.</summary>
public static class EngineContent
{
    public static ContentTypes Register(ContentTypes types) =>
        types.Component<MeshRenderer>()
            .Component<Camera>()
            .Component<RigCamera>()
            .Component<CameraBrain>()
            .Component<DirectionalLight>()
            .Component<SceneEnvironment>()
            .Component<RigidBody>()
            .Component<BoxCollider>()
            .Component<SphereCollider>()
            .Component<CapsuleCollider>()
            .Component<TextLabel>()
            .Asset<Material>()
            .Asset<MediationSdkSettings>();
}
