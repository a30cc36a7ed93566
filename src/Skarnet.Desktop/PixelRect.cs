namespace Skarnet.Desktop;

/// <summary>A rectangle of whole window pixels, origin top-left, y growing downward (raylib's window space).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
