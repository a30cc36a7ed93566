/*
 * Fills a ContentTypes registry with the engine's component and asset types through chained calls,
 * each of which returns the registry. No name is passed, so each type goes in under its class
 * name, and renaming one of these classes changes the name that documents must use.
 */
using Skarnet.Engine.Animation;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Content;

/// <summary>The engine's own component and asset types that content may name.</summary>
public static class EngineContent
{
    /// <summary>
    /// Returns the registry it was given, so a caller can chain further types. Registering the same
    /// types again is accepted, but a name already held by a different type throws.
    /// </summary>
    public static ContentTypes Register(ContentTypes types) =>
        types.Component<MeshRenderer>()
            .Component<Camera>()
            .Component<RigCamera>()
            .Component<CameraBrain>()
            .Component<CameraImpulseSource>()
            .Component<ScreenFlash>()
            .Component<LightFlash>()
            .Component<DirectionalLight>()
            .Component<SceneEnvironment>()
            .Component<RigidBody>()
            .Component<DebrisCleanup>()
            .Component<BoxCollider>()
            .Component<SphereCollider>()
            .Component<CapsuleCollider>()
            .Component<RectTransform>()
            .Component<Canvas>()
            .Component<CanvasGroup>()
            .Component<GraphicRaycaster>()
            .Component<Image>()
            .Component<TextLabel>()
            .Component<Button>()
            .Component<Slider>()
            .Component<SafeArea>()
            .Component<TriggerArea2D>()
            .Component<Animator>()
            .Component<ParticleSystem>()
            .Component<SoundOnEnable>()
            .Component<LoopingSound>()
            .Component<ImpactSound>()
            .Asset<Material>()
            .Asset<AnimatorController>()
            .Asset<AnimationClip>()
            .Asset<MediationSdkSettings>();
}
