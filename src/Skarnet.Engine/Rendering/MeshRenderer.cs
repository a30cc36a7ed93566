using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>Unit-sized primitive shapes; the transform's scale sizes them.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 x 1 x 1 cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder of diameter 1 and height 1, centred.</summary>
    Cylinder,
    /// <summary>An upright cone of base diameter 1 and height 1, base at y = -0.5.</summary>
    Cone,
    /// <summary>A 1 x 1 square in the XZ plane facing +Y.</summary>
    Plane,
}

/// <summary>Draws one primitive mesh with a material while it is enabled and its object is active.</summary>
public sealed class MeshRenderer : SceneComponent
{
    [Authored] internal PrimitiveMesh _mesh;
    [Authored] internal Material? _material;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The material drawn; swapping it changes the look at once.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Where the render world lists this renderer while enabled; -1 otherwise.</summary>
    internal int RenderIndex { get; set; } = -1;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
