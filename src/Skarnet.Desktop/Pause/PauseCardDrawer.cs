using Raylib_cs;
using Skarnet.Desktop.Ads;

namespace Skarnet.Desktop.Pause;

/// <summary>
/// Draws the pause card over the game area (the game's navy panel, an accent Resume button with dark text and a
/// Quit button) and turns a click on a button into its command. Drawing allocates nothing.
/// </summary>
internal sealed class PauseCardDrawer(Font font)
{
    private static readonly Color Dim = new(8, 10, 16, 170);
    private static readonly Color Panel = new(29, 36, 51, 255);
    private static readonly Color Accent = new(255, 122, 26, 255);
    private static readonly Color Secondary = new(46, 56, 82, 255);
    private static readonly Color Ink = new(29, 36, 51, 255);
    private static readonly Color Light = new(240, 244, 250, 255);

    /// <summary>Takes a click released on a button this frame and draws the card; call only while paused.</summary>
    public PauseCommand Present(PixelRect area)
    {
        if (area.Height <= 0) return PauseCommand.None;
        var command = Raylib.IsMouseButtonReleased(MouseButton.Left) ? PauseCardLayout.Hit(area, Raylib.GetMousePosition()) : PauseCommand.None;
        var scale = area.Height / 1280f;
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Dim);
        Rounded(PauseCardLayout.Card(area).ToWindow(area), 56f * scale, Panel);
        WindowText.DrawCentred(font, "PAUSED\0"u8, PauseCardLayout.Title(area).ToWindow(area), 72f * scale, Light);
        var resume = PauseCardLayout.ResumeButton(area).ToWindow(area);
        Rounded(resume, resume.Height / 2f, Accent);
        WindowText.DrawCentred(font, "RESUME\0"u8, resume, 52f * scale, Ink);
        var quit = PauseCardLayout.QuitButton(area).ToWindow(area);
        Rounded(quit, quit.Height / 2f, Secondary);
        WindowText.DrawCentred(font, "QUIT\0"u8, quit, 44f * scale, Light);
        return command;
    }

    private static void Rounded(PixelRect box, float radius, Color colour)
    {
        var shorter = Math.Min(box.Width, box.Height);
        var roundness = shorter > 0 ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), roundness, 12, colour);
    }
}
