using System.Numerics;
using Skarnet.Desktop.Ads;

namespace Skarnet.Desktop.Pause;

/// <summary>Where the pause card and its two buttons sit in the game area, in proportion to it (720x1280 reference units).</summary>
internal static class PauseCardLayout
{
    private const float ReferenceWidth = 720f;
    private const float ReferenceHeight = 1280f;

    /// <summary>The navy card, centred.</summary>
    public static GameAreaRect Card(PixelRect area) => Reference(area, 60f, 380f, 600f, 520f);

    /// <summary>The accent button, upper of the two.</summary>
    public static GameAreaRect ResumeButton(PixelRect area) => Reference(area, 120f, 560f, 480f, 136f);

    public static GameAreaRect QuitButton(PixelRect area) => Reference(area, 120f, 410f, 480f, 120f);

    /// <summary>The title's band at the top of the card.</summary>
    public static GameAreaRect Title(PixelRect area) => Reference(area, 60f, 740f, 600f, 120f);

    /// <summary>What a click at a window position asks for.</summary>
    public static PauseCommand Hit(PixelRect area, Vector2 windowPosition)
    {
        var point = Letterbox.WindowToGameArea(area, windowPosition);
        if (ResumeButton(area).Contains(point)) return PauseCommand.Resume;
        return QuitButton(area).Contains(point) ? PauseCommand.Quit : PauseCommand.None;
    }

    /// <summary>A rectangle given in reference units from the lower-left corner.</summary>
    private static GameAreaRect Reference(PixelRect area, float x, float y, float width, float height)
    {
        var sx = area.Width / ReferenceWidth;
        var sy = area.Height / ReferenceHeight;
        return new GameAreaRect(x * sx, y * sy, width * sx, height * sy);
    }
}
