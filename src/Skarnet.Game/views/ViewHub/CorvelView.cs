using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.ViewHub;

/// <summary>
/// The scene object of an entity. Removing the component, or destroying its entity, destroys the object
/// (at the end of the frame, as every engine destruction), unless the engine has destroyed it already.
/// </summary>
public struct CorvelView : IAutoReset<CorvelView>
{
    public SceneObject SceneObject;

    /// <summary>The object's transform, cached for position and rotation work.</summary>
    public Transform Transform;

    /// <summary>Where an entity's object sits in the scene, for log lines; the entity itself when it has no object.</summary>
    public static string PathOf(Entity entity) =>
        entity.Has<CorvelView>() && entity.Get<CorvelView>().Transform is { } view ? view.HierarchyPath : entity.ToString();

    public readonly void AutoReset(ref CorvelView c)
    {
        // A detached object is in no scene, so there is nothing for the engine to destroy.
        if (EngineObject.IsAlive(c.SceneObject)) c.SceneObject.Runtime?.Destroy(c.SceneObject);
        c.SceneObject = null!;
        c.Transform = null!;
    }
}
