using System.Collections;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Routines;

namespace Skarnet.Engine.Device.Social;

/// <summary>
/// The social SDK of this machine: initialisation completes one frame after it was asked for (or fails, when
/// <see cref="FailInitialization"/> is set), and app activations are recorded in the log.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private const string Tag = "<color=darkblue>SocialSdk:</color> ";

    private readonly RoutineScheduler _routines;
    private readonly Log _log;
    private bool _initializing;

    public LocalSocialSdk(RoutineScheduler routines, Log log)
    {
        _routines = routines;
        _log = log;
    }

    /// <summary>Makes the next initialisation fail, as an unreachable service would.</summary>
    public bool FailInitialization { get; set; }

    public bool IsInitialized { get; private set; }

    public int AppActivations { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (_initializing)
        {
            _log.Warning(Tag + "initialisation is already under way; this request is ignored.");
            return;
        }
        _initializing = true;
        _routines.Start(null, CompleteNextFrame(onInitComplete));
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            _log.Warning(Tag + "app activation reported before initialisation; it is not sent.");
            return;
        }
        AppActivations++;
        _log.Info(Tag + "app activation reported.");
    }

    private IEnumerator CompleteNextFrame(Action onInitComplete)
    {
        yield return null;
        _initializing = false;
        IsInitialized = !FailInitialization;
        onInitComplete();
    }
}
