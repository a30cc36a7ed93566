/*
 * Runs the lock reward systems on a bare world and checks what a round pays. The constructor wires
 * the wallets, the provider's group and the clearing of one-frame signals into one main group.
 * Frame then plays the game's part: it creates lock signals and state entries as entities and runs
 * the group once. Each test strings such frames into rounds and reads the round reward and the
 * player's balance.
 */
using Modules.Currency;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Rewards;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;

namespace Skarnet.Game.Tests.Gameplay.Rewards;

public sealed class LockRewardTests
{
    private readonly World _world = new();
    private readonly PreferencesStore _store = new(null, new Log());
    private readonly WalletsFacade _wallets;
    private readonly SystemGroup _main;

    public LockRewardTests()
    {
        _wallets = new WalletsFacade(3, _world, _store);
        var provider = new RoundRewardsProvider { Name = "RoundRewards", CoinsPerLock = 10 };
        _main = new SystemGroup(_world).Inject(_wallets);
        // The one-frame clearing is added after the reward group, so the systems see a frame's
        // signals before they go and no lock is counted twice.
        _main.Add(provider.GetSystems(_world, new SystemGroup(_world), _main)).OneFrame<TargetAcquiredSignal>().OneFrame<StateEnter>();
        _main.Init();
    }

    /// <summary>One frame: its locks, and the state entered in it.</summary>
    private void Frame(int locks, bool roundStarts = false, bool roundCompletes = false)
    {
        // Locks and state changes are created before the single run, so locks in the completing
        // frame still belong to that round.
        for (var i = 0; i < locks; i++) _world.NewEntity().Get<TargetAcquiredSignal>();
        if (roundStarts) Enter<GamePlayState>();
        if (roundCompletes) Enter<RoundCompletedState>();
        _main.Run();
    }

    private void Enter<TState>() where TState : struct
    {
        var state = _world.NewEntity();
        state.Get<TState>();
        state.Get<StateEnter>();
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, 1, 40)]
    [InlineData(new[] { 0, 0 }, 2, 20)]
    [InlineData(new[] { 0, 0 }, 0, 0)]
    public void A_completed_round_pays_every_lock_of_the_round_to_its_reward_and_the_balance(int[] locksInPlay, int locksInLastFrame, int coins)
    {
        // With 10 coins per lock, locks of 1 and 2 in play plus 1 in the last frame pay 4 × 10 =
        // 40.
        Frame(0, roundStarts: true);
        foreach (var locks in locksInPlay) Frame(locks);
        Assert.Equal((0, 0), (_wallets.RoundReward.Amount, _wallets.Player.Amount));

        Frame(locksInLastFrame, roundCompletes: true);

        Assert.Equal((coins, coins), (_wallets.RoundReward.Amount, _wallets.Player.Amount));
        Assert.Equal(coins, _store.GetInt("c_wallet_0"));
    }

    [Fact]
    public void Locks_of_a_round_that_was_lost_count_for_nothing_in_the_next()
    {
        Frame(0, roundStarts: true);
        Frame(3);
        Frame(0, roundStarts: true);
        Frame(1, roundCompletes: true);

        Assert.Equal((10, 10), (_wallets.RoundReward.Amount, _wallets.Player.Amount));
    }

    [Fact]
    public void A_full_balance_stays_full_when_a_round_pays()
    {
        // Only 15 coins of room are left for a reward of 20: the balance stops at int.MaxValue
        // instead of wrapping negative, while the round reward still shows 20.
        _wallets.Player.Amount = int.MaxValue - 15;
        Frame(0, roundStarts: true);
        Frame(2, roundCompletes: true);

        Assert.Equal((20, int.MaxValue), (_wallets.RoundReward.Amount, _wallets.Player.Amount));
    }
}
