using Modules.ViewHub.Interfaces;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.ViewHub;

/// <summary>
/// The root of an entity template. Spawning binds its scene object to an entity (<see cref="CorvelView"/> one way,
/// <see cref="EntityRef"/> the other), lets every listed view component add its components, and consumes this
/// component; the scene object and its view components stay.
/// </summary>
public class ViewElement : SceneComponent, IUViewElement
{
    [Authored] internal List<ViewComponent> _components = new();

    // Not authored, so a copy of the template starts unspawned.
    private bool _spawned;

    /// <summary>
    /// True once spawned. The engine removes the component only at the end of the frame; until then it is still
    /// found on its object but must not be spawned again.
    /// </summary>
    public bool IsSpawned => _spawned || IsDestroyed;

    /// <summary>Binds this scene object to <paramref name="entity"/>, a fresh entity of <paramref name="world"/>, and consumes this component.</summary>
    /// <exception cref="InvalidOperationException">The element is spawned already, or its object is in no scene.</exception>
    public void Spawn(Entity entity, World world)
    {
        EnsureUnspawned();
        var runtime = Runtime;
        _spawned = true;
        OnSpawn(entity, world);
        foreach (var component in _components) component.EntityInit(entity, world, true);
        runtime.Destroy(this);
    }

    /// <summary>Spawns a new copy of this template's scene object for <paramref name="entity"/>; the template stays unspawned.</summary>
    /// <exception cref="InvalidOperationException">The element is spawned already, or its object is in no scene.</exception>
    public void Allocate(Entity entity, World world)
    {
        EnsureUnspawned();
        var copy = Runtime.Instantiate(SceneObject);
        // A copy keeps the order of its original's components.
        var copyElement = (ViewElement)copy.Components[IndexOnObject()];
        copyElement.Spawn(entity, world);
    }

    /// <summary>The binding of the scene object to the entity. Templates that override it call it first.</summary>
    protected virtual void OnSpawn(Entity entity, World world)
    {
        SceneObject.AddComponent<EntityRef>().Entity = entity;
        ref var view = ref world.Get<CorvelView>(entity);
        view.SceneObject = SceneObject;
        view.Transform = SceneObject.Transform;
    }

    private void EnsureUnspawned()
    {
        if (IsSpawned) throw new InvalidOperationException($"The {GetType().Name} on '{SceneObject.Name}' is spawned already.");
    }

    private int IndexOnObject()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], this)) return i;
        }
        throw new InvalidOperationException($"The {GetType().Name} is not on '{SceneObject.Name}'.");
    }
}
