using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Desktop.Debug;

/// <summary>
/// Drops a handful of dynamic boxes from above where the view looks, with a little seeded spread and spin, so that
/// contacts, sleeping and the camera can be watched on the live level. Only the latest few drops are kept.
/// </summary>
internal sealed class BoxDrop
{
    public const int BoxesPerDrop = 8;
    public const int MostBoxes = 4 * BoxesPerDrop;
    public const float BoxSize = 1.5f;
    public const float DropHeight = 12f;
    public const float Spread = 2.5f;
    /// <summary>How far ahead of the camera the boxes fall when its centre ray meets nothing solid.</summary>
    public const float FocusDistanceOnMiss = 30f;

    private readonly Random _random;
    private readonly Queue<SceneObject> _dropped = new();
    private readonly Material _material = new() { Color = new Color(0.6f, 0.9f, 0.15f) };

    public BoxDrop(int seed) => _random = new Random(seed);

    /// <summary>The boxes still in the scene, oldest first.</summary>
    public IReadOnlyCollection<SceneObject> Dropped => _dropped;

    /// <summary>Where the middle of the view meets the solid scene, or a point straight ahead when it meets nothing.</summary>
    public static Vector3 Focus(EngineRuntime runtime)
    {
        var camera = runtime.Rendering.MainCamera;
        var origin = camera?.Transform.Position ?? SceneView.DefaultPosition;
        var direction = camera?.Transform.Forward ?? Vector3.Normalize(SceneView.DefaultTarget - SceneView.DefaultPosition);
        return runtime.Physics.Raycast(origin, direction, out var hit, includeTriggers: false)
            ? hit.Point
            : origin + direction * FocusDistanceOnMiss;
    }

    /// <summary>Adds <see cref="BoxesPerDrop"/> boxes above the focus, stacked loosely so they do not start inside each other.</summary>
    public Vector3 Drop(EngineRuntime runtime)
    {
        var focus = Focus(runtime);
        for (var i = 0; i < BoxesPerDrop; i++)
        {
            var offset = new Vector3(Spread * Signed(), DropHeight + i * BoxSize * 1.5f, Spread * Signed());
            var spin = Quaternion.CreateFromYawPitchRoll(MathF.PI * Signed(), MathF.PI * Signed(), MathF.PI * Signed());
            _dropped.Enqueue(CreateBox(runtime, focus + offset, spin));
        }
        while (_dropped.Count > MostBoxes)
        {
            var oldest = _dropped.Dequeue();
            if (!oldest.IsDestroyed) runtime.Destroy(oldest);
        }
        return focus;
    }

    private SceneObject CreateBox(EngineRuntime runtime, Vector3 position, Quaternion rotation)
    {
        var box = runtime.CreateObject("Dropped Box");
        box.Transform.SetPositionAndRotation(position, rotation);
        box.Transform.LocalScale = new Vector3(BoxSize);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Material = _material;
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        return box;
    }

    private float Signed() => (float)(_random.NextDouble() * 2.0 - 1.0);
}
