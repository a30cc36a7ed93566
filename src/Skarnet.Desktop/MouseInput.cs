using System.Numerics;
using Raylib_cs;
using Skarnet.Engine.Input;

namespace Skarnet.Desktop;

/// <summary>
/// The mouse as the finger: the left button is the primary pointer button, positions go through the letterbox
/// into game-area pixels. A press on the bars beside the game area is no touch of the screen and is ignored.
/// </summary>
internal static class MouseInput
{
    /// <summary>Reads the mouse for the frame about to run; while <paramref name="covered"/> the finger counts as lifted.</summary>
    public static void Poll(PointerInput pointer, PixelRect gameArea, bool covered) =>
        Apply(pointer, gameArea, Raylib.GetMousePosition(), !covered && Raylib.IsMouseButtonPressed(MouseButton.Left), !covered && Raylib.IsMouseButtonDown(MouseButton.Left));

    /// <param name="windowPosition">The mouse in window pixels (origin top-left).</param>
    /// <param name="pressedSinceLastPoll">The button went down since the previous poll.</param>
    /// <param name="isDown">The button is down now.</param>
    public static void Apply(PointerInput pointer, PixelRect gameArea, Vector2 windowPosition, bool pressedSinceLastPoll, bool isDown)
    {
        var position = Letterbox.WindowToGameArea(gameArea, windowPosition);
        pointer.MoveTo(position);
        if (pressedSinceLastPoll && isDown && !pointer.IsDownNow && Inside(gameArea, position)) pointer.Press(position);
        else if (!isDown && pointer.IsDownNow) pointer.Release();
    }

    private static bool Inside(PixelRect gameArea, Vector2 position) =>
        position.X >= 0 && position.Y >= 0 && position.X <= gameArea.Width && position.Y <= gameArea.Height;
}
