using System.Numerics;
using Skarnet.Engine.Device.Ads;

namespace Skarnet.Desktop.Ads;

/// <summary>A rectangle in game-area pixels: origin lower-left, y up (the space pointer positions are mapped into).</summary>
internal readonly record struct GameAreaRect(float X, float Y, float Width, float Height)
{
    public float Top => Y + Height;

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Top;

    /// <summary>The same rectangle in window pixels (origin top-left, y down) for drawing.</summary>
    public PixelRect ToWindow(PixelRect area) =>
        new(area.X + (int)MathF.Round(X), area.Bottom - (int)MathF.Round(Top), (int)MathF.Round(Width), (int)MathF.Round(Height));
}

/// <summary>Where the advert card, its close button and the banner strip sit in the game area, in proportion to it.</summary>
internal static class AdOverlayLayout
{
    /// <summary>A 320x50 banner at the reference width of 720 is about this share of the area's height.</summary>
    public const float BannerHeightShare = 50f / 1280f;
    public const float CardMarginShare = 0.06f;
    public const float CloseButtonShare = 0.11f;

    public static GameAreaRect Card(PixelRect area)
    {
        var margin = area.Width * CardMarginShare;
        return new GameAreaRect(margin, margin, area.Width - 2 * margin, area.Height - 2 * margin);
    }

    public static GameAreaRect CloseButton(PixelRect area)
    {
        var card = Card(area);
        var size = area.Width * CloseButtonShare;
        var inset = area.Width * 0.02f;
        return new GameAreaRect(card.X + card.Width - size - inset, card.Top - size - inset, size, size);
    }

    public static GameAreaRect Banner(PixelRect area, BannerPosition position)
    {
        var height = area.Height * BannerHeightShare;
        return new GameAreaRect(0, position == BannerPosition.TopCenter ? area.Height - height : 0, area.Width, height);
    }

    /// <summary>What a click at a window position hits: the close button, the card, or nothing.</summary>
    public static AdClick Hit(PixelRect area, Vector2 windowPosition)
    {
        var point = Letterbox.WindowToGameArea(area, windowPosition);
        if (CloseButton(area).Contains(point)) return AdClick.Close;
        return Card(area).Contains(point) ? AdClick.Advert : AdClick.None;
    }
}

internal enum AdClick
{
    None,
    Close,
    Advert,
}
