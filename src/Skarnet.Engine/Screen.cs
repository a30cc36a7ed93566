namespace Skarnet.Engine;

/// <summary>Size of the game area in pixels: the letterboxed portrait area in the window, a fixed size headless.</summary>
public sealed class Screen
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    public int Width { get; private set; } = ReferenceWidth;
    public int Height { get; private set; } = ReferenceHeight;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
