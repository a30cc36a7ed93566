using Skarnet.Engine.Content;

namespace Modules.UPhysics;

/// <summary>The physics bridges' types that content may name.</summary>
public static class UPhysicsContent
{
    public static void Register(ContentTypes types) =>
        types.Component<CollisionListener>()
            .Component<TriggerListener>()
            .Component<RigidbodyRef>()
            .Asset<UPhysicsProvider>();
}
