using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>The screen templates of the game, by layer.</summary>
public sealed class ScreensCollection : DataAsset
{
    public ScreenCollectionLayer?[] Layers = [];

    /// <summary>The template of screen <paramref name="id"/> in the first layer with <paramref name="layer"/> as its ID (later ones with the same ID are not searched); null when there is none.</summary>
    public ECSUIScreen? GetScreen(int id, int layer)
    {
        foreach (var entry in Layers)
        {
            if (entry is not null && entry.LayerID == layer) return entry.GetScreen(id);
        }
        return null;
    }
}

/// <summary>The screen templates of one layer.</summary>
public sealed class ScreenCollectionLayer : DataAsset
{
    public int LayerID;
    public ScreenIDEntry[] Screens = [];

    /// <summary>The template of the first entry with <paramref name="id"/>, or null.</summary>
    public ECSUIScreen? GetScreen(int id)
    {
        foreach (var entry in Screens)
        {
            if (entry.ID == id) return entry.Screen;
        }
        return null;
    }
}

/// <summary>One screen template and the ID it is requested by.</summary>
public sealed class ScreenIDEntry
{
    public int ID;
    public ECSUIScreen? Screen;
}
