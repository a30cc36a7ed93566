namespace Skarnet.Engine.Timing;

/// <summary>
/// The frame clock as game code sees it. The runtime advances it once per frame from its <see cref="IClock"/>;
/// the frame delta is clamped to <see cref="MaxDeltaTime"/> and never negative.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since start (advanced by fixed steps while they run).</summary>
    public float Time { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }

    /// <summary>True while fixed steps run; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>Longest frame the clock accepts, so a stalled window cannot throw timers forward.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Requested frames per second; -1 means the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame; 0 switches vertical sync off.</summary>
    public int VSyncCount { get; set; } = 1;
}
