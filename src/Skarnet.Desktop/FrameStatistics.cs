namespace Skarnet.Desktop;

/// <summary>
/// Frames per second and mean frame time over short windows of real time, so the overlay's figures change a few
/// times per second instead of flickering every frame.
/// </summary>
internal sealed class FrameStatistics
{
    public const double RefreshSeconds = 0.25;

    private double _windowSeconds;
    private int _windowFrames;

    public double FramesPerSecond { get; private set; }

    public double FrameMilliseconds { get; private set; }

    /// <summary>Counts one frame of the given real duration; true when new figures were published.</summary>
    public bool AddFrame(double realSeconds)
    {
        _windowSeconds += Math.Max(0.0, realSeconds);
        _windowFrames++;
        if (_windowSeconds < RefreshSeconds) return false;
        FramesPerSecond = _windowFrames / _windowSeconds;
        FrameMilliseconds = _windowSeconds * 1000.0 / _windowFrames;
        _windowSeconds = 0;
        _windowFrames = 0;
        return true;
    }
}
