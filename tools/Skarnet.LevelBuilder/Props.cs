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

    public static SceneNode Tree(string name, bool conifer)
    {
        var crown = conifer
            // A cone's base is at its local y = -0.5: scaled 4.5 high, its base sits at 1.6, over the trunk's top.
            ? SceneNode.Shape("Crown", "Cone", SharedTones.Foliage).At(0, 3.85f, 0).Scaled(3f, 4.5f, 3f)
            : SceneNode.Shape("Crown", "Sphere", SharedTones.Foliage).At(0, 3.6f, 0).Scaled(3.2f);
        return new SceneNode(name)
            .Add(SceneNode.Shape("Trunk", "Cylinder", SharedTones.Bark).At(0, 1f, 0).Scaled(0.6f, 2f, 0.6f))
            .Add(crown);
    }

    /// <summary>Length of the enemy's rise out of its roof, from its animator's "Appear" clip.</summary>
    public const float EnemyAppearSeconds = 0.6f;
    private const string EnemyAnimatorAddress = "animations/enemy_turret";
    private const string EnemyId = "enemy";
    private const string EnemyLookId = "enemy_look";
    private const string EnemyDeathId = "enemy_death";

    /// <summary>
    /// A turret standing on a roof; its origin is the roof point it stands on. Its own solid box on the damage layer
    /// lets an explosion reach it once it is bound to an entity. Its body waits sunk in the roof until its animator
    /// raises it; its head, with the barrel along +Z, turns to the aircraft while the enemy has hit points left; the
    /// explosion that takes them switches the body off.
    /// </summary>
    public static GeneratedPrefab Enemy { get; } = new(EnemyAddress, new SceneNode("Enemy")
        .WithId(EnemyId)
        .OnLayer(BlockBuilder.DamageLayer)
        .With(Components.BoxCollider(isTrigger: false, center: new(0, 1.5f, 0), size: new(2.4f, 3f, 2.4f)))
        .With(Components.Animator(EnemyAnimatorAddress))
        .With(Components.ViewElement(EnemyLookId, EnemyDeathId))
        .With(Components.LookAtPlayer(EnemyLookId, $"{EnemyId}/Body/Head"))
        .With(Components.DisableOnDeath(EnemyDeathId, $"{EnemyId}/Body"))
        .Add(new SceneNode("Body")
            .Add(SceneNode.Shape("Base", "Box", SharedTones.Enemy).At(0, 0.6f, 0).Scaled(2.4f, 1.2f, 2.4f))
            .Add(new SceneNode("Head").At(0, 1.9f, 0)
                .Add(SceneNode.Shape("Housing", "Sphere", SharedTones.Enemy).Scaled(1.7f, 1.4f, 1.7f))
                // Pitched 90 degrees the cylinder lies along +Z, its far end past the housing.
                .Add(SceneNode.Shape("Barrel", "Cylinder", SharedTones.Enemy).At(0, 0.1f, 1f).Rotated(90, 0, 0).Scaled(0.4f, 1.4f, 0.4f)))));

    /// <summary>
    /// The player's aircraft, nose along +Z, about 7 units from wing tip to wing tip. Facing +Z, its left wing is
    /// on +X. Empty markers: a muzzle under each wing, the point enemy bullets aim at, and the point the camera
    /// looks at, ahead of the nose. Its template binds them; the level adds the course end. Its engine hums while it flies.
    /// </summary>
    public static GeneratedPrefab Aircraft { get; } = new(AircraftAddress, new SceneNode("Aircraft")
        .WithId(AircraftId)
        .With(Components.PlayerTemplate([$"{AircraftId}/Muzzle Left", $"{AircraftId}/Muzzle Right"], $"{AircraftId}/Hit Target", $"{AircraftId}/Camera Target"))
        .With(Components.LoopingSound("engine_loop", 0.55f))
        .Add(SceneNode.Shape("Fuselage", "Box", SharedTones.AircraftBody).Scaled(1.2f, 1.1f, 5f))
        // Pitched 90 degrees the cone's tip points along +Z; its base meets the fuselage's front face.
        .Add(SceneNode.Shape("Nose", "Cone", SharedTones.AircraftBody).At(0, 0, 3.2f).Rotated(90, 0, 0).Scaled(1.1f, 1.4f, 1.1f))
        .Add(SceneNode.Shape("Cockpit", "Sphere", SharedTones.AircraftTrim).At(0, 0.55f, 0.9f).Scaled(0.8f, 0.6f, 1.4f))
        .Add(SceneNode.Shape("Wings", "Box", SharedTones.AircraftTrim).At(0, -0.1f, 0.2f).Scaled(7f, 0.2f, 1.6f))
        .Add(SceneNode.Shape("Tail Fin", "Box", SharedTones.AircraftTrim).At(0, 1.1f, -2f).Scaled(0.2f, 1.4f, 1f))
        .Add(SceneNode.Shape("Tail Wings", "Box", SharedTones.AircraftTrim).At(0, 0.2f, -2.1f).Scaled(2.8f, 0.15f, 0.8f))
        .Add(new SceneNode("Muzzle Left").At(2.5f, -0.4f, 1f))
        .Add(new SceneNode("Muzzle Right").At(-2.5f, -0.4f, 1f))
        .Add(new SceneNode("Hit Target"))
        .Add(new SceneNode("Camera Target").At(0, 0, 12f)));
}
