namespace Skarnet.LevelBuilder;

/// <summary>A named flat colour; becomes the material document "materials/{Name}".</summary>
public sealed record Tone(string Name, string Color, double Emission = 0)
{
    public string MaterialAddress => $"materials/{Name}";

    public string BlockAddress => $"prefabs/blocks/block_{Name}";
}

/// <summary>One level's colours: two or three pastel building tones, a darker road and a grass green.</summary>
public sealed record LevelPalette(IReadOnlyList<Tone> Buildings, Tone Road, Tone Grass);

/// <summary>The colours every level shares.</summary>
public static class SharedTones
{
    public static readonly Tone Ground = new("ground", "#ddd5c3");
    public static readonly Tone Roof = new("roof", "#8c96ab");
    public static readonly Tone Foliage = new("foliage", "#4f9a4a");
    public static readonly Tone Bark = new("bark", "#8a6446");
    public static readonly Tone Marking = new("marking", "#f7f4ec");
    // Enemies glow a little so the one strong hue reads at a glance, even in shade.
    public static readonly Tone Enemy = new("enemy_red", "#e0303a", 0.25);
    public static readonly Tone AircraftBody = new("aircraft_white", "#f4f6fa");
    public static readonly Tone AircraftTrim = new("aircraft_blue", "#2f6fd6");

    public static IReadOnlyList<Tone> All { get; } = [Ground, Roof, Foliage, Bark, Marking, Enemy, AircraftBody, AircraftTrim];
}
