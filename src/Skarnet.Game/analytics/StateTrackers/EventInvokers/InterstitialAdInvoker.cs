using Modules.BaseAds;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.EventInvokers;

/// <summary>
/// Offers an interstitial at every next-level entry, with the 0-based level index. The entry made at start-up is
/// skipped: the pacing object is told to ignore the next request when the group initialises.
/// </summary>
public sealed class InterstitialAdInvoker : IInitSystem, IRunSystem
{
    private readonly LevelProgressionInfo levelProgressionInfo = null!;
    private readonly Filter<Inc<NextLevelState, StateEnter>> _signal = null!;
    private readonly InterstitialShowDecider _decider;

    public InterstitialAdInvoker(InterstitialShowDecider decider) => _decider = decider ?? throw new ArgumentNullException(nameof(decider));

    public void Init()
    {
        SharedProgression.Require(levelProgressionInfo, nameof(InterstitialAdInvoker));
        _decider.SetIgnoreNextShowCall(true);
    }

    public void Run()
    {
        if (!_signal.IsEmpty) _decider.Show(levelProgressionInfo.CurrentLevel);
    }
}
