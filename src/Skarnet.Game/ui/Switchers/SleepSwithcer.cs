using System.Collections;
using Skarnet.Engine.Content;
using Skarnet.Engine.Routines;

namespace UICoreECS;

/// <summary>Waits <c>_sleepTime</c> seconds (of real time unless told otherwise) before handing over.</summary>
public sealed class SleepSwithcer : TimedScreenSwitcher
{
    [Authored] private float _sleepTime = 0.5f;
    [Authored] private bool _unscaledTime = true;

    protected override IEnumerator Run(bool show)
    {
        LockChain();
        yield return _unscaledTime ? new WaitRealSeconds(_sleepTime) : new WaitSeconds(_sleepTime);
        UnlockChain();
        HandOver(show);
    }
}
