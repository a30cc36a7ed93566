using System.Numerics;
using System.Text.Json.Nodes;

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
        yield return Asset(EnemyAddress, "AnimatorController", new JsonObject
        {
            ["Triggers"] = new JsonArray("DoAnim", EnemyDieTrigger),
            ["States"] = new JsonArray(
                State("Hidden", EnemyHiddenAddress, new JsonObject { ["To"] = "Appear", ["Trigger"] = "DoAnim" }),
                State("Appear", EnemyAppearAddress),
                State("Wreck", EnemyWreckAddress)),
            // Death may come before the turret has risen (a neighbour's explosion): it slumps wherever it is.
            ["AnyState"] = new JsonArray(new JsonObject { ["To"] = "Wreck", ["Trigger"] = EnemyDieTrigger }),
        });
        yield return Asset(EnemyWreckAddress, "AnimationClip", new JsonObject
        {
            ["Transforms"] = new JsonArray(
                Curve("Body", "LocalPosition", (0, Vector3.Zero), (0.3f, new Vector3(0, -0.9f, 0))),
                Curve("Body", "LocalRotation", (0, Vector3.Zero), (0.3f, new Vector3(14, 0, -10)))),
        });
        yield return Asset(HatchAddress, "AnimatorController", new JsonObject
        {
            ["Triggers"] = new JsonArray(HatchOpenTrigger),
            ["States"] = new JsonArray(
                new JsonObject { ["Name"] = "Closed", ["Transitions"] = new JsonArray(new JsonObject { ["To"] = "Open", ["Trigger"] = HatchOpenTrigger }) },
                State("Open", HatchOpenAddress)),
        });
        yield return Asset(HatchOpenAddress, "AnimationClip", new JsonObject
        {
            ["Transforms"] = new JsonArray(
                Curve(HatchDoors[0], "LocalRotation", (0, Vector3.Zero), (HatchOpenSeconds, new Vector3(0, 0, DoorOpenDegrees))),
                Curve(HatchDoors[1], "LocalRotation", (0, Vector3.Zero), (HatchOpenSeconds, new Vector3(0, 0, -DoorOpenDegrees)))),
            // Once the doors stand open, the hatch's spawner sends its first wave up through it.
            ["Events"] = new JsonArray(new JsonObject { ["Time"] = HatchOpenSeconds, ["Function"] = "SpawnEnemy" }),
        });
    }

    private static JsonObject State(string name, string clip, params JsonObject[] transitions)
    {
        var state = new JsonObject { ["Name"] = name, ["Clip"] = new JsonObject { ["asset"] = clip } };
        if (transitions.Length > 0) state["Transitions"] = new JsonArray(transitions);
        return state;
    }

    private static JsonObject Curve(string path, string property, params (float Time, Vector3 Value)[] keys) => new()
    {
        ["Path"] = path,
        ["Property"] = property,
        ["Keys"] = new JsonArray([.. keys.Select(static k => new JsonObject { ["Time"] = k.Time, ["Value"] = SceneNode.Vector(k.Value) })]),
    };

    private static GeneratedDocument Asset(string address, string type, JsonObject fields) =>
        new(address + ".json", Documents.Text(Documents.Asset(type, Path.GetFileName(address), fields)));
}

/// <summary>The effects the tool makes for its props: the dust and debris a broken block throws up.</summary>
public static class Effects
{
    public const string BlockDustAddress = "prefabs/effects/block_dust";

    /// <summary>A puff of dust that rises and spreads, and a spray of dark debris that falls back.</summary>
    public static GeneratedPrefab BlockDust { get; } = new(BlockDustAddress, new SceneNode("Block Dust")
        .With(Components.DestroyInTime(2.5f))
        .With(Components.ParticleBurst(new JsonObject
        {
            ["_maxParticles"] = 14,
            ["_duration"] = 0.3,
            ["_startLifetime"] = new JsonObject { ["Min"] = 0.9, ["Max"] = 1.6 },
            ["_startSpeed"] = new JsonObject { ["Min"] = 0.8, ["Max"] = 2.2 },
            ["_startSize"] = new JsonObject { ["Min"] = 1.2, ["Max"] = 2.0 },
            ["_startColor"] = "#c9bfb0",
            ["_gravityModifier"] = -0.03,
            ["_drag"] = 1.2,
            ["_shape"] = "Sphere",
            ["_radius"] = 1.6,
            ["_rateOverTime"] = 0,
            ["_bursts"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Count"] = 10 }),
            ["_sizeOverLifetime"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Value"] = 0.7 }, new JsonObject { ["Time"] = 1, ["Value"] = 1.8 }),
            ["_colorOverLifetime"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Value"] = "#ffffffdd" }, new JsonObject { ["Time"] = 1, ["Value"] = "#ffffff00" }),
            ["_mesh"] = "Sphere",
        }))
        .Add(new SceneNode("Debris").With(Components.ParticleBurst(new JsonObject
        {
            ["_maxParticles"] = 12,
            ["_duration"] = 0.2,
            ["_startLifetime"] = new JsonObject { ["Min"] = 0.8, ["Max"] = 1.4 },
            ["_startSpeed"] = new JsonObject { ["Min"] = 3, ["Max"] = 7 },
            ["_startSize"] = new JsonObject { ["Min"] = 0.25, ["Max"] = 0.55 },
            ["_startColor"] = "#5e5650",
            ["_gravityModifier"] = 1,
            ["_drag"] = 0.3,
            ["_shape"] = "Sphere",
            ["_radius"] = 1.2,
            ["_rateOverTime"] = 0,
            ["_bursts"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Count"] = 10 }),
            ["_mesh"] = "Box",
        }))));
}
