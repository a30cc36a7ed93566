using Modules.BuildingDestruction.EntityTemplates;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.BuildingDestruction;

/// <summary>
/// Hit points of a damageable entity: every one starts at 1 and an explosion sets 0. Death effects fire below 1,
/// blocks collapse at 0 or less.
/// </summary>
public struct HP
{
    public float Amount;

    /// <summary>Written at spawn; not read.</summary>
    public float MaxAmount;

    /// <summary>The block collapses because its support is gone.</summary>
    public bool isChain;

    /// <summary>Not read.</summary>
    public float Delay;
}

/// <summary>A building block that can break.</summary>
public struct Destructable
{
    /// <summary>The block's own colliders.</summary>
    public Collider[] Colliders;

    public MeshRenderer? Renderer;

    /// <summary>The object the block rests on; cleared once the block has collapsed.</summary>
    public SceneObject? Support;
}

/// <summary>The fragments that replace a block when it breaks.</summary>
public struct Block
{
    public Chunk[] Chunks;
}
