using Skarnet.Engine.Audio;
using Skarnet.Engine.Device;
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Device.Social;

namespace Skarnet.Engine;

/// <summary>
/// The device and SDK services a runtime is built with, chosen once by whoever hosts it: the window passes its own
/// feedback and audio device, headless runs and tests the stand-ins. A service left out is the runtime's stand-in:
/// recorded feedback, a simulated network and mediation SDK, in-memory analytics and social SDKs, silent sound.
/// </summary>
public sealed record RuntimeServices
{
    public IHaptics? Haptics { get; init; }
    public IVibration? Vibration { get; init; }
    public IInternetReachability? Reachability { get; init; }
    public IAnalyticsSdk? Analytics { get; init; }
    public ISocialSdk? Social { get; init; }

    /// <summary>The ad-mediation SDK; by default a simulation advanced by the runtime's own time and routines.</summary>
    public IMediationSdk? Ads { get; init; }

    /// <summary>Where the runtime's sound service plays; by default nowhere, while it still counts what it would play.</summary>
    public ISoundOutput? SoundOutput { get; init; }
}
