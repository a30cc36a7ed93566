using System.Numerics;
using System.Text.Json.Nodes;
using Modules.Skarnet;
using Modules.Skarnet.Trackers;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.LevelBuilder;

/// <summary>
/// The animator controllers and clips of the props the tool builds: the enemy turret (hidden in its roof, rising,
/// and slumping when it dies) and the roof hatch (closed, then swinging open and calling its spawner).
/// </summary>
public static class Animations
{
    public const string EnemyAddress = "animations/enemy_turret";
    public const string EnemyDieTrigger = "Die";
    private const string EnemyWreckAddress = "animations/enemy_turret_wreck";
    // Hand-made clips the controller plays before the turret dies.
    private const string EnemyHiddenAddress = "animations/enemy_turret_hidden";
    private const string EnemyAppearAddress = "animations/enemy_turret_appear";

    public const string HatchAddress = "animations/props/hatch";
    public const string HatchOpenTrigger = "Open";
    public static readonly string[] HatchDoors = ["Door Left", "Door Right"];
    private const string HatchOpenAddress = "animations/props/hatch_open";
    private const float HatchOpenSeconds = 0.7f;
    private const float DoorOpenDegrees = 115f;

    /// <summary>Folders the tool owns outright, below "animations".</summary>
    public const string OwnedFolder = "animations/props";

    public static IEnumerable<GeneratedDocument> Generate()
    {
        yield return Asset<AnimatorController>(EnemyAddress, new JsonObject
        {
            [nameof(AnimatorController.Triggers)] = new JsonArray(EnemyAnimationSystem.TriggerName, EnemyDieTrigger),
            [nameof(AnimatorController.States)] = new JsonArray(
                State("Hidden", EnemyHiddenAddress, Transition("Appear", EnemyAnimationSystem.TriggerName)),
                State("Appear", EnemyAppearAddress),
                State("Wreck", EnemyWreckAddress)),
            // Death may come before the turret has risen (a neighbour's explosion): it slumps wherever it is.
            [nameof(AnimatorController.AnyState)] = new JsonArray(Transition("Wreck", EnemyDieTrigger)),
        });
        yield return Asset<AnimationClip>(EnemyWreckAddress, new JsonObject
        {
            [nameof(AnimationClip.Transforms)] = new JsonArray(
                Curve("Body", nameof(TransformProperty.LocalPosition), (0, Vector3.Zero), (0.3f, new Vector3(0, -0.9f, 0))),
                Curve("Body", nameof(TransformProperty.LocalRotation), (0, Vector3.Zero), (0.3f, new Vector3(14, 0, -10)))),
        });
        yield return Asset<AnimatorController>(HatchAddress, new JsonObject
        {
            [nameof(AnimatorController.Triggers)] = new JsonArray(HatchOpenTrigger),
            [nameof(AnimatorController.States)] = new JsonArray(
                new JsonObject { [nameof(AnimatorState.Name)] = "Closed", [nameof(AnimatorState.Transitions)] = new JsonArray(Transition("Open", HatchOpenTrigger)) },
                State("Open", HatchOpenAddress)),
        });
        yield return Asset<AnimationClip>(HatchOpenAddress, new JsonObject
        {
            [nameof(AnimationClip.Transforms)] = new JsonArray(
                Curve(HatchDoors[0], nameof(TransformProperty.LocalRotation), (0, Vector3.Zero), (HatchOpenSeconds, new Vector3(0, 0, DoorOpenDegrees))),
                Curve(HatchDoors[1], nameof(TransformProperty.LocalRotation), (0, Vector3.Zero), (HatchOpenSeconds, new Vector3(0, 0, -DoorOpenDegrees)))),
            // Once the doors stand open, the hatch's spawner sends its first wave up through it.
            [nameof(AnimationClip.Events)] = new JsonArray(new JsonObject { [nameof(AnimationEvent.Time)] = HatchOpenSeconds, [nameof(AnimationEvent.Function)] = nameof(SpawnEnemyComponent.SpawnEnemy) }),
        });
    }

    private static JsonObject State(string name, string clip, params JsonObject[] transitions)
    {
        var state = new JsonObject { [nameof(AnimatorState.Name)] = name, [nameof(AnimatorState.Clip)] = new JsonObject { ["asset"] = clip } };
        if (transitions.Length > 0) state[nameof(AnimatorState.Transitions)] = new JsonArray(transitions);
        return state;
    }

    private static JsonObject Transition(string to, string trigger) =>
        new() { [nameof(AnimatorTransition.To)] = to, [nameof(AnimatorTransition.Trigger)] = trigger };

    private static JsonObject Curve(string path, string property, params (float Time, Vector3 Value)[] keys) => new()
    {
        [nameof(TransformCurve.Path)] = path,
        [nameof(TransformCurve.Property)] = property,
        [nameof(TransformCurve.Keys)] = new JsonArray([.. keys.Select(static k => new JsonObject { [nameof(Key<Vector3>.Time)] = k.Time, [nameof(Key<Vector3>.Value)] = SceneNode.Vector(k.Value) })]),
    };

    private static GeneratedDocument Asset<TAsset>(string address, JsonObject fields) where TAsset : DataAsset =>
        new(address + ".json", Documents.Text(Documents.Asset<TAsset>(Path.GetFileName(address), fields)));
}

/// <summary>The effects the tool makes for its props: the dust and debris a broken block throws up.</summary>
public static class Effects
{
    public const string BlockDustAddress = "prefabs/effects/block_dust";

    private const int BurstCount = 10;

    /// <summary>A puff of dust that rises and spreads, and a spray of dark debris that falls back.</summary>
    public static GeneratedPrefab BlockDust { get; } = new(BlockDustAddress, new SceneNode("Block Dust")
        .With(Components.DestroyInTime(2.5f))
        .With(Components.ParticleBurst(Burst(maxParticles: 14, duration: 0.3, lifetime: (0.9, 1.6), speed: (0.8, 2.2), size: (1.2, 2.0), "#c9bfb0",
            gravity: -0.03, drag: 1.2, radius: 1.6, PrimitiveMesh.Sphere,
            sizeOverLifetime: Keys((0, 0.7), (1, 1.8)), colorOverLifetime: Keys((0, "#ffffffdd"), (1, "#ffffff00")))))
        .Add(new SceneNode("Debris").With(Components.ParticleBurst(Burst(maxParticles: 12, duration: 0.2, lifetime: (0.8, 1.4), speed: (3, 7), size: (0.25, 0.55), "#5e5650",
            gravity: 1, drag: 0.3, radius: 1.2, PrimitiveMesh.Box)))));

    /// <summary>
    /// One burst of <see cref="BurstCount"/> particles thrown out of a ball of <paramref name="radius"/>, nothing emitted
    /// after it; each particle's size and colour may follow keys over its life.
    /// </summary>
    private static JsonObject Burst(int maxParticles, double duration, (double Min, double Max) lifetime, (double Min, double Max) speed,
        (double Min, double Max) size, string color, double gravity, double drag, double radius, PrimitiveMesh mesh,
        JsonArray? sizeOverLifetime = null, JsonArray? colorOverLifetime = null)
    {
        var fields = new JsonObject
        {
            [nameof(ParticleSystem._maxParticles)] = maxParticles,
            [nameof(ParticleSystem._duration)] = duration,
            [nameof(ParticleSystem._startLifetime)] = Range(lifetime),
            [nameof(ParticleSystem._startSpeed)] = Range(speed),
            [nameof(ParticleSystem._startSize)] = Range(size),
            [nameof(ParticleSystem._startColor)] = color,
            [nameof(ParticleSystem._gravityModifier)] = gravity,
            [nameof(ParticleSystem._drag)] = drag,
            [nameof(ParticleSystem._shape)] = nameof(ParticleShape.Sphere),
            [nameof(ParticleSystem._radius)] = radius,
            [nameof(ParticleSystem._rateOverTime)] = 0,
            [nameof(ParticleSystem._bursts)] = new JsonArray(new JsonObject { [nameof(ParticleBurst.Time)] = 0, [nameof(ParticleBurst.Count)] = BurstCount }),
        };
        if (sizeOverLifetime is not null) fields[nameof(ParticleSystem._sizeOverLifetime)] = sizeOverLifetime;
        if (colorOverLifetime is not null) fields[nameof(ParticleSystem._colorOverLifetime)] = colorOverLifetime;
        fields[nameof(ParticleSystem._mesh)] = mesh.ToString();
        return fields;
    }

    private static JsonObject Range((double Min, double Max) range) => new() { [nameof(FloatRange.Min)] = range.Min, [nameof(FloatRange.Max)] = range.Max };

    /// <summary>Keys over a particle's life, from 0 (its birth) to 1 (its end).</summary>
    private static JsonArray Keys(params (double Time, JsonNode Value)[] keys) =>
        new([.. keys.Select(static k => new JsonObject { [nameof(Key<float>.Time)] = k.Time, [nameof(Key<float>.Value)] = k.Value })]);
}
