/*
 * Checks the three balances behind WalletsFacade: what survives a restart, how many signals a
 * write posts, and how sums behave at the ends of the int range. Tests change balances through the
 * facade, call EndFrame so the store writes its file, then open another store on the same path to
 * see what was saved. A new facade over such a store plays the part of a restarted game.
 */
using Modules.Currency;
using Skarnet.Ecs;
using Skarnet.Engine.Preferences;

namespace Skarnet.Game.Tests.Utils;

public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// The number at the end of a key is the wallet's ID, in the order player, round reward,
    /// offline earnings. The keys are spelled out, so a change to the key format fails here.
    /// </summary>
    private const string PlayerKey = "c_wallet_0";
    private const string RewardKey = "c_wallet_1";
    private const string OfflineKey = "c_wallet_2";

    private readonly string _directory = Directory.CreateTempSubdirectory("skarnet-wallets-").FullName;
    private readonly CapturedLog _log = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>A store over the test's file, as a new run of the game opens it.</summary>
    private PreferencesStore OpenStore() => new(Path.Combine(_directory, "preferences.json"), _log.Log);

    /// <summary>What the engine does at the end of every frame: writes what the frame saved.</summary>
    private static void EndFrame(PreferencesStore store) => Assert.True(store.Flush());

    /// <summary>
    /// Counts the entities that carry the signal. No system group runs in these tests to remove
    /// them, so the count only grows and a caller that wants one operation's share has to subtract
    /// an earlier count.
    /// </summary>
    private static int Signals(World world) => world.Filter<Inc<CurrencyChangedSignal>>().Count;

    /// <summary>
    /// The expected arrays in the tables below depend on this order: player, reward, offline.
    /// </summary>
    private static int[] Balances(WalletsFacade wallets) => [wallets.Player.Amount, wallets.RoundReward.Amount, wallets.OfflineEarnings.Amount];

    [Fact]
    public void A_fresh_installation_shows_zero_everywhere_and_writes_a_key_only_when_a_balance_changes()
    {
        var store = OpenStore();
        var wallets = new WalletsFacade(3, new World(), store);

        Assert.Equal([0, 0, 0], Balances(wallets));
        // Building the facade and reading zeros must not create keys; the first assignment does
        // that, and only for its own wallet.
        Assert.Equal(0, store.Count);

        wallets.Player.Amount = 7;
        EndFrame(store);
        var reopened = OpenStore();
        Assert.Equal((true, 7), (reopened.HasKey(PlayerKey), reopened.GetInt(PlayerKey)));
        Assert.False(reopened.HasKey(RewardKey));
        Assert.False(reopened.HasKey(OfflineKey));
    }

    /// <summary>
    /// Each row starts from a stored player balance of 12 and gives the balances after a restart
    /// and one raw value in the file. In "reward 4 credited" the player gets 12 + 4 = 16, while the
    /// reward key still holds 4 because crediting does not clear the reward.
    /// </summary>
    public static TheoryData<string, Action<WalletsFacade>, int[], (string Key, int Value)> ChangesBeforeARestart => new()
    {
        // Only the player's balance survives a restart, though every changed wallet was written.
        { "AddRoundReward(5)", w => w.AddRoundReward(5), [12, 0, 0], (RewardKey, 5) },
        { "offline earnings = 9", w => w.OfflineEarnings.Amount = 9, [12, 0, 0], (OfflineKey, 9) },
        { "player = 30", w => w.Player.Amount = 30, [30, 0, 0], (PlayerKey, 30) },
        { "reward 4 credited", w => { w.AddRoundReward(4); w.TransitRewardToPlayer(); }, [16, 0, 0], (RewardKey, 4) },
        { "negative player", w => w.Player.Amount = -3, [-3, 0, 0], (PlayerKey, -3) },
    };

    [Theory]
    [MemberData(nameof(ChangesBeforeARestart))]
    public void After_a_restart_only_the_player_balance_is_read_back(string change, Action<WalletsFacade> apply, int[] afterRestart, (string Key, int Value) written)
    {
        // Three stores on one file act as three runs of the game: this one seeds the balance, the
        // next plays, the last restarts.
        var first = OpenStore();
        first.SetInt(PlayerKey, 12);
        first.Save();
        EndFrame(first);
        var played = OpenStore();
        apply(new WalletsFacade(3, new World(), played));
        EndFrame(played);

        var store = OpenStore();
        var restarted = new WalletsFacade(3, new World(), store);

        Assert.True(afterRestart.SequenceEqual(Balances(restarted)), $"{change}: [{string.Join(", ", Balances(restarted))}]");
        // Looks past the facade at the raw store, because the restarted facade shows 0 for a
        // reward or offline balance that is still in the file.
        Assert.Equal(written.Value, store.GetInt(written.Key, int.MinValue));
    }

    /// <summary>
    /// The number is the count of signals, one per assignment even when the value stays the same.
    /// Consuming offline earnings makes two: 10 + 8 = 18 for the player, then 0 for offline.
    /// Crediting twice gives 10 + 5 + 5 = 20, since the reward stays until it is cleared. A reward
    /// may go negative: 5 - 7 = -2.
    /// </summary>
    public static TheoryData<string, Action<WalletsFacade>, int, int[]> Operations => new()
    {
        // Starting from player 10, reward 5, offline 8.
        { "AddRoundReward(3)", w => w.AddRoundReward(3), 1, [10, 8, 8] },
        { "AddRoundReward(-7)", w => w.AddRoundReward(-7), 1, [10, -2, 8] },
        { "TransitRewardToPlayer()", w => w.TransitRewardToPlayer(), 1, [15, 5, 8] },
        { "TransitRewardToPlayer() twice", w => { w.TransitRewardToPlayer(); w.TransitRewardToPlayer(); }, 2, [20, 5, 8] },
        { "ClearReward()", w => w.ClearReward(), 1, [10, 0, 8] },
        { "ConsumeOfflineEarnings()", w => w.ConsumeOfflineEarnings(), 2, [18, 5, 0] },
        { "the same player balance again", w => w.Player.Amount = 10, 1, [10, 5, 8] },
        { "Get(OfflineEarnings) = 1", w => w.Get(WalletType.OfflineEarnings).Amount = 1, 1, [10, 5, 1] },
        { "Save() and Load()", w => { w.Save(); w.Load(); }, 0, [10, 5, 8] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_balance_write_posts_one_signal_and_is_saved_at_once(string operation, Action<WalletsFacade> apply, int signals, int[] balances)
    {
        var world = new World();
        var store = OpenStore();
        var wallets = new WalletsFacade(3, world, store);
        wallets.Player.Amount = 10;
        wallets.RoundReward.Amount = 5;
        wallets.OfflineEarnings.Amount = 8;
        EndFrame(store);
        // With the file gone, the balances read back at the end can only have been written after
        // the operation under test.
        File.Delete(store.FilePath!);
        var before = Signals(world);

        apply(wallets);
        EndFrame(store);

        // The three assignments above posted one signal each; they are subtracted from the total
        // below.
        Assert.Equal(3, before);
        Assert.True(balances.SequenceEqual(Balances(wallets)), $"{operation}: [{string.Join(", ", Balances(wallets))}]");
        Assert.Equal(signals, Signals(world) - before);
        var stored = OpenStore();
        Assert.Equal(balances, new[] { stored.GetInt(PlayerKey), stored.GetInt(RewardKey), stored.GetInt(OfflineKey) });
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 1 + 3 would turn negative, but the expected
    /// reward is int.MaxValue. In the offline row 8 of the 10 do not fit and are lost, as the
    /// offline balance still goes to 0. The last row lands exactly on the limit without being cut.
    /// </summary>
    public static TheoryData<string, int, int, Action<WalletsFacade>, int[]> SumsAtTheEndsOfTheRange => new()
    {
        // Starting balances player, reward (offline 0); the sums stop at the largest or smallest value.
        { "reward credited to a full wallet", int.MaxValue, 5, w => w.TransitRewardToPlayer(), [int.MaxValue, 5, 0] },
        { "reward added to a full reward", 0, int.MaxValue - 1, w => w.AddRoundReward(3), [0, int.MaxValue, 0] },
        { "negative reward on the smallest balance", int.MinValue + 1, -4, w => w.TransitRewardToPlayer(), [int.MinValue, -4, 0] },
        { "offline earnings into a nearly full wallet", int.MaxValue - 2, 0, w => { w.OfflineEarnings.Amount = 10; w.ConsumeOfflineEarnings(); }, [int.MaxValue, 0, 0] },
        { "a sum that fits is exact", int.MaxValue - 5, 5, w => w.TransitRewardToPlayer(), [int.MaxValue, 5, 0] },
    };

    [Theory]
    [MemberData(nameof(SumsAtTheEndsOfTheRange))]
    public void Sums_saturate_instead_of_wrapping_round(string operation, int player, int reward, Action<WalletsFacade> apply, int[] balances)
    {
        var store = OpenStore();
        var wallets = new WalletsFacade(3, new World(), store);
        wallets.Player.Amount = player;
        wallets.RoundReward.Amount = reward;

        apply(wallets);
        EndFrame(store);

        Assert.True(balances.SequenceEqual(Balances(wallets)), $"{operation}: [{string.Join(", ", Balances(wallets))}]");
        Assert.Equal(balances[0], OpenStore().GetInt(PlayerKey));
    }

    [Fact]
    public void Wallets_have_their_type_as_id_and_load_reads_the_store_without_a_signal()
    {
        var store = OpenStore();
        var world = new World();
        var wallets = new WalletsFacade(3, world, store);
        store.SetInt(RewardKey, 6);

        // An explicit Load does read the reward key, unlike building a facade, which leaves the
        // reward at 0 whatever is stored.
        wallets.Load();

        Assert.Equal([0, 1, 2], wallets.Wallets.Select(w => w.ID));
        Assert.Same(wallets.Wallets[1], wallets.Get(WalletType.RoundReward));
        Assert.Equal(6, wallets.RoundReward.Amount);
        Assert.Equal(0, Signals(world));
    }
}
