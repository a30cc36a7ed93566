namespace Skarnet.LevelBuilder;

/// <summary>The small low-poly models a level places: trees, enemy markers and the aircraft.</summary>
public static class Props
{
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

    /// <summary>A placeholder turret standing on a roof: its origin is the roof point it stands on.</summary>
    public static SceneNode EnemyMarker(string name) => new SceneNode(name)
        .Add(SceneNode.Shape("Base", "Box", SharedTones.Enemy).At(0, 0.6f, 0).Scaled(2.4f, 1.2f, 2.4f))
        .Add(SceneNode.Shape("Turret", "Cone", SharedTones.Enemy).At(0, 2.1f, 0).Scaled(1.6f, 1.8f, 1.6f));

    /// <summary>The player's aircraft, nose along +Z, about 7 units from wing tip to wing tip.</summary>
    public static SceneNode Aircraft() => new SceneNode("Aircraft")
        .Add(SceneNode.Shape("Fuselage", "Box", SharedTones.AircraftBody).Scaled(1.2f, 1.1f, 5f))
        // Pitched 90 degrees the cone's tip points along +Z; its base meets the fuselage's front face.
        .Add(SceneNode.Shape("Nose", "Cone", SharedTones.AircraftBody).At(0, 0, 3.2f).Rotated(90, 0, 0).Scaled(1.1f, 1.4f, 1.1f))
        .Add(SceneNode.Shape("Cockpit", "Sphere", SharedTones.AircraftTrim).At(0, 0.55f, 0.9f).Scaled(0.8f, 0.6f, 1.4f))
        .Add(SceneNode.Shape("Wings", "Box", SharedTones.AircraftTrim).At(0, -0.1f, 0.2f).Scaled(7f, 0.2f, 1.6f))
        .Add(SceneNode.Shape("Tail Fin", "Box", SharedTones.AircraftTrim).At(0, 1.1f, -2f).Scaled(0.2f, 1.4f, 1f))
        .Add(SceneNode.Shape("Tail Wings", "Box", SharedTones.AircraftTrim).At(0, 0.2f, -2.1f).Scaled(2.8f, 0.15f, 0.8f));
}
