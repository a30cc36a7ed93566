using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.LevelBuilder;

/// <summary>
/// The small low-poly models a level places. The aircraft and the enemy are prefabs shared by every level, so the
/// components that bring them to life are attached in one place; trees are drawn inline.
/// </summary>
public static class Props
{
    public const string AircraftAddress = "prefabs/aircraft";
    public const string EnemyAddress = "prefabs/enemy_turret";
    private const string AircraftId = "aircraft";
    private const float TurbineHubHeight = 11f;
    private const float BladeLength = 4.2f;
    // Degrees a physics step: a slow, steady turn that reads from the air.
    private const float RotorSpeed = 3f;
    private static readonly Vector3 RotorThrow = new(0, 300, -150);
    private const float LiftDeckThickness = 0.6f;
    private const float HatchSize = 3f;

    public static SceneNode Tree(string name, TreeStyle style, bool conifer, Tone foliage) => style switch
    {
        TreeStyle.Palm => new SceneNode(name)
            .Add(SceneNode.Shape("Trunk", PrimitiveMesh.Cylinder, SharedTones.Bark).At(0, 2.5f, 0).Scaled(0.45f, 5f, 0.45f))
            .Add(SceneNode.Shape("Crown", PrimitiveMesh.Sphere, foliage).At(0, 5.2f, 0).Scaled(3.6f, 1.1f, 3.6f)),
        _ when style == TreeStyle.Conifer || conifer => new SceneNode(name)
            .Add(SceneNode.Shape("Trunk", PrimitiveMesh.Cylinder, SharedTones.Bark).At(0, 1f, 0).Scaled(0.6f, 2f, 0.6f))
            // A cone's base is at its local y = -0.5: scaled 4.5 high, its base sits at 1.6, over the trunk's top.
            .Add(SceneNode.Shape("Crown", PrimitiveMesh.Cone, foliage).At(0, 3.85f, 0).Scaled(3f, 4.5f, 3f)),
        _ => new SceneNode(name)
            .Add(SceneNode.Shape("Trunk", PrimitiveMesh.Cylinder, SharedTones.Bark).At(0, 1f, 0).Scaled(0.6f, 2f, 0.6f))
            .Add(SceneNode.Shape("Crown", PrimitiveMesh.Sphere, foliage).At(0, 3.6f, 0).Scaled(3.2f)),
    };

    /// <summary>Length of the enemy's rise out of its roof, from its animator's "Appear" clip.</summary>
    public const float EnemyAppearSeconds = 0.6f;
    private const string EnemyId = "enemy";
    private const string EnemyLookId = "enemy_look";
    private const string EnemyLampId = "enemy_lamp";
    private const string EnemyBurstId = "enemy_burst";
    private const string EnemyWreckId = "enemy_wreck";
    private const string EnemyHead = $"{EnemyId}/Body/Head";
    // Pushes the head up and away over one physics step, and tumbles it.
    private static readonly Vector3 HeadThrow = new(0, 420, 120);
    private const float HeadTumble = 9f;

    /// <summary>
    /// A turret standing on a roof; its origin is the roof point it stands on. Its own solid box on the damage layer
    /// lets an explosion reach it once it is bound to an entity. Its body waits sunk in the roof until its animator
    /// raises it; its head, with the barrel along +Z, turns to the aircraft while the enemy has hit points left. The
    /// explosion that takes them bursts it apart: the head, a kinematic body until then, is thrown off tumbling, the
    /// lamp on its base goes out and the base slumps in its roof ("Die" plays "Wreck").
    /// </summary>
    public static GeneratedPrefab Enemy { get; } = new(EnemyAddress, new SceneNode("Enemy")
        .WithId(EnemyId)
        .OnLayer(BlockBuilder.DamageLayer)
        .With(Components.BoxCollider(isTrigger: false, center: new(0, 1.5f, 0), size: new(2.4f, 3f, 2.4f)))
        .With(Components.Animator(Animations.EnemyAddress))
        .With(Components.ViewElement(EnemyLookId, EnemyBurstId, EnemyLampId, EnemyWreckId))
        .With(Components.LookAtPlayer(EnemyLookId, EnemyHead))
        .With(Components.AddForceAtDeath(EnemyBurstId, [EnemyHead], HeadThrow, HeadTumble))
        .With(Components.DisableOnDeath(EnemyLampId, $"{EnemyId}/Body/Lamp"))
        .With(Components.DeathAnimator(EnemyWreckId, EnemyId, Animations.EnemyDieTrigger))
        .Add(new SceneNode("Body")
            .Add(SceneNode.Shape("Base", PrimitiveMesh.Box, SharedTones.Enemy).At(0, 0.6f, 0).Scaled(2.4f, 1.2f, 2.4f))
            .Add(SceneNode.Shape("Lamp", PrimitiveMesh.Sphere, SharedTones.EnemyLamp).At(0, 1.2f, -1f).Scaled(0.5f))
            .Add(new SceneNode("Head").At(0, 1.9f, 0)
                .With(Components.KinematicRigidBody())
                .With(Components.BoxCollider(isTrigger: true, size: new(1.7f, 1.4f, 1.7f)))
                .Add(SceneNode.Shape("Housing", PrimitiveMesh.Sphere, SharedTones.Enemy).Scaled(1.7f, 1.4f, 1.7f))
                // Pitched 90 degrees the cylinder lies along +Z, its far end past the housing.
                .Add(SceneNode.Shape("Barrel", PrimitiveMesh.Cylinder, SharedTones.Enemy).At(0, 0.1f, 1f).Rotated(90, 0, 0).Scaled(0.4f, 1.4f, 0.4f)))));

    /// <summary>
    /// The player's aircraft, nose along +Z, about 7 units from wing tip to wing tip. Facing +Z, its left wing is
    /// on +X. Empty markers: a muzzle under each wing, the point enemy bullets aim at, and the point the camera
    /// looks at, ahead of the nose. Its template binds them; the level adds the course end. Its engine hums while it flies.
    /// </summary>
    public static GeneratedPrefab Aircraft { get; } = new(AircraftAddress, new SceneNode("Aircraft")
        .WithId(AircraftId)
        .With(Components.PlayerTemplate([$"{AircraftId}/Muzzle Left", $"{AircraftId}/Muzzle Right"], $"{AircraftId}/Hit Target", $"{AircraftId}/Camera Target"))
        .With(Components.LoopingSound("engine_loop", 0.55f))
        .Add(SceneNode.Shape("Fuselage", PrimitiveMesh.Box, SharedTones.AircraftBody).Scaled(1.2f, 1.1f, 5f))
        // Pitched 90 degrees the cone's tip points along +Z; its base meets the fuselage's front face.
        .Add(SceneNode.Shape("Nose", PrimitiveMesh.Cone, SharedTones.AircraftBody).At(0, 0, 3.2f).Rotated(90, 0, 0).Scaled(1.1f, 1.4f, 1.1f))
        .Add(SceneNode.Shape("Cockpit", PrimitiveMesh.Sphere, SharedTones.AircraftTrim).At(0, 0.55f, 0.9f).Scaled(0.8f, 0.6f, 1.4f))
        .Add(SceneNode.Shape("Wings", PrimitiveMesh.Box, SharedTones.AircraftTrim).At(0, -0.1f, 0.2f).Scaled(7f, 0.2f, 1.6f))
        .Add(SceneNode.Shape("Tail Fin", PrimitiveMesh.Box, SharedTones.AircraftTrim).At(0, 1.1f, -2f).Scaled(0.2f, 1.4f, 1f))
        .Add(SceneNode.Shape("Tail Wings", PrimitiveMesh.Box, SharedTones.AircraftTrim).At(0, 0.2f, -2.1f).Scaled(2.8f, 0.15f, 0.8f))
        .Add(new SceneNode("Muzzle Left").At(2.5f, -0.4f, 1f))
        .Add(new SceneNode("Muzzle Right").At(-2.5f, -0.4f, 1f))
        .Add(new SceneNode("Hit Target"))
        .Add(new SceneNode("Camera Target").At(0, 0, 12f)));

    /// <summary>
    /// A wind turbine on the ground: a mast and a three-bladed rotor that spins facing the course while its body is
    /// kinematic. An explosion that reaches the mast (its box is on the damage layer) throws the rotor off, and
    /// the spin dies away once physics has the rotor.
    /// </summary>
    public static SceneNode Turbine(string name, string id, Tone tone)
    {
        var rotor = new SceneNode("Rotor").At(0, TurbineHubHeight, -0.9f)
            .With(Components.KinematicRigidBody())
            .With(Components.BoxCollider(isTrigger: true, size: new(1.4f, 1.4f, 1.4f)))
            .With(Components.RotateRigidbody($"{id}/Rotor", RotorSpeed))
            .Add(SceneNode.Shape("Hub", PrimitiveMesh.Sphere, tone).Scaled(1.3f));
        for (var blade = 0; blade < 3; blade++)
        {
            var angle = blade * 120f;
            var along = new Vector2(-MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f)) * (BladeLength / 2 + 0.4f);
            rotor.Add(SceneNode.Shape($"Blade {blade + 1}", PrimitiveMesh.Box, tone).At(along.X, along.Y, 0).Rotated(0, 0, angle).Scaled(0.55f, BladeLength, 0.15f));
        }
        var burst = $"{id}_burst";
        return new SceneNode(name).WithId(id).OnLayer(BlockBuilder.DamageLayer)
            .With(Components.BoxCollider(isTrigger: false, center: new(0, TurbineHubHeight / 2, 0), size: new(1.2f, TurbineHubHeight, 1.2f)))
            .With(Components.ViewElement(burst))
            .With(Components.AddForceAtDeath(burst, [$"{id}/Rotor"], RotorThrow, HeadTumble))
            .Add(SceneNode.Shape("Mast", PrimitiveMesh.Cylinder, tone).At(0, TurbineHubHeight / 2, 0).Scaled(0.7f, TurbineHubHeight, 0.7f))
            .Add(rotor);
    }

    /// <summary>
    /// A platform that carries an enemy into view when its spawner's first wave comes: it drives once from where
    /// it waits to the marker <paramref name="pointId"/>.
    /// </summary>
    public static SceneNode Mover(string name, string pointId, float seconds, SceneNode enemy) => new SceneNode(name)
        .With(Components.MoveToPoint(pointId, seconds))
        .Add(SceneNode.Shape("Deck", PrimitiveMesh.Box, SharedTones.Platform).At(0, -LiftDeckThickness / 2, 0).Scaled(4f, LiftDeckThickness, 4f)
            .With(Components.BoxCollider(isTrigger: false)))
        .Add(enemy);

    /// <summary>
    /// A roof hatch whose two doors swing open as the aircraft nears (within <paramref name="radius"/>); the end of
    /// the opening calls its spawner, whose waves rise through it. The explosion of the enemy under it takes the
    /// doors away with the roof.
    /// </summary>
    public static SceneNode Hatch(string name, string id, float radius, Tone tone, System.Text.Json.Nodes.JsonArray waves)
    {
        var spawner = $"{id}_spawner";
        var doors = $"{id}_doors";
        var hatch = new SceneNode(name).WithId(id).OnLayer(BlockBuilder.DamageLayer)
            .With(Components.BoxCollider(isTrigger: false, center: new(0, 0.2f, 0), size: new(HatchSize, 0.4f, HatchSize)))
            .With(Components.Animator(Animations.HatchAddress))
            .With(Components.AnimationTrigger(id, Animations.HatchOpenTrigger, radius, [spawner, doors]))
            .With(Components.SpawnEnemy(spawner, waves))
            .With(Components.DisableOnDeath(doors, $"{id}/{Animations.HatchDoors[0]}", $"{id}/{Animations.HatchDoors[1]}"));
        for (var i = 0; i < Animations.HatchDoors.Length; i++)
        {
            var (door, side) = (Animations.HatchDoors[i], i == 0 ? 1f : -1f);
            // The door turns about its hinge on the hatch's edge; its leaf lies inward from there.
            hatch.Add(new SceneNode(door).At(side * HatchSize / 2, 0.12f, 0)
                .Add(SceneNode.Shape("Leaf", PrimitiveMesh.Box, tone).At(-side * HatchSize / 4, 0, 0).Scaled(HatchSize / 2, 0.2f, HatchSize)));
        }
        return hatch;
    }
}
