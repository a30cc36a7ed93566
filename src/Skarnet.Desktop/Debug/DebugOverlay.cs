using System.Numerics;
using Raylib_cs;
using Skarnet.Engine;

namespace Skarnet.Desktop.Debug;

/// <summary>
/// Frame rate, frame time, scene and entity count in a small translucent panel at the top-left of the game area.
/// Its figures refresh a few times per second; drawing it allocates nothing.
/// </summary>
internal sealed class DebugOverlay
{
    // The built-in font is a 10 px bitmap: whole multiples of it stay crisp.
    private const int BaseFontSize = 10;
    private const int GameAreaHeightPerFontStep = 640;

    private readonly FrameStatistics _statistics = new();
    private readonly DebugOverlayText _text = new();
    private readonly Font _font;

    public DebugOverlay(Font font) => _font = font;

    /// <summary>Hidden until F3 shows it.</summary>
    public bool Visible { get; set; }

    public void Update(double realFrameSeconds, EngineRuntime runtime)
    {
        if (!_statistics.AddFrame(realFrameSeconds)) return;
        _text.Compose(_statistics.FramesPerSecond, _statistics.FrameMilliseconds,
            runtime.Scenes.ActiveSceneIndex, runtime.Scenes.ActiveSceneAddress, runtime.EntityCount);
    }

    public unsafe void Draw(PixelRect gameArea)
    {
        if (!Visible || gameArea.Height <= 0) return;
        var step = Math.Max(1, (int)Math.Round((double)gameArea.Height / GameAreaHeightPerFontStep));
        float fontSize = BaseFontSize * step;
        float spacing = step;
        var padding = 6f * step;
        var lineGap = 3f * step;

        var widest = 0f;
        for (var i = 0; i < DebugOverlayText.LineCount; i++)
        {
            fixed (byte* line = _text.NullTerminatedLine(i))
                widest = Math.Max(widest, Raylib.MeasureTextEx(_font, (sbyte*)line, fontSize, spacing).X);
        }
        var panel = new Rectangle(gameArea.X + padding, gameArea.Y + padding,
            widest + 2 * padding, DebugOverlayText.LineCount * (fontSize + lineGap) - lineGap + 2 * padding);
        Raylib.DrawRectangleRounded(panel, 0.2f, 6, DesktopPalette.OverlayPanel);

        var position = new Vector2(panel.X + padding, panel.Y + padding);
        for (var i = 0; i < DebugOverlayText.LineCount; i++)
        {
            fixed (byte* line = _text.NullTerminatedLine(i))
                Raylib.DrawTextEx(_font, (sbyte*)line, position, fontSize, spacing, DesktopPalette.OverlayText);
            position.Y += fontSize + lineGap;
        }
    }
}
