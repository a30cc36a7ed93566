using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Particles;

/// <summary>Where new particles start and which way they fly, around the system's object.</summary>
public enum ParticleShape
{
    /// <summary>Along the object's forward (+Z) axis, spread up to the cone angle, from a disc of the emission radius.</summary>
    Cone,
    /// <summary>Outward in every direction, from inside a ball of the emission radius.</summary>
    Sphere,
}

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max) => (Min, Max) = (min, max);

    public readonly float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;
}

/// <summary>How a system's particles are drawn over the scene.</summary>
public enum ParticleBlend
{
    /// <summary>Solid, lit and fogged like the scene's objects: smoke, debris.</summary>
    Lit,
    /// <summary>Unlit light added to what lies behind, so it glows and reads over anything: fire, flashes, sparks.</summary>
    Additive,
}

/// <summary>When a sub-emitter fires for a particle of its parent system.</summary>
public enum SubEmitterTrigger
{
    Birth,
    Death,
}

/// <summary><see cref="Count"/> particles of <see cref="System"/> where a particle of the parent is born or dies.</summary>
public struct SubEmitter
{
    public ParticleSystem? System;
    public SubEmitterTrigger Trigger;
    public int Count;
}

/// <summary>One live particle, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Diameter now, after the size-over-life curve.</summary>
    public float Size;
    /// <summary>Colour now, after the colour-over-life gradient.</summary>
    public Color Color;
}

/// <summary>
/// Emits particles in bursts and at a rate over an emission cycle of <see cref="Duration"/> seconds (looping or
/// once); each flies from the emission shape at its start speed, falls with gravity, and changes size and colour
/// over its life until its lifetime ends. The particle buffer holds at most <see cref="MaxParticles"/> and is
/// allocated when the system loads; emission beyond it is dropped. Runs on game time, once per frame after animators.
/// </summary>
public sealed class ParticleSystem : SceneComponent, IFrameAdvanced, IReloadable
{
    private const float Gravity = 9.81f;
    private const float ShortestCycle = 0.001f;

    [Authored] internal int _maxParticles = 100;
    [Authored] internal float _duration = 1f;
    [Authored] private bool _looping;
    [Authored] private bool _playOnAwake = true;
    [Authored] internal FloatRange _startLifetime = new(1f, 1f);
    [Authored] internal FloatRange _startSpeed = new(5f, 5f);
    [Authored] internal FloatRange _startSize = new(1f, 1f);
    [Authored] internal Color _startColor = Color.White;
    /// <summary>Multiplies the world's gravity (0: particles fly straight; 1: they fall like stones).</summary>
    [Authored] internal float _gravityModifier;
    /// <summary>Share of its speed a particle loses per second (0: none), so bursts can slow down and hang.</summary>
    [Authored] internal float _drag;
    [Authored] internal ParticleShape _shape;
    [Authored] private float _coneAngle = 25f;
    [Authored] internal float _radius;
    [Authored] internal float _rateOverTime = 10f;
    /// <summary>Particles per unit the object travels, laid evenly along its path between frames: trails.</summary>
    [Authored] private float _rateOverDistance;
    [Authored] internal ParticleBurst[] _bursts = [];
    /// <summary>Systems (usually below this one, not playing on their own) that emit where this one's particles are born or die.</summary>
    [Authored] private SubEmitter[] _subEmitters = [];
    /// <summary>Size factor by normalised age (0 at birth, 1 at death); none means constant.</summary>
    [Authored] internal Key<float>[] _sizeOverLifetime = [];
    /// <summary>Colour factor by normalised age, multiplying the start colour; none means constant.</summary>
    [Authored] internal Key<Color>[] _colorOverLifetime = [];
    [Authored] internal PrimitiveMesh _mesh = PrimitiveMesh.Sphere;
    [Authored] private ParticleBlend _blend;
    /// <summary>Seconds of flight a particle is drawn stretched along (0: not stretched): streaks and sparks.</summary>
    [Authored] private float _velocityStretch;
    /// <summary>Destroys the object once emission has ended and the last particle has died: for spawned effects.</summary>
    [Authored] private bool _destroyWhenFinished;

    private Particle[] _particles = [];
    private int _count;
    private Random _random = null!;
    private bool _emitting;
    private bool _hasPlayed;
    private float _cycleTime;
    private float _rateCarry;
    private float _distanceCarry;
    private Vector3 _lastPosition;

    /// <summary>Size of the particle buffer; takes effect when the system loads.</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = value; }
    public float Duration { get => _duration; set => _duration = value; }
    public bool Looping { get => _looping; set => _looping = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public FloatRange StartLifetime { get => _startLifetime; set => _startLifetime = value; }
    public FloatRange StartSpeed { get => _startSpeed; set => _startSpeed = value; }
    public FloatRange StartSize { get => _startSize; set => _startSize = value; }
    public Color StartColor { get => _startColor; set => _startColor = value; }
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }
    public float Drag { get => _drag; set => _drag = value; }
    public ParticleShape Shape { get => _shape; set => _shape = value; }
    public float ConeAngle { get => _coneAngle; set => _coneAngle = value; }
    public float Radius { get => _radius; set => _radius = value; }
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = value; }
    public float RateOverDistance { get => _rateOverDistance; set => _rateOverDistance = value; }
    public ParticleBurst[] Bursts { get => _bursts; set => _bursts = value ?? []; }
    public SubEmitter[] SubEmitters { get => _subEmitters; set => _subEmitters = value ?? []; }
    public ParticleBlend Blend { get => _blend; set => _blend = value; }
    public float VelocityStretch { get => _velocityStretch; set => _velocityStretch = value; }
    public Key<float>[] SizeOverLifetime { get => _sizeOverLifetime; set => _sizeOverLifetime = value ?? []; }
    public Key<Color>[] ColorOverLifetime { get => _colorOverLifetime; set => _colorOverLifetime = value ?? []; }
    public bool DestroyWhenFinished { get => _destroyWhenFinished; set => _destroyWhenFinished = value; }

    /// <summary>The mesh each particle is drawn as, sized by its <see cref="Particle.Size"/>.</summary>
    public PrimitiveMesh Mesh { get => _mesh; set => _mesh = value; }

    /// <summary>True while the system emits; particles already out live on after it stops.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True once it has played, emission has ended and the last particle has died.</summary>
    public bool IsFinished => _hasPlayed && !_emitting && _count == 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next particle pass.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>
    /// Starts an emission cycle from its beginning (a system already emitting goes on as it is), and with
    /// <paramref name="withChildren"/> the systems on the objects below too, so a composed effect starts as one.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) Cascade(Transform, play: true, clear: false);
    }

    /// <summary>Stops emitting (with <paramref name="withChildren"/>, below too); with <paramref name="clear"/> the live particles vanish as well.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) Cascade(Transform, play: false, clear);
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as the buffer has room.</summary>
    public void Emit(int count) => EmitAt(Transform.Position, count);

    /// <summary>Emits <paramref name="count"/> particles from the emission shape moved to <paramref name="origin"/>.</summary>
    public void EmitAt(Vector3 origin, int count)
    {
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, rotation);
    }

    protected internal override void OnLoad()
    {
        if (_maxParticles < 0)
        {
            Runtime.Log.Error($"ParticleSystem on '{Transform.HierarchyPath}': _maxParticles is {_maxParticles}; it must be 0 or more.");
            _maxParticles = 0;
        }
        // A reused copy keeps its buffer and starts as a new one: empty, not yet played.
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        _count = 0;
        _emitting = false;
        _hasPlayed = false;
        _random = new Random(Runtime.Particles.NextSeed());
    }

    protected internal override void OnEnable()
    {
        Runtime.Particles.Add(this);
        if (_playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        Runtime.Particles.Remove(this);
        StopSelf(clear: true);
    }

    private void PlaySelf()
    {
        if (_emitting) return;
        _emitting = true;
        _hasPlayed = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _lastPosition = Transform.Position;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    private static void Cascade(Transform parent, bool play, bool clear)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not ParticleSystem system) continue;
                if (play) system.PlaySelf();
                else system.StopSelf(clear);
            }
            Cascade(child, play, clear);
        }
    }

    void IFrameAdvanced.Advance(GameTime time)
    {
        var dt = time.DeltaTime;
        Age(dt);
        if (_emitting)
        {
            EmitOver(dt);
            EmitAlongPath();
        }
        if (_destroyWhenFinished && IsFinished) Runtime.Destroy(SceneObject);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * _gravityModifier * dt, 0f);
        var keep = MathF.Max(0f, 1f - _drag * dt);
        for (var i = 0; i < _count;)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                EmitSubs(SubEmitterTrigger.Death, particle.Position);
                particle = _particles[--_count];
                continue;
            }
            particle.Velocity = particle.Velocity * keep + gravity;
            particle.Position += particle.Velocity * dt;
            Shade(ref particle);
            i++;
        }
    }

    /// <summary>Emission for <paramref name="dt"/> seconds of the cycle: bursts whose time falls in the span, and the rate.</summary>
    private void EmitOver(float dt)
    {
        var cycle = Math.Max(_duration, ShortestCycle);
        var remaining = dt;
        do
        {
            var from = _cycleTime;
            var to = Math.Min(from + remaining, cycle);
            var endsCycle = to >= cycle;
            remaining -= to - from;
            foreach (var burst in _bursts)
            {
                // Each span is [from, to), and the last one of a cycle that plays once also takes its end.
                if (burst.Time >= from && (burst.Time < to || (endsCycle && !_looping && burst.Time <= to))) Emit(burst.Count);
            }
            _rateCarry += _rateOverTime * (to - from);
            var byRate = (int)_rateCarry;
            _rateCarry -= byRate;
            Emit(byRate);
            _cycleTime = to;
            if (!endsCycle) break;
            if (!_looping)
            {
                _emitting = false;
                break;
            }
            _cycleTime = 0f;
        } while (remaining > 0f);
    }

    /// <summary>Lays the particles owed for the distance travelled since the last frame evenly along that path.</summary>
    private void EmitAlongPath()
    {
        var position = Transform.Position;
        var from = _lastPosition;
        _lastPosition = position;
        if (_rateOverDistance <= 0f) return;
        var travelled = Vector3.Distance(from, position);
        if (travelled <= 0f) return;
        var spacing = 1f / _rateOverDistance;
        // The carry is how far the path already went past the last particle laid.
        var along = spacing - _distanceCarry;
        for (; along <= travelled; along += spacing) EmitAt(Vector3.Lerp(from, position, along / travelled), 1);
        _distanceCarry = travelled - (along - spacing);
    }

    private void EmitSubs(SubEmitterTrigger trigger, Vector3 position)
    {
        foreach (ref readonly var sub in _subEmitters.AsSpan())
        {
            // A system feeding itself would never stop.
            if (sub.Trigger == trigger && sub.System is { IsActiveAndEnabled: true } system && system != this) system.EmitAt(position, sub.Count);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        var (offset, direction) = _shape == ParticleShape.Sphere ? SphereStart() : ConeStart();
        ref var particle = ref _particles[_count++];
        particle.Position = origin + Vector3.Transform(offset, rotation);
        particle.Velocity = Vector3.Transform(direction, rotation) * _startSpeed.Pick(_random);
        particle.Age = 0f;
        particle.Lifetime = Math.Max(_startLifetime.Pick(_random), 1e-4f);
        particle.StartSize = _startSize.Pick(_random);
        Shade(ref particle);
        if (_subEmitters.Length > 0) EmitSubs(SubEmitterTrigger.Birth, particle.Position);
    }

    private (Vector3 Offset, Vector3 Direction) ConeStart()
    {
        // Uniform over the cone's solid angle: cos of the spread is uniform between cos(angle) and 1.
        var cosAngle = MathF.Cos(Math.Clamp(_coneAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var cosSpread = 1f - (1f - cosAngle) * _random.NextSingle();
        var sinSpread = MathF.Sqrt(MathF.Max(0f, 1f - cosSpread * cosSpread));
        var around = _random.NextSingle() * MathF.Tau;
        var direction = new Vector3(sinSpread * MathF.Cos(around), sinSpread * MathF.Sin(around), cosSpread);
        var discRadius = _radius * MathF.Sqrt(_random.NextSingle());
        var discAngle = _random.NextSingle() * MathF.Tau;
        return (new Vector3(discRadius * MathF.Cos(discAngle), discRadius * MathF.Sin(discAngle), 0f), direction);
    }

    private (Vector3 Offset, Vector3 Direction) SphereStart()
    {
        var z = 2f * _random.NextSingle() - 1f;
        var around = _random.NextSingle() * MathF.Tau;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var direction = new Vector3(ring * MathF.Cos(around), ring * MathF.Sin(around), z);
        return (direction * (_radius * MathF.Cbrt(_random.NextSingle())), direction);
    }

    private void Shade(ref Particle particle)
    {
        var life = particle.Age / particle.Lifetime;
        particle.Size = particle.StartSize * Keyframes.Sample<float, FloatBlend>(_sizeOverLifetime, life, 1f);
        var tint = Keyframes.Sample<Color, ColorBlend>(_colorOverLifetime, life, Color.White);
        particle.Color = new Color(_startColor.R * tint.R, _startColor.G * tint.G, _startColor.B * tint.B, _startColor.A * tint.A);
    }
}
