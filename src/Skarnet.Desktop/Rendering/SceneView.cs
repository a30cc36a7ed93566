using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Where the scene is seen from this frame: the main camera's view and projection for the game area's shape, or a
/// default view from above and behind the origin when the scene has no main camera.
/// </summary>
internal readonly record struct SceneView(Vector3 Position, Matrix4x4 View, Matrix4x4 Projection)
{
    public static readonly Vector3 DefaultPosition = new(0f, 12f, -18f);
    public static readonly Vector3 DefaultTarget = new(0f, 0f, 12f);
    public const float DefaultFieldOfView = 60f;
    public const float DefaultNearClip = 0.3f;
    public const float DefaultFarClip = 1000f;

    public static SceneView From(Camera? camera, float aspect)
    {
        if (camera is not null)
            return new SceneView(camera.Transform.Position, camera.ViewMatrix, camera.ProjectionMatrix(aspect));
        return new SceneView(DefaultPosition,
            Matrix4x4.CreateLookAt(DefaultPosition, DefaultTarget, Vector3.UnitY),
            Matrix4x4.CreatePerspectiveFieldOfView(DefaultFieldOfView * MathUtil.Deg2Rad, aspect, DefaultNearClip, DefaultFarClip));
    }

    /// <summary>
    /// The projection for OpenGL, whose clip depth runs from -1 to 1 where System.Numerics' runs from 0 to 1.
    /// Width and height are untouched, so drawn points land where the camera's world-to-screen puts them.
    /// </summary>
    public Matrix4x4 GlProjection
    {
        get
        {
            var p = Projection;
            p.M13 = 2f * p.M13 - p.M14;
            p.M23 = 2f * p.M23 - p.M24;
            p.M33 = 2f * p.M33 - p.M34;
            p.M43 = 2f * p.M43 - p.M44;
            return p;
        }
    }

    /// <summary>
    /// Height of the horizon as a share of the game area from its top: where level directions straight ahead
    /// meet the screen. Below 0 when the view looks down too steeply to see it, above 1 when it looks up too steeply.
    /// </summary>
    public float HorizonFromTop
    {
        get
        {
            // A look-at view keeps the camera's backward axis in its third column.
            var forward = -new Vector3(View.M13, View.M23, View.M33);
            var level = new Vector3(forward.X, 0f, forward.Z);
            // Looking straight down: the horizon is out of sight above.
            if (level.LengthSquared() < 1e-8f) return forward.Y < 0f ? -1f : 2f;
            // A direction (w = 0) projects to its vanishing point.
            var clip = Vector4.Transform(new Vector4(Vector3.Normalize(level), 0f), View * Projection);
            if (clip.W <= 1e-6f) return forward.Y < 0f ? -1f : 2f;
            return 0.5f - 0.5f * clip.Y / clip.W;
        }
    }
}
