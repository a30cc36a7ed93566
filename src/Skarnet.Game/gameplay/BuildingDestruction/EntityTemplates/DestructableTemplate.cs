using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.BuildingDestruction.EntityTemplates;

/// <summary>
/// A breakable building block: its entity starts with 1 hit point, knows the block's own colliders and renderer
/// (switched off when it breaks), the object it rests on, and the fragments that replace it.
/// </summary>
public sealed class DestructableTemplate : ViewElement
{
    [Authored] internal Chunk[] _chunks = [];

    /// <summary>The object this block rests on; none for a block on the ground.</summary>
    public SceneObject? Support;

    protected override void OnSpawn(Entity entity, World world)
    {
        base.OnSpawn(entity, world);
        ref var hp = ref world.Get<HP>(entity);
        hp.Amount = 1f;
        hp.MaxAmount = 1f;

        var colliders = new List<Collider>();
        SceneObject.GetComponents(colliders);
        ref var destructable = ref world.Get<Destructable>(entity);
        destructable.Colliders = [.. colliders];
        destructable.Renderer = SceneObject.GetComponent<MeshRenderer>();
        destructable.Support = Support;

        world.Get<Block>(entity).Chunks = _chunks;
    }
}
