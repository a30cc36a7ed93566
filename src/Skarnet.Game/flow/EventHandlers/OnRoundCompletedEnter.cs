using Modules.Currency;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.UI;
using Skarnet.Ecs;

namespace Modules.Skarnet.EventHandlers;

/// <summary>On a won round: shows the completed screen, credits the reward and advances and saves the level progress.</summary>
public sealed class OnRoundCompletedEnter : IRunSystem
{
    private readonly Filter<Inc<RoundCompletedState, StateEnter>> _signal = null!;
    private readonly World _world = null!;
    private readonly WalletsFacade _wallets = null!;
    private readonly LevelProgressionInfo _levelProgression = null!;

    public void Run()
    {
        if (_signal.IsEmpty) return;
        MainScreenRequest.Post(_world, MainScreens.RoundCompleted);
        _wallets.TransitRewardToPlayer();
        _levelProgression.CurrentLevel++;
        _levelProgression.Save();
    }
}
