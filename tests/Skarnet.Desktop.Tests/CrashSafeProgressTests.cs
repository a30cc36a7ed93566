using Modules.Currency;
using Modules.LevelSpawner;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Game;

namespace Skarnet.Desktop.Tests;

/// <summary>What a kill of a played session leaves of its progress.</summary>
public sealed class CrashSafeProgressTests : IDisposable
{
    private const int SavesChecked = 16;
    private static readonly string PlayerWalletKey = Wallet.WALLET_SAVE_KEY + (int)WalletType.Player;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private readonly record struct Progress(int Level, int Coins);

    [Fact]
    public void A_kill_at_any_of_the_first_sixteen_saves_never_leaves_a_level_with_fewer_coins_than_the_session_had_at_it()
    {
        var data = _folder.Combine("data");
        var preferencesPath = Path.Combine(data, GameHost.PreferencesFile);
        var settings = new RunSettings(AppContext.BaseDirectory + "content", data, new RunLimits(null, 200), null, null) { Autoplay = true };
        // A save replaces the file by a rename, so a kill during save k leaves the file of save k - 1. Reading the
        // file after every save therefore shows each state a kill can leave; that holds while a frame saves at most
        // once, which is what keeps a frame's changes together.
        var written = new List<Progress>();
        var framesWritingMoreThanOnce = new List<string>();

        var exitCode = HeadlessRunner.Run(settings, runtime =>
        {
            var writes = runtime.Preferences.WriteCount;
            if (writes == written.Count) return;
            if (writes > written.Count + 1) framesWritingMoreThanOnce.Add($"frame {runtime.Time.FrameCount}: {writes - written.Count} writes");
            var stored = new PreferencesStore(preferencesPath, new Log());
            var progress = new Progress(stored.GetInt(LevelProgressionInfo.LEVEL_SAVE_KEY), stored.GetInt(PlayerWalletKey));
            while (written.Count < writes) written.Add(progress);
        });

        Assert.Equal(0, exitCode);
        // A kill between two writes of one frame would keep part of the frame's changes, unseen here.
        Assert.Empty(framesWritingMoreThanOnce);
        Assert.True(written.Count >= SavesChecked, $"only {written.Count} saves in the session");
        // The uninterrupted session's coins at a level: what it held when it left that level (or ended on it).
        var coinsAtLevel = written.GroupBy(p => p.Level).ToDictionary(g => g.Key, g => g.Last().Coins);
        Assert.True(coinsAtLevel.Count >= 4 && coinsAtLevel.Values.Max() > 0, $"the session earned too little to show anything: {string.Join(", ", coinsAtLevel)}");
        // A kill at the first save leaves no file: level 0 with no coins, as at the start.
        var leftByKill = new[] { new Progress(0, 0) }.Concat(written.Take(SavesChecked - 1));
        Assert.All(leftByKill, (left, index) => Assert.True(
            left.Coins >= coinsAtLevel.GetValueOrDefault(left.Level),
            $"a kill at save {index + 1} leaves level {left.Level} with {left.Coins} coins; the session had {coinsAtLevel.GetValueOrDefault(left.Level)} there"));
    }
}
