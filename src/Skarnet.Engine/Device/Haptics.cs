namespace Skarnet.Engine.Device;

public enum HapticType
{
    Selection,
    LightImpact,
    MediumImpact,
    Success,
    Failure,
}

/// <summary>Short haptic pulses of the device.</summary>
public interface IHaptics
{
    void Play(HapticType type);
}

/// <summary>The device's plain vibration.</summary>
public interface IVibration
{
    void Vibrate();
}

/// <summary>
/// For machines without a motor (headless runs, tests): counts what was asked so that it can be checked and shown.
/// </summary>
public sealed class RecordedFeedback : IHaptics, IVibration
{
    private readonly int[] _played = new int[Enum.GetValues<HapticType>().Length];

    public int Vibrations { get; private set; }

    public HapticType? Last { get; private set; }

    public int Count(HapticType type) => _played[(int)type];

    public int Total => _played.Sum() + Vibrations;

    public void Play(HapticType type)
    {
        _played[(int)type]++;
        Last = type;
    }

    public void Vibrate() => Vibrations++;
}
