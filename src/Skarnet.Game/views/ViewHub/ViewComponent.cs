using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.ViewHub;

/// <summary>A part of an entity template: at spawn it adds to the entity whatever it stands for.</summary>
public abstract class ViewComponent : SceneComponent
{
    /// <param name="parentOnScene">Whether the template's scene object already sits in the scene; spawning always passes true.</param>
    public abstract void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene);
}
