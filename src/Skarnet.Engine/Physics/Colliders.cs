using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>A collision shape on its object's layer. A trigger reports overlaps but is not solid.</summary>
public abstract class Collider : SceneComponent
{
    [Authored] private bool _isTrigger;
    [Authored] private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Offset of the shape from its object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public int Layer => SceneObject.Layer;
}

public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }
}

public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }
}

public sealed class CapsuleCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>End to end along the local Y axis, the caps included.</summary>
    public float Height
    {
        get => _height;
        set => _height = value;
    }
}
