using System.Numerics;
using Raylib_cs;

namespace Skarnet.Desktop;

/// <summary>Text that the window itself writes over the game (advert and pause cards), centred in a box; allocates nothing.</summary>
internal static class WindowText
{
    public static unsafe void DrawCentred(Font font, ReadOnlySpan<byte> nullTerminated, PixelRect box, float fontSize, Color colour)
    {
        fixed (byte* text = nullTerminated)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, fontSize / 40f);
            var position = new Vector2(box.X + (box.Width - size.X) / 2f, box.Y + (box.Height - size.Y) / 2f);
            Raylib.DrawTextEx(font, (sbyte*)text, position, fontSize, fontSize / 40f, colour);
        }
    }
}
