/*
 * Answers sphere overlap and ray queries from Jitter's dynamic tree, reporting colliders instead
 * of shapes. Both queries check their arguments, call Flush before reading the tree, and find
 * nothing while there is no Jitter world. Candidates from the tree are narrowed by layer, trigger
 * flag and Leaving: a struct sink does this for overlaps, a filter method for rays. A ray's mask
 * and trigger choice reach that filter through fields, so two rays on one world must not run at
 * once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skarnet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    /// <summary>
    /// A zero normal marks a ray that starts inside the shape; refusing it lets the cast go on to
    /// what lies beyond.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPost _rayHitFilter = static hit => hit.Normal != JVector.Zero;
    private int _rayLayerMask;
    private bool _rayHitsTriggers;

    /// <summary>
    /// Writes the colliders overlapping a sphere into <paramref name="results"/>, up to its length, and returns how
    /// many it wrote. Allocates nothing.
    /// </summary>
    /// <param name="layerMask">Layers to report (bit n for layer n).</param>
    /// <param name="includeTriggers">Whether trigger colliders are reported.</param>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.All, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Negated so that NaN, which fails every comparison, is refused too.
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere's radius must be zero or more.");
        Flush();
        if (_world is null || results.Length == 0) return 0;
        var sink = new OverlapSink(results, center, radius, layerMask, includeTriggers);
        // The box also takes in corners outside the sphere: at radius 1 a point at (0.9, 0.9, 0.9)
        // is in the box but about 1.56 from the center, so the sink tests each shape again.
        var bounds = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        // Passed by reference because the sink is a struct: Count would otherwise grow in a copy.
        _world.DynamicTree.Query(ref sink, bounds);
        return sink.Count;
    }

    /// <summary>
    /// The first collider along a ray, by default of unlimited length and against every layer but
    /// <see cref="Layers.IgnoreRaycast"/>. Colliders that hold the ray's origin are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = true)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be zero or more.");
        hit = default;
        Flush();
        // Refuses directions shorter than about 1e-6, since normalizing a zero vector yields NaN.
        if (_world is null || direction.LengthSquared() < 1e-12f) return false;
        var unit = Vector3.Normalize(direction);
        _rayLayerMask = layerMask;
        _rayHitsTriggers = includeTriggers;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayFilter, _rayHitFilter, out var proxy, out var normal, out var distance)
            : _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, _rayHitFilter, out proxy, out normal, out distance);
        if (!found || proxy is not ColliderShape shape) return false;
        // The direction has unit length, so distance is in world units whatever length the
        // caller's vector had.
        hit = new RaycastHit(shape.Collider, origin + unit * distance, normal, distance);
        return true;
    }

    private bool AcceptsRayTarget(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Leaving: false } shape && Layers.Contains(_rayLayerMask, shape.Collider.Layer) && (_rayHitsTriggers || !shape.Collider.IsTrigger);

    private struct OverlapSink : ISink<IDynamicTreeProxy>
    {
        private readonly Collider[] _results;
        private readonly Vector3 _center;
        private readonly float _radius;
        private readonly int _layerMask;
        private readonly bool _includeTriggers;

        public OverlapSink(Collider[] results, Vector3 center, float radius, int layerMask, bool includeTriggers)
        {
            _results = results;
            _center = center;
            _radius = radius;
            _layerMask = layerMask;
            _includeTriggers = includeTriggers;
            Count = 0;
        }

        public int Count { get; private set; }

        public void Add(in IDynamicTreeProxy item)
        {
            // Once the array is full, later candidates are ignored; those kept are the first the
            // tree offered, not the nearest.
            if (Count == _results.Length || item is not ColliderShape { Leaving: false } shape) return;
            var collider = shape.Collider;
            if (!Layers.Contains(_layerMask, collider.Layer) || (!_includeTriggers && collider.IsTrigger)) return;
            if (shape.OverlapsSphere(_center, _radius)) _results[Count++] = collider;
        }
    }
}
