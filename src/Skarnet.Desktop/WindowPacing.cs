using Raylib_cs;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop;

/// <summary>
/// Passes the game's requested frame rate and vertical sync on to the window whenever they change (and once
/// before the first frame is shown).
/// </summary>
internal sealed class WindowPacing
{
    public const int DefaultFrameRate = 60;

    private int? _appliedFrameRate;
    private bool? _appliedVSync;

    public void Apply(GameTime time)
    {
        var frameRate = time.TargetFrameRate > 0 ? time.TargetFrameRate : DefaultFrameRate;
        if (frameRate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(frameRate);
            _appliedFrameRate = frameRate;
        }
        var vSync = time.VSyncCount > 0;
        if (vSync != _appliedVSync)
        {
            if (vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vSync;
        }
    }
}
