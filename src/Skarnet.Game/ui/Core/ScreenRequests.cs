namespace UICoreECS;

/// <summary>A request to show screen <see cref="ID"/> on layer <see cref="Layer"/>; ID -100 hides the whole layer.</summary>
public struct ShowScreenTag
{
    public const int HideAllID = -100;

    public int Layer;
    public int ID;
}

/// <summary>Posted on a fresh entity once per processed screen request: the screens changed this frame.</summary>
public struct UIUpdate;

/// <summary>On a screen entity in the frame a request showed it; drawers refresh the screen's content on it.</summary>
public struct ScreenUpdateTag;
