using Raylib_cs;

namespace Skarnet.Desktop.Tests;

/// <summary>Counts pixels of a picture, or of what has been drawn so far this frame, that pass a colour test.</summary>
internal static class ScreenPixels
{
    /// <summary>Needs an open window; call before the frame ends.</summary>
    public static int Count(Func<Color, bool> match)
    {
        // Queued shapes reach the framebuffer only when the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Count(image, match);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static int Count(Image image, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(Raylib.GetImageColor(image, x, y))) count++;
        return count;
    }
}
