/*
 * Turns haptic and vibration calls into a coloured border that fades out. Play and Vibrate each
 * replace the single stored pulse, stamped with the injected clock's time, so the newest call wins
 * and pulses never queue or add up. Draw asks Strength how much of that pulse is left; expiry
 * follows from the clock alone, so nothing has to be ticked or reset between frames.
 */
using Raylib_cs;
using Skarnet.Engine.Device;

namespace Skarnet.Desktop.Device;

/// <summary>
/// A desktop has no motor: haptics and vibration show as a short glow around the game area instead, stronger
/// for stronger pulses, green for success and red for failure.
/// </summary>
internal sealed class DesktopFeedback : IHaptics, IVibration
{
    private const double HapticSeconds = 0.12;
    private const double VibrationSeconds = 0.35;
    private const int MaxBorderPixels = 10;

    private readonly Func<double> _now;
    private Pulse _pulse;

    public DesktopFeedback(Func<double> now) => _now = now;

    /// <summary>
    /// Types without their own arm fall to the last one and show the failure glow.
    /// </summary>
    public void Play(HapticType type) => _pulse = type switch
    {
        HapticType.Selection => new Pulse(_now(), HapticSeconds, 0.3f, Glow),
        HapticType.LightImpact => new Pulse(_now(), HapticSeconds, 0.45f, Glow),
        HapticType.MediumImpact => new Pulse(_now(), HapticSeconds, 0.7f, Glow),
        HapticType.Success => new Pulse(_now(), HapticSeconds * 2, 0.7f, SuccessGlow),
        _ => new Pulse(_now(), HapticSeconds * 2, 0.9f, FailureGlow),
    };

    public void Vibrate() => _pulse = new Pulse(_now(), VibrationSeconds, 1f, Glow);

    /// <summary>Strength of the glow now, 0 when no pulse is showing.</summary>
    public float Strength
    {
        get
        {
            var elapsed = _now() - _pulse.Start;
            // Before the first call the pulse is the struct's default with Seconds 0, so this
            // check also keeps the division below from dividing by zero.
            if (_pulse.Seconds <= 0 || elapsed < 0 || elapsed >= _pulse.Seconds) return 0f;
            return _pulse.Strength * (float)(1 - elapsed / _pulse.Seconds);
        }
    }

    public void Draw(PixelRect area)
    {
        var strength = Strength;
        if (strength <= 0f) return;
        // Halfway through a vibration strength is 0.5, giving a 5 pixel border with alpha 100; the
        // minimum of 1 keeps a nearly faded pulse drawable.
        var thickness = Math.Max(1, (int)MathF.Round(MaxBorderPixels * strength));
        var colour = _pulse.Colour with { A = (byte)(200 * strength) };
        Raylib.DrawRectangleLinesEx(new Rectangle(area.X, area.Y, area.Width, area.Height), thickness, colour);
    }

    private static readonly Raylib_cs.Color Glow = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color SuccessGlow = new(120, 230, 140, 255);
    private static readonly Raylib_cs.Color FailureGlow = new(240, 90, 90, 255);

    private readonly record struct Pulse(double Start, double Seconds, float Strength, Raylib_cs.Color Colour);
}
