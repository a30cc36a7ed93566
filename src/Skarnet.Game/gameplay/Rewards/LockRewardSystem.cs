using Modules.Currency;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Skarnet.Ecs;

namespace Modules.Skarnet.Rewards;

/// <summary>
/// A completed round earns coins for every enemy locked in it. The system runs after the game's group, so in the
/// frame the round completes the round's reward has already gone to the player: the earned coins go to both.
/// Counting in play and paying once keeps wallet writes (and their saves) out of the frames of play.
/// </summary>
public sealed class LockRewardSystem : IRunSystem
{
    private readonly int _coinsPerLock;
    private readonly Filter<Inc<TargetAcquiredSignal>> _locked = null!;
    private readonly Filter<Inc<GamePlayState, StateEnter>> _roundStarted = null!;
    private readonly Filter<Inc<RoundCompletedState, StateEnter>> _roundCompleted = null!;
    private readonly WalletsFacade _wallets = null!;
    private int _locksThisRound;

    public LockRewardSystem(int coinsPerLock) => _coinsPerLock = coinsPerLock;

    public void Run()
    {
        if (!_roundStarted.IsEmpty) _locksThisRound = 0;
        _locksThisRound += _locked.Count;
        if (_roundCompleted.IsEmpty || _locksThisRound == 0) return;
        var coins = BalanceMath.Multiply(_locksThisRound, _coinsPerLock);
        _locksThisRound = 0;
        _wallets.AddRoundReward(coins);
        _wallets.Player.Amount = BalanceMath.Add(_wallets.Player.Amount, coins);
    }
}
