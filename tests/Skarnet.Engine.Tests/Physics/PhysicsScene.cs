/*
 * Gives the physics tests a running world and short ways to fill it. A test places colliders with
 * Ground, Box or Sphere, makes some of them movable with Dynamic, advances time with Steps and
 * then reads the world, the transforms or a ContactProbe. Colliders are static until Dynamic adds
 * a body. Disposing the scene disposes the runtime behind it.
 */
using System.Numerics;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests.Physics;

/// <summary>A booted runtime without a scene, stepped one 0.02 s physics step per frame, with helpers to place bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestRuntime _t = new();

    public PhysicsScene() => _t.Runtime.Boot(loadFirstScene: false);

    public EngineRuntime Runtime => _t.Runtime;

    public PhysicsWorld Physics => _t.Runtime.Physics;

    public Logging.MemoryLogSink LogLines => _t.LogLines;

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int count) => _t.Frames(count, dt: 0.02);

    /// <summary>A static box with its top face at y = 0.</summary>
    public BoxCollider Ground(float size = 100f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var obj = Place(name, position, layer, parent);
        var box = obj.AddComponent<BoxCollider>();
        // A missing size means a unit box, so its faces lie 0.5 from the centre. Many expected
        // distances in the tests rest on this.
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var obj = Place(name, position, layer, parent);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A body on the collider's object.</summary>
    public static RigidBody Dynamic(Collider collider, float mass = 1f, bool gravity = true, bool kinematic = false)
    {
        // The body goes on the collider's own object. For a body on a parent, tests add it to the
        // parent themselves, and the child's collider then attaches to that one.
        var body = collider.SceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;
        return body;
    }

    public void Dispose() => _t.Dispose();

    private SceneObject Place(string name, Vector3 position, int layer, Transform? parent)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.Layer = layer;
        // The world position is set after parenting, so callers give world coordinates even for
        // children: a child at (0, 5, 3) under a parent at (0, 5, 0) gets a local offset of (0, 0,
        // 3). The collider is added later, when layer and place are already set.
        obj.Transform.Position = position;
        return obj;
    }
}

/// <summary>Records the contact and trigger entries its object hears of.</summary>
internal sealed class ContactProbe : SceneComponent
{
    public List<Collision> Collisions { get; } = new();

    public List<Collider> Triggers { get; } = new();

    /// <summary>
    /// Optional hook that lets a test act from inside the callback, for example by throwing or
    /// changing the world.
    /// </summary>
    public Action<Collision>? OnCollision { get; set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Recorded before the hook runs, so the entry is kept even when the hook throws.
        Collisions.Add(collision);
        OnCollision?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
