/*
 * Checks how CurrencyProvider assembles its system group and shares a WalletsFacade with the rest
 * of the game. Balances are seeded in the runtime's preferences, the provider is asked for its
 * group, and one run of the main group lets a probe change the player's wallet. The end-frame
 * group must come last, since it clears the change signals after the other systems have run.
 */
using Modules.Currency;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.Utils;

public sealed class CurrencyProviderTests
{
    /// <summary>Receives the facade registered on the main group.</summary>
    private sealed class FacadeProbe : IRunSystem
    {
        private readonly WalletsFacade _wallets = null!;

        public WalletsFacade Wallets => _wallets;

        /// <summary>
        /// The increment is the one wallet change of the run, which the test looks for in the
        /// balance and the store.
        /// </summary>
        public void Run() => _wallets.Player.Amount++;
    }

    [Fact]
    public void The_provider_builds_the_currency_group_shares_one_loaded_facade_and_clears_change_signals_at_the_end_of_the_frame()
    {
        var engine = new HeadlessRuntime();
        engine.Runtime.Preferences.SetInt("c_wallet_0", 21);
        engine.Runtime.Preferences.SetInt("c_wallet_1", 4);
        var world = new World();
        var main = new SystemGroup(world);
        var endFrame = new SystemGroup(world, "EndFrame");
        var probe = new FacadeProbe();
        // The probe sits in a sibling group added before the provider is called. It still receives
        // the facade, because the facade is registered on the main group and not just on the
        // currency group.
        main.Add(new SystemGroup(world, "other").Add(probe));

        var currency = new CurrencyProvider { Runtime = engine.Runtime }.GetSystems(world, endFrame, main);
        main.Add(currency).Add(endFrame);
        main.Init();
        main.Run();

        Assert.Equal("currency", currency.Name);
        Assert.IsType<WalletUISystem>(Assert.Single(currency.Entries));
        Assert.Equal([typeof(CurrencyChangedSignal)], endFrame.OneFrameTypes);
        Assert.Equal(3, probe.Wallets.Wallets.Length);
        // The round reward starts at 0 in every run; the probe's increment was saved to the runtime's store.
        Assert.Equal((22, 0), (probe.Wallets.Player.Amount, probe.Wallets.RoundReward.Amount));
        Assert.Equal(22, engine.Runtime.Preferences.GetInt("c_wallet_0"));
        // The probe's change happened in this same run, so a count of 0 shows the end-frame group
        // removed its signal.
        Assert.Equal(0, world.Filter<Inc<CurrencyChangedSignal>>().Count);
    }

    [Fact]
    public void A_provider_without_a_runtime_says_it_needs_one()
    {
        var world = new World();
        var error = Assert.Throws<InvalidOperationException>(() => new CurrencyProvider { Name = "Currency" }.GetSystems(world, new SystemGroup(world), new SystemGroup(world)));
        Assert.Contains("preferences", error.Message, StringComparison.Ordinal);
    }
}
