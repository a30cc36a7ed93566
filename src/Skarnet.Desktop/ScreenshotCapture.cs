using Raylib_cs;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop;

/// <summary>Saves what has been drawn so far this frame to a file of the caller's choosing.</summary>
internal static class ScreenshotCapture
{
    /// <summary>
    /// Call after drawing and before the frame ends. Reads the frame back at once; encoding and writing the file run
    /// on a worker, so the frame (and a session's frame times) does not wait for them.
    /// </summary>
    /// <returns>The write: true once saved, false (with the reason logged) when nothing was saved.</returns>
    public static Task<bool> Save(string path, Log log)
    {
        var fullPath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot not saved: cannot create the folder for {fullPath}: {error.Message}");
            return Task.FromResult(false);
        }

        // Queued shapes reach the framebuffer only when the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        return Task.Run(() => Write(image, fullPath, log));
    }

    // The image is in main memory: encoding it touches no GPU state, so any thread may do it.
    private static bool Write(Image image, string fullPath, Log log)
    {
        bool saved;
        try
        {
            saved = Raylib.ExportImage(image, fullPath);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (saved) log.Info($"Screenshot saved: {fullPath}");
        else log.Error($"Screenshot not saved: cannot write {fullPath} (use a .png file name)");
        return saved;
    }
}
