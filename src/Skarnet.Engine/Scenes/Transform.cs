/*
 * Keeps the parent and child links of scene objects and converts between local and world space.
 * Only local values are stored as truth: world setters convert into the parent's space and write
 * the local property, which calls MarkStale down the subtree. World getters call Refresh, which
 * recomputes on demand and pulls the ancestors up to date first. SetParent changes the links,
 * restores the pose if asked, and then tells the SceneObject, which passes the change on to the
 * scene graph.
 */
using System.Numerics;

namespace Skarnet.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived and cached;
/// a local change marks the whole subtree stale.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// The order here is the sibling index and the order in which Find and the subtree walks visit
    /// children.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, the two cached world values above must not be read directly. A stale transform
    /// has only stale descendants, which MarkStale relies on.
    /// </summary>
    private bool _stale = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length so that rounding from repeated products does not build up and
        // distort the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // With an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Undoes the parent's turn: under a parent yawed 90 degrees, a wanted world yaw of 120
        // stores a local yaw of 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Euler angles in degrees (applied Z, then X, then Y, as yaw-pitch-roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses the rotation alone, so a direction keeps its length and ignores position and scale,
    /// unlike TransformPoint, which applies the full matrix.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turn so that the forward axis points at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        // The limit is on the squared length, so a target closer than about 1e-6 units gives no
        // usable direction and the rotation stays as it is.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    /// <summary>Re-parent; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // as well. A null parent skips the loop.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");

        // Read before relinking, because activity depends on the ancestors and the graph compares
        // the old state with the new.
        var wasActive = SceneObject.ActiveInHierarchy;
        if (worldPositionStays)
        {
            // The world pose has to be taken while the old parent is still linked; the setters
            // below then convert it into the new parent's space.
            var position = Position;
            var rotation = Rotation;
            var scale = LossyScale;
            Relink(parent);
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local scale of 3.
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        else
        {
            Relink(parent);
            // The local values stay, so the world pose follows the new parent and the cached one
            // no longer holds.
            MarkStale();
        }

        // Comes last because it can run component callbacks, which should see the finished link
        // and pose.
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// Changes links only; callers must mark the cache stale and report the change. The transform
    /// becomes the last child of its new parent.
    /// </summary>
    private void Relink(Transform? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    /// <summary>Drops the link to the parent of an object being destroyed, without activation callbacks.</summary>
    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkStale();
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Empty parts are dropped, so "a//b" equals "a/b" and an empty path returns this
        // transform. The first child with a matching name is taken without backtracking: if only
        // the second of two "arm" children has a "hand", "arm/hand" gives null.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Names from the root down to this object, joined by '/'.</summary>
    public string HierarchyPath => Parent is null ? SceneObject.Name : Parent.HierarchyPath + "/" + SceneObject.Name;

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    private void MarkStale()
    {
        // Stopping here is correct because Refresh updates ancestors before a child, so nothing
        // below a stale transform can be fresh. It also makes repeated changes cheap.
        if (_stale) return;
        _stale = true;
        foreach (var child in _children) child.MarkStale();
    }

    private void Refresh()
    {
        if (!_stale) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // The parent's getter refreshes it first, up to the root. A local position of (1, 0,
            // 0) under an unrotated parent at (10, 0, 0) with scale 2 ends at (12, 0, 0).
            _localToWorld = local * Parent.LocalToWorld;
            // The order is the reverse of the matrix product because a quaternion product applies
            // its right side first.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _stale = false;
    }
}
