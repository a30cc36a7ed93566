using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.ViewHub;

/// <summary>Marks a spawned scene object with the entity it represents, for lookups from colliders and gameplay code.</summary>
public sealed class EntityRef : SceneComponent
{
    public Entity Entity;
}
