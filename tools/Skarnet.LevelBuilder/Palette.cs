using System.Numerics;

namespace Skarnet.LevelBuilder;

/// <summary>A named flat colour; becomes the material document "materials/{Name}".</summary>
public sealed record Tone(string Name, string Color, double Emission = 0)
{
    public string MaterialAddress => $"materials/{Name}";

    public string BlockAddress => $"prefabs/blocks/block_{Name}";
}

/// <summary>One level's colours: two or three pastel building tones, a darker road and a grass green.</summary>
public sealed record LevelPalette(IReadOnlyList<Tone> Buildings, Tone Road, Tone Grass);

/// <summary>How the trees of a theme grow.</summary>
public enum TreeStyle { Mixed, Conifer, Palm }

/// <summary>The sky, ambient light and fog of a theme, as the scene environment takes them.</summary>
public sealed record Sky(string Top, string Horizon, string Ambient, string Fog, float FogStart, float FogEnd);

/// <summary>The sun of a theme: its colour, strength and the way it shines (Euler degrees).</summary>
public sealed record Sun(string Color, float Intensity, Vector3 Rotation);

/// <summary>
/// What a level looks like: its palette, the ground, water, foliage and prop colours, the kind of trees, and its
/// sky and sun. Levels of one theme share all of it; their layouts differ.
/// </summary>
public sealed record Theme(string Name, LevelPalette Palette, Tone Ground, Tone Water, Tone Foliage, Tone Prop, TreeStyle Trees, Sky Sky, Sun Sun)
{
    public IEnumerable<Tone> Tones => Palette.Buildings.Concat([Palette.Road, Palette.Grass, Ground, Water, Foliage, Prop]);
}

/// <summary>The themes of the campaign.</summary>
public static class Themes
{
    public static readonly Theme Downtown = new("sunny downtown",
        new LevelPalette([new("peach", "#f6c1a0"), new("mint", "#aee3c8"), new("butter", "#f5e3a3")],
            Road: new("asphalt_slate", "#5b5f6b"), Grass: new("grass_fresh", "#7cc36a")),
        Ground: new("ground", "#ddd5c3"), Water: new("water_blue", "#5fa8d8"), Foliage: new("foliage", "#4f9a4a"), Prop: new("steel_white", "#e8ecf2"),
        TreeStyle.Mixed,
        new Sky(Top: "#6badf2", Horizon: "#f5dcbc", Ambient: "#737a8c", Fog: "#e6e0d8", FogStart: 70, FogEnd: 280),
        new Sun("#fff1d6", 1.05f, new Vector3(48, -35, 0)));

    public static readonly Theme Harbour = new("harbour at dusk",
        new LevelPalette([new("rose", "#f2b8c6"), new("lilac", "#c9b6e8"), new("coral", "#f4a896")],
            Road: new("asphalt_plum", "#545066"), Grass: new("grass_sage", "#84c46f")),
        Ground: new("quay_stone", "#c9b9b0"), Water: new("harbour_water", "#3f5f8f"), Foliage: new("foliage_dusk", "#4c7f5a"), Prop: new("crane_orange", "#e8833a"),
        TreeStyle.Mixed,
        new Sky(Top: "#38336b", Horizon: "#ff9e6b", Ambient: "#6a5a78", Fog: "#d99a8c", FogStart: 50, FogEnd: 230),
        new Sun("#ffb07a", 1.1f, new Vector3(16, -60, 0)));

    public static readonly Theme Industrial = new("industrial zone in fog",
        new LevelPalette([new("sage", "#b4c2ae"), new("rust", "#d2a184"), new("concrete", "#c4c4bc")],
            Road: new("asphalt_dark", "#4a4c50"), Grass: new("grass_olive", "#8fa864")),
        Ground: new("gravel", "#a9a597"), Water: new("canal_green", "#58786c"), Foliage: new("foliage_olive", "#5d7a44"), Prop: new("hazard_yellow", "#e8c23a"),
        TreeStyle.Conifer,
        new Sky(Top: "#8f9aa3", Horizon: "#cfd0c8", Ambient: "#6f7370", Fog: "#bfc2bb", FogStart: 25, FogEnd: 150),
        new Sun("#f2efe2", 0.85f, new Vector3(60, -20, 0)));

    public static readonly Theme Snow = new("snowy town",
        new LevelPalette([new("ice_blue", "#b8d4ec"), new("berry", "#e7a3b5"), new("cream", "#f3ead6")],
            Road: new("asphalt_frost", "#6b7280"), Grass: new("snow_lawn", "#f2f6fa")),
        Ground: new("snow", "#eef3f8"), Water: new("ice_water", "#8fb8d8"), Foliage: new("spruce", "#3f6e58"), Prop: new("brick_red", "#b5523f"),
        TreeStyle.Conifer,
        new Sky(Top: "#9ec3e6", Horizon: "#f2f4f8", Ambient: "#8690a3", Fog: "#e8eef5", FogStart: 45, FogEnd: 210),
        new Sun("#fffaf0", 1f, new Vector3(35, 25, 0)));

    public static readonly Theme Desert = new("desert town",
        new LevelPalette([new("terracotta", "#e3a27c"), new("sandstone", "#ecd3a4"), new("turquoise", "#8fd3c9")],
            Road: new("asphalt_dust", "#736456"), Grass: new("oasis", "#9cc46a")),
        Ground: new("dune", "#ecd6a8"), Water: new("oasis_water", "#4fb3bf"), Foliage: new("palm_green", "#5a9a3c"), Prop: new("adobe_white", "#f6efe2"),
        TreeStyle.Palm,
        new Sky(Top: "#3f8fe0", Horizon: "#f8e4b8", Ambient: "#80766a", Fog: "#f3e2c0", FogStart: 80, FogEnd: 300),
        new Sun("#fff0c8", 1.2f, new Vector3(62, -50, 0)));

    public static IReadOnlyList<Theme> All { get; } = [Downtown, Harbour, Industrial, Snow, Desert];
}

/// <summary>The colours every level shares.</summary>
public static class SharedTones
{
    public static readonly Tone Roof = new("roof", "#8c96ab");
    public static readonly Tone Bark = new("bark", "#8a6446");
    public static readonly Tone Marking = new("marking", "#f7f4ec");
    // Enemies glow a little so the one strong hue reads at a glance, even in shade.
    public static readonly Tone Enemy = new("enemy_red", "#e0303a", 0.25);
    // The lamp on a turret's base, brighter still, goes out when the turret dies.
    public static readonly Tone EnemyLamp = new("enemy_lamp", "#ff4a4a", 0.8);
    // Fragments of broken blocks fall charred.
    public static readonly Tone Scorched = new("scorched", "#6b625c");
    public static readonly Tone Platform = new("platform_grey", "#7d8596");
    public static readonly Tone AircraftBody = new("aircraft_white", "#f4f6fa");
    public static readonly Tone AircraftTrim = new("aircraft_blue", "#2f6fd6");

    public static IReadOnlyList<Tone> All { get; } = [Roof, Bark, Marking, Enemy, EnemyLamp, Scorched, Platform, AircraftBody, AircraftTrim];
}
