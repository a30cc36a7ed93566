/*
 * Checks when the wallet labels are redrawn and what they then show. The Harness joins a
 * WalletsFacade, a system group with WalletUISystem and one WalletUI label per wallet, all
 * registered in one World. A test raises a trigger, either a balance change or a UIUpdate, runs
 * the group once and reads the label texts; the trigger must come before the run that is meant to
 * show it.
 */
using Modules.Currency;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Skarnet.Game.Tests.Utils;

public sealed class WalletUITests
{
    /// <summary>
    /// Put on each label at creation, so finding it after a run proves that the system left the
    /// label alone.
    /// </summary>
    private const string AuthoredText = "authored";

    private struct ScreenMarker;

    /// <summary>The label system over a facade, with one label per wallet on one screen.</summary>
    private sealed class Harness
    {
        public Harness(int storedPlayerBalance)
        {
            // The null path gives a store without a file. The balance goes in before the facade is
            // built, because the facade reads it then and posts no signal for it.
            var store = new PreferencesStore(null, new Log());
            store.SetInt("c_wallet_0", storedPlayerBalance);
            World = new World();
            Wallets = new WalletsFacade(3, World, store);
            // The one-frame entries come after the label system, so it sees the triggers before
            // they are removed. If they stayed, later runs would redraw without a new cause.
            Systems = new SystemGroup(World)
                .Add(new WalletUISystem())
                .OneFrame<CurrencyChangedSignal>()
                .OneFrame<UIUpdate>()
                .Inject(Wallets);
            Systems.Init();
            Screen = World.NewEntity();
            Screen.Get<ScreenMarker>();
            foreach (var type in Enum.GetValues<WalletType>()) Labels[type] = CreateLabel(type);
        }

        public World World { get; }
        public WalletsFacade Wallets { get; }
        public SystemGroup Systems { get; }
        public Entity Screen { get; }
        public Dictionary<WalletType, WalletUI> Labels { get; } = new();

        /// <summary>
        /// Relies on the dictionary being filled once in enum order and never losing an entry,
        /// which keeps the texts lined up with the expected arrays.
        /// </summary>
        public string[] Texts() => [.. Labels.Values.Select(l => l.Text.Text)];

        private WalletUI CreateLabel(WalletType type)
        {
            var obj = new SceneObject($"{type} label");
            var label = obj.AddComponent<WalletUI>();
            label.Wallet = type;
            label.Text = obj.AddComponent<TextLabel>();
            label.Text.Text = AuthoredText;
            label.Init(World, Screen);
            return label;
        }
    }

    public enum Trigger { None, BalanceChange, ScreenUpdate }

    /// <summary>
    /// In the BalanceChange row only the reward changes, 0 + 9 = 9, yet the player label shows 40
    /// as well: one signal redraws all the labels.
    /// </summary>
    [Theory]
    [InlineData(0, Trigger.ScreenUpdate, new[] { "0 <sprite=0>", "0 <sprite=0>", "0 <sprite=0>" })]
    [InlineData(1234567, Trigger.ScreenUpdate, new[] { "1234567 <sprite=0>", "0 <sprite=0>", "0 <sprite=0>" })]
    [InlineData(-5, Trigger.ScreenUpdate, new[] { "-5 <sprite=0>", "0 <sprite=0>", "0 <sprite=0>" })]
    [InlineData(40, Trigger.BalanceChange, new[] { "40 <sprite=0>", "9 <sprite=0>", "0 <sprite=0>" })]
    [InlineData(40, Trigger.None, new[] { AuthoredText, AuthoredText, AuthoredText })]
    public void Labels_show_their_own_balance_in_the_sprite_format_only_in_a_run_with_a_change_or_a_screen_update(int playerBalance, Trigger trigger, string[] expected)
    {
        var h = new Harness(playerBalance);
        if (trigger == Trigger.BalanceChange) h.Wallets.AddRoundReward(9);
        // The update sits on a new entity and not on the labels' screen, so the labels must react
        // wherever it is raised.
        if (trigger == Trigger.ScreenUpdate) h.World.NewEntity().Get<UIUpdate>();

        h.Systems.Run();

        Assert.Equal(expected, h.Texts());
    }

    [Fact]
    public void A_label_keeps_its_text_in_later_runs_without_a_trigger_and_follows_the_next_change()
    {
        var h = new Harness(3);
        h.Wallets.Player.Amount = 4;
        h.Systems.Run();
        // Changing the text by hand makes an unwanted redraw visible, as it would bring back "4
        // <sprite=0>".
        h.Labels[WalletType.Player].Text.Text = "drawn over";
        h.Systems.Run();
        Assert.Equal("drawn over", h.Labels[WalletType.Player].Text.Text);

        // The reward is 0, so the player keeps 4. The redraw therefore follows from the signal and
        // not from a different value.
        h.Wallets.TransitRewardToPlayer();
        h.Systems.Run();
        Assert.Equal("4 <sprite=0>", h.Labels[WalletType.Player].Text.Text);
    }

    [Fact]
    public void A_label_registers_on_an_entity_of_its_own_not_on_its_screen()
    {
        var h = new Harness(0);

        var views = h.World.Filter<Inc<WalletUIView>>();
        Assert.Equal(3, views.Count);
        Assert.False(h.Screen.Has<WalletUIView>());
        var registered = new List<WalletUI>();
        foreach (var entity in views) registered.Add(entity.Get<WalletUIView>().View);
        // Compares in order as well: the views come back in the order in which the labels were
        // initialised.
        Assert.Equal(h.Labels.Values, registered);
    }
}
