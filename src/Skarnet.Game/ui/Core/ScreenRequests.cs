using Skarnet.Ecs;

namespace UICoreECS;

/// <summary>A request to show screen <see cref="ID"/> on layer <see cref="Layer"/>; ID -100 hides the whole layer.</summary>
public struct ShowScreenTag
{
    public const int HideAllID = -100;

    public int Layer;
    public int ID;

    /// <summary>Posts a request on an entity made for it, the one way every part of the game asks for a screen.</summary>
    public static void Post(World world, int layer, int id)
    {
        ref var request = ref world.NewEntity().Get<ShowScreenTag>();
        request.Layer = layer;
        request.ID = id;
    }
}

/// <summary>One per created screen, on the screen's own entity; <see cref="Active"/> while it is the shown screen of its layer.</summary>
public struct UIScreen
{
    public int Layer;
    public int ID;
    public bool Active;
    public ECSUIScreen Screen;
}

/// <summary>Put on a screen's entity each time a request shows it; gone at the next start of the "UICore" group.</summary>
public struct ScreenUpdateTag;

/// <summary>Posted on a fresh entity once per processed screen request: the screens changed this frame.</summary>
public struct UIUpdate;
