using Skarnet.Engine.Device;

namespace Modules.VibroService;

/// <summary>The one way the game plays a haptic: only while the player has haptics on, with no fallback vibration.</summary>
public static class Haptic
{
    public static void Play(IHaptics haptics, HapticType type)
    {
        if (VibroSettings.VibroEnabled) haptics.Play(type);
    }
}
