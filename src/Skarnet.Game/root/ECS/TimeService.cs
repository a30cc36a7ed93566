namespace Modules.Utils;

/// <summary>The shared time record of a world, refreshed at the start of every frame.</summary>
public sealed class TimeService
{
    /// <summary>Engine time since the application started, in seconds.</summary>
    public float Time;

    /// <summary>Duration of the last frame, in seconds.</summary>
    public float DeltaTime;

    /// <summary>Time accumulated for the latest fixed track step, written by the fixed-track issuer.</summary>
    public float FixedTrackDelta;
}
