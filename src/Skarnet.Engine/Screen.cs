using Skarnet.Engine.UI;

namespace Skarnet.Engine;

/// <summary>Size of the game area in pixels: the letterboxed portrait area in the window, a fixed size headless.</summary>
public sealed class Screen
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    public int Width { get; private set; } = ReferenceWidth;
    public int Height { get; private set; } = ReferenceHeight;

    /// <summary>The part of the screen free of notches and rounded corners; a desktop game area is all of it.</summary>
    public Rect SafeArea => new(0f, 0f, Width, Height);

    /// <summary>Raised after the size changes (canvases refit at once).</summary>
    public event Action? Resized;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
