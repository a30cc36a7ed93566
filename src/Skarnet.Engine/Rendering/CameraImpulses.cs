using System.Numerics;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// The camera shakes under way: impulses given off at points of the world, each fading over its duration and
/// with distance from where it went off. The camera brain adds their offset to the main camera after placing it.
/// Slots are made once; an impulse beyond them takes the slot of the one that would end first. Runs on game time,
/// so a stopped clock holds the shake.
/// </summary>
public sealed class CameraImpulses
{
    /// <summary>Impulses felt at once.</summary>
    public const int Capacity = 16;

    private const float Jolt = 1f / 1.5f;

    private readonly GameTime _time;
    private readonly Impulse[] _impulses = new Impulse[Capacity];
    private int _emitted;

    internal CameraImpulses(GameTime time) => _time = time;

    /// <summary>
    /// One shake going off at <paramref name="origin"/>: <paramref name="strength"/> world units of offset for a camera
    /// right there, falling off linearly to nothing at <paramref name="radius"/>, fading out over
    /// <paramref name="duration"/> seconds while it shakes <paramref name="frequency"/> times a second.
    /// </summary>
    public void Emit(Vector3 origin, float strength, float duration, float radius, float frequency)
    {
        if (strength <= 0f || duration <= 0f || radius <= 0f) return;
        var now = _time.Time;
        var slot = 0;
        for (var i = 1; i < _impulses.Length; i++)
        {
            if (_impulses[i].End < _impulses[slot].End) slot = i;
        }
        // Each impulse shakes its own way, so two at once do not simply double one pattern.
        var phase = ++_emitted * 2.399963f;
        _impulses[slot] = new Impulse(origin, strength, now, now + duration, radius, frequency * MathF.Tau, phase);
    }

    /// <summary>Impulses still shaking now.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (ref readonly var impulse in _impulses.AsSpan())
            {
                if (impulse.End > _time.Time) count++;
            }
            return count;
        }
    }

    /// <summary>How far the shakes push a camera standing at <paramref name="listener"/> now.</summary>
    public Vector3 OffsetAt(Vector3 listener)
    {
        var now = _time.Time;
        var offset = Vector3.Zero;
        foreach (ref readonly var impulse in _impulses.AsSpan())
        {
            if (impulse.End <= now) continue;
            var reach = 1f - Vector3.Distance(listener, impulse.Origin) / impulse.Radius;
            if (reach <= 0f) continue;
            var left = (impulse.End - now) / (impulse.End - impulse.Start);
            // Squared, so the shake dies quickly after its first jolt.
            var amplitude = impulse.Strength * reach * left * left;
            var angle = (now - impulse.Start) * impulse.AngularFrequency + impulse.Phase;
            // Three incommensurate sines read as a random jolt rather than a swing; scaled so no jolt exceeds the strength.
            offset += amplitude * Jolt * new Vector3(MathF.Sin(angle), MathF.Sin(angle * 1.31f + 1.7f), 0.5f * MathF.Sin(angle * 0.73f + 4.1f));
        }
        return offset;
    }

    private readonly record struct Impulse(Vector3 Origin, float Strength, float Start, float End, float Radius, float AngularFrequency, float Phase);
}
