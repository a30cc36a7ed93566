using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skarnet.Engine.Physics;

/// <summary>
/// The runtime's rigid-body simulation over Jitter. Bodies and colliders join while enabled on active objects and
/// leave otherwise; the runtime steps it at the fixed step, and contact and trigger entries reach the scene
/// components of the objects involved after each step, on the main thread. The Jitter world is made on first use, or ahead of it by <see cref="Prepare"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // Free flight keeps its speed; spin fades slowly (about 5 % a second at the default step).
    private const float LinearDamping = 0f;
    private const float AngularDamping = 0.001f;

    // Jitter's worker threads are one pool per process and serve one step at a time.
    private static readonly Lock SharedWorkers = new();

    private readonly EngineRuntime _runtime;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _queue = new();
    private readonly List<Collider> _scratch = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly ContactEvents _contacts;
    private readonly TriggerEvents _triggers;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly StatCounter _peakDynamicBodies;
    private World? _world;
    private int _dynamicBodies;
    private bool _stepping;
    private bool _disposed;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _allowSleeping = true;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _contacts = new ContactEvents(this);
        _triggers = new TriggerEvents(this);
        _onBeginCollide = _contacts.Record;
        _rayFilter = AcceptsRayTarget;
        _peakDynamicBodies = runtime.Stats.Counter(PeakBodiesCounter);
    }

    /// <summary>The session counter of the most dynamic bodies that one step moved.</summary>
    public const string PeakBodiesCounter = "peak_bodies";

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value;
        }
    }

    /// <summary>Bodies at rest fall asleep and cost nothing until something touches them (on by default).</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_world is not null) _world.AllowDeactivation = value;
        }
    }

    /// <summary>From this many awake bodies on (asleep, frozen and static ones cost a step nothing), steps use Jitter's worker threads.</summary>
    public int MultiThreadBodyCount { get; set; } = 128;

    /// <summary>Steps that ran on Jitter's worker threads so far.</summary>
    internal int MultiThreadedSteps { get; private set; }

    /// <summary>Bodies in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies in the simulation that physics moves (not kinematic).</summary>
    public int DynamicBodyCount => _dynamicBodies;

    /// <summary>Colliders in the simulation, static or carried by a body.</summary>
    public int ColliderCount => _shapes.Count;

    /// <summary>The colliders in the simulation, in no set order; enumerating allocates nothing. Read between steps only.</summary>
    public LiveColliders Colliders => new(_shapes);

    internal bool TryGetShape(ulong shapeId, out ColliderShape shape) => _shapes.TryGetValue(shapeId, out shape!);

    /// <summary>One fixed step: the shapes of bodies that left out of the broadphase, pending joins, kinematic drive and forces, the Jitter step, poses back to transforms, entry callbacks.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        // Before the joins, so they go into a tree without the shapes that left; again after, for those the joins
        // took out themselves (a collider moving from its static body onto a new one).
        ClearLeavingBodies();
        Flush();
        ClearLeavingBodies();
        if (_world is null) return;
        _peakDynamicBodies.Max(_dynamicBodies);
        PrepareBodies(dt);
        PlaceStatics();
        ThawVacated();
        _stepping = true;
        try
        {
            if (_world.RigidBodies.ActiveCount >= MultiThreadBodyCount)
            {
                lock (SharedWorkers) _world.Step(dt, multiThread: true);
                MultiThreadedSteps++;
            }
            else
            {
                _world.Step(dt, multiThread: false);
            }
        }
        finally
        {
            _stepping = false;
            _contacts.EndStep();
        }
        WriteBack();
        _triggers.Collect();
        _contacts.Deliver();
        _triggers.Deliver();
    }

    internal void Register(Collider collider)
    {
        EnsureNotStepping();
        if (collider.Queued) return;
        collider.Queued = true;
        _queue.Add(collider);
    }

    /// <summary>Rebuilds a collider's shape at the next join pass (its size or offset changed).</summary>
    internal void Requeue(Collider collider) => Register(collider);

    internal void Unregister(Collider collider)
    {
        EnsureNotStepping();
        if (!_disposed) Detach(collider);
    }

    internal void Register(RigidBody rigidBody)
    {
        EnsureNotStepping();
        var transform = rigidBody.Transform;
        var body = TakeBody();
        body.Tag = rigidBody;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        body.AffectedByGravity = rigidBody.UseGravity;
        body.MotionType = rigidBody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SetMassInertia(rigidBody.Mass);
        body.Damping = (LinearDamping, AngularDamping);
        // Starts awake with its rest time at nought, as a fresh body does.
        body.SetActivationState(true);
        rigidBody.Body = body;
        rigidBody.Placed = false;
        rigidBody.RestoreVelocities();
        rigidBody.SyncedPosition = transform.Position;
        rigidBody.SyncedRotation = transform.Rotation;
        rigidBody.BodyIndex = _bodies.Count;
        _bodies.Add(rigidBody);
        if (!rigidBody.IsKinematic) _dynamicBodies++;

        // Colliders below that are already static or ride on an ancestor's body now belong to this one.
        rigidBody.SceneObject.GetComponentsInChildren(_scratch);
        foreach (var collider in _scratch)
        {
            if (collider.Shape is not null) Register(collider);
        }
        _scratch.Clear();
    }

    internal void Unregister(RigidBody rigidBody)
    {
        EnsureNotStepping();
        var body = rigidBody.Body;
        if (body is null || _disposed) return;
        rigidBody.KeepVelocities();
        ForgetFrozen(rigidBody);
        NoteVacated(body);
        // Releasing the body takes its shapes out of the broadphase all at once, so its colliders only forget theirs
        // (taking them off one by one, each time weighing the body anew, cost most of a level's removal).
        _scratch.AddRange(rigidBody.Colliders);
        rigidBody.Colliders.Clear();
        foreach (var collider in _scratch)
        {
            _shapes.Remove(collider.Shape!.ShapeId);
            collider.Shape = null;
            collider.Owner = null;
            // Still in the scene: it turns static or joins an ancestor's body.
            if (collider.IsActiveAndEnabled) Register(collider);
        }
        _scratch.Clear();
        if (!rigidBody.IsKinematic) _dynamicBodies--;
        ReleaseBody(body);
        rigidBody.Body = null;
        rigidBody.PendingForce = Vector3.Zero;
        SwapRemoval.RemoveAt(_bodies, rigidBody.BodyIndex, static (b, i) => b.BodyIndex = i);
        rigidBody.BodyIndex = -1;
    }

    internal void ApplyMotionType(RigidBody rigidBody)
    {
        EnsureNotStepping();
        Thaw(rigidBody);
        var body = rigidBody.Body!;
        if (body.MotionType == MotionType.Dynamic) _dynamicBodies--;
        body.MotionType = rigidBody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rigidBody.IsKinematic) _dynamicBodies++;
        rigidBody.PendingForce = Vector3.Zero;
        if (!rigidBody.IsKinematic)
        {
            body.SetMassInertia(rigidBody.Mass);
            // The body may have been written by code while kinematic; physics starts from where the object stands.
            rigidBody.SyncedPosition = Vector3.NaN;
        }
        body.SetActivationState(true);
    }

    /// <summary>Frees Jitter's memory at shutdown; the simulation stops and refuses new bodies and queries.</summary>
    public void Dispose()
    {
        _disposed = true;
        _world?.Dispose();
        _world = null;
    }

    /// <summary>
    /// Makes the simulation's world now rather than on first use: making it costs tens of milliseconds (it
    /// reserves its memory up front), which would otherwise land in the frame after the first level appears. With
    /// <paramref name="spareBodies"/>, also makes that many Jitter bodies ahead, which the first colliders and bodies
    /// to join take instead of making their own in the frame they join (about 1.3 µs each).
    /// </summary>
    public void Prepare(int spareBodies = 0)
    {
        EnsureWorld();
        while (_spareBodies.Count < spareBodies) _spareBodies.Push(CreateSpareBody());
    }

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        ObjectDisposedException.ThrowIf(_disposed, this);
        _world = new World
        {
            Gravity = _gravity,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = _allowSleeping,
            NarrowPhaseFilter = _triggers.Filter,
            // Box pairs make their own points (BoxPairFilter); the other shapes are round, where extra points add little.
            EnableAuxiliaryContactPoints = false,
        };
        _world.BroadPhaseFilter = new BoxPairFilter(_world);
        return _world;
    }

    private void EnsureNotStepping()
    {
        if (_stepping) throw new InvalidOperationException("The physics world cannot change or be queried during a physics step.");
    }

    /// <summary>Attaches every queued collider that is still in the scene to its body, or makes it static.</summary>
    private void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureNotStepping();
        if (_queue.Count == 0) return;
        // Attaching never queues, so the list stays as it is during the pass.
        foreach (var collider in _queue)
        {
            collider.Queued = false;
            if (collider.IsActiveAndEnabled) Attach(collider);
        }
        _queue.Clear();
    }

    private void Attach(Collider collider)
    {
        Detach(collider);
        var transform = collider.Transform;
        var owner = FindOwner(collider.SceneObject);
        var frame = owner?.Transform ?? transform;
        var inverse = Quaternion.Conjugate(frame.Rotation);
        var localPosition = Vector3.Transform(transform.TransformPoint(collider.Center) - frame.Position, inverse);
        var localRotation = inverse * transform.Rotation;
        var shape = new ColliderShape(collider, collider.MeasureShape(transform.LossyScale), localPosition, localRotation);

        if (owner is not null)
        {
            Thaw(owner);
            var body = owner.Body!;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(owner.Mass);
            body.SetActivationState(true);
            owner.Colliders.Add(collider);
            collider.Owner = owner;
        }
        else
        {
            var body = TakeBody();
            body.Position = transform.Position;
            body.Orientation = transform.Rotation;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.StaticBody = body;
            collider.PlacedPosition = transform.Position;
            collider.PlacedRotation = transform.Rotation;
            collider.StaticIndex = _statics.Count;
            _statics.Add(collider);
        }
        collider.Shape = shape;
        _shapes.Add(shape.ShapeId, shape);
    }

    private void Detach(Collider collider)
    {
        var shape = collider.Shape;
        if (shape is null) return;
        NoteVacated(shape);
        _shapes.Remove(shape.ShapeId);
        collider.Shape = null;
        if (collider.Owner is { } owner)
        {
            Thaw(owner);
            var body = owner.Body!;
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            shape.Leave();
            body.SetMassInertia(owner.Mass);
            owner.Colliders.Remove(collider);
            collider.Owner = null;
            return;
        }
        ReleaseBody(collider.StaticBody!);
        collider.StaticBody = null;
        SwapRemoval.RemoveAt(_statics, collider.StaticIndex, static (c, i) => c.StaticIndex = i);
        collider.StaticIndex = -1;
    }

    /// <summary>The nearest body in the simulation on the object or an ancestor.</summary>
    private static RigidBody? FindOwner(SceneObject? obj)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Body: not null } body) return body;
            }
        }
        return null;
    }

    private void PrepareBodies(float dt)
    {
        foreach (var rigidBody in _bodies)
        {
            var body = rigidBody.Body!;
            var transform = rigidBody.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (rigidBody.IsKinematic)
            {
                // Placed by code before its first step (instantiated, then moved): it starts there rather than sweeping across.
                if (!rigidBody.Placed) Teleport(rigidBody, position, rotation);
                else if (DriveKinematic(body, position, rotation, dt) is { } velocity) ThawInWay(body, velocity, dt);
                continue;
            }
            var force = rigidBody.PendingForce;
            var moved = position != rigidBody.SyncedPosition || rotation != rigidBody.SyncedRotation;
            if (rigidBody.Frozen)
            {
                if (!moved && force == Vector3.Zero) continue;
                Thaw(rigidBody);
            }
            // Code moved the object: the body jumps there.
            if (moved) Teleport(rigidBody, position, rotation);
            if (force != Vector3.Zero)
            {
                body.Velocity = (Vector3)body.Velocity + force * (dt / rigidBody.Mass);
                rigidBody.PendingForce = Vector3.Zero;
                body.SetActivationState(true);
            }
        }
    }

    private static void Teleport(RigidBody rigidBody, Vector3 position, Quaternion rotation)
    {
        var body = rigidBody.Body!;
        // Each write moves the body's shapes in the broadphase; a body handed to physics where it stands needs none.
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
        rigidBody.SyncedPosition = position;
        rigidBody.SyncedRotation = rotation;
        rigidBody.Placed = true;
        body.SetActivationState(true);
    }

    /// <summary>Velocities that carry a kinematic body from where it is to its object's pose within one step; the linear one if it moves.</summary>
    private static Vector3? DriveKinematic(JitterBody body, Vector3 position, Quaternion rotation, float dt)
    {
        Vector3 current = body.Position;
        Quaternion orientation = body.Orientation;
        var velocity = (position - current) / dt;
        var turn = rotation * Quaternion.Conjugate(orientation);
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        var angular = sinHalf > 1e-7f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, turn.W) / dt) : Vector3.Zero;
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        if (velocity == Vector3.Zero && angular == Vector3.Zero) return null;
        body.SetActivationState(true);
        return velocity;
    }

    /// <summary>Static colliders follow their objects when code moves them.</summary>
    private void PlaceStatics()
    {
        foreach (var collider in _statics)
        {
            var transform = collider.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (position == collider.PlacedPosition && rotation == collider.PlacedRotation) continue;
            var body = collider.StaticBody!;
            // What lay on it, or what it now moves into, may have to fall or give way.
            NoteVacated(body);
            body.Position = position;
            body.Orientation = rotation;
            NoteVacated(body);
            collider.PlacedPosition = position;
            collider.PlacedRotation = rotation;
        }
    }

    private void WriteBack()
    {
        foreach (var rigidBody in _bodies)
        {
            var body = rigidBody.Body!;
            if (rigidBody.IsKinematic || !body.IsActive) continue;
            var transform = rigidBody.Transform;
            transform.SetPositionAndRotation(body.Position, body.Orientation);
            rigidBody.SyncedPosition = transform.Position;
            rigidBody.SyncedRotation = transform.Rotation;
        }
    }

    /// <summary>Runs a callback on every active, enabled component of the objects a collider stands for: its own and its body's.</summary>
    internal void Notify<TArgument>(Collider self, TArgument argument, Action<SceneComponent, TArgument> callback, string what)
    {
        if (!self.IsActiveAndEnabled) return;
        NotifyObject(self.SceneObject, argument, callback, what);
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        if (bodyObject is not null && bodyObject != self.SceneObject) NotifyObject(bodyObject, argument, callback, what);
    }

    private void NotifyObject<TArgument>(SceneObject obj, TArgument argument, Action<SceneComponent, TArgument> callback, string what)
    {
        var components = obj.Components;
        // Callbacks may add components; those wait for the next contact.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                callback(component, argument);
            }
            catch (Exception error)
            {
                _runtime.Log.Error($"{component.GetType().Name} on '{obj.Transform.HierarchyPath}' failed in its {what} callback: {error}");
            }
        }
    }
}
