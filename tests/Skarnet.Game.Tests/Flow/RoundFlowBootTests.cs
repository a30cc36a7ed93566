/*
 * Drives the whole game through ShippedGameLaunch on a manual clock that moves a sixtieth of a
 * second per frame, and checks screens, level requests and saves after each step. A test boots a
 * launch, runs it until LevelSpawnedSignal appears, then moves the round on by creating a state,
 * by tapping, or through DeveloperCommands. Launches within one test share its temporary data
 * folder, so a later one reads what an earlier one saved. Requests, screens and fades advance with
 * the frames, so adding or dropping a Frame call changes what the assertions after it see.
 */
using System.Numerics;
using Modules.Currency;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.UI;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Root;
using UICoreECS;

namespace Skarnet.Game.Tests.Flow;

/// <summary>The round cycle over the shipped scenes, levels, providers and screens, booted from the start scene.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class RoundFlowBootTests : IDisposable
{
    /// <summary>
    /// The casts give the plain IDs that ShippedGameLaunch.ActiveScreens returns, so whole lists
    /// can be compared.
    /// </summary>
    private const int TapToStart = (int)MainScreens.TTS;
    private const int GamePlay = (int)MainScreens.GamePlay;
    private const int RoundCompleted = (int)MainScreens.RoundCompleted;
    private const int RoundFailed = (int)MainScreens.RoundFailed;
    // Long enough for any shipped screen or loading transition to end.
    private const int SettleFrames = 40;

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's saves, while two
    /// launches inside one test do share them.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-round-").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    /// <summary>
    /// Single throws unless exactly one root object carries the loading view. The view's root is
    /// looked up first because the tests judge its visibility by whether the Content child is
    /// active.
    /// </summary>
    private static SceneObject LoadingContent(ShippedGameLaunch game) =>
        game.Runtime.RootObjects.Single(o => o.GetComponent<AnimatedLevelLoadingView>() is not null).Transform.Find("Content")!.SceneObject;

    private static void Settle(ShippedGameLaunch game)
    {
        // Forty frames are about 0.67 seconds of game time.
        for (var i = 0; i < SettleFrames; i++) game.Frame();
    }

    /// <summary>Whether the screen's object is on and faded fully in.</summary>
    private static bool IsVisible(ECSUIScreen? screen) =>
        screen is not null && screen.SceneObject.ActiveInHierarchy && screen.GetComponent<CanvasGroup>()!.Alpha == 1f;

    /// <summary>
    /// Reads the point from the current layout, so a tap follows the button if the card is
    /// rearranged. A path that names no child fails here with a null reference.
    /// </summary>
    private static Vector2 CentreOf(ECSUIScreen screen, string path) =>
        RectTransform.Of(screen.Transform.Find(path)!.SceneObject).ScreenRect.Center;

    [Fact]
    public void The_first_launch_loads_level_0_behind_the_loading_view_and_shows_tap_to_start_in_the_run_that_sees_the_spawned_level()
    {
        // The constructor already runs frames until the game scene is active, so the frames
        // counted below start from that point.
        var game = new ShippedGameLaunch(_dataDirectory);
        // The scene load ran no group yet: the first run is the next frame.
        Assert.Empty(game.RequestedLevels());
        game.Frame();
        // The layer was cleared, which creates no screen.
        Assert.True(game.World.Filter<Inc<UIScreen>>().IsEmpty);
        // The spawner's group runs before the game's, so it takes the request up in the next run.
        Assert.Empty(game.RequestedLevels());
        game.Frame();
        // Taken in the frame where the request is first seen; the minimum load time is measured
        // from here.
        var requestedAt = game.Runtime.Time.Time;
        // Level addresses count from one, so stored level 0 asks for level_01.
        Assert.Equal(["levels/level_01"], game.RequestedLevels());
        Assert.False(game.LevelJustSpawned);
        Assert.True(LoadingContent(game).ActiveInHierarchy);
        var bar = LoadingContent(game).GetComponentInChildren<Slider>()!;
        var filled = new List<float>();
        // Samples the bar before each frame, so the list holds only values from before the spawn.
        // At least one pass is certain, because the level had not spawned above, and that makes
        // the first and last elements safe to read.
        while (!game.LevelJustSpawned)
        {
            Assert.True(filled.Count < 120, "No level spawned.");
            Assert.Empty(game.ActiveScreens());
            filled.Add(bar.Value);
            game.Frame();
        }

        // The bar fills no faster than the minimum load time and never goes back.
        Assert.Equal(0f, filled[0]);
        // Comparing the list with its sorted copy proves that it never falls; equal neighbours are
        // allowed.
        Assert.Equal(filled.Order(), filled);
        // The last sample is one frame older than the spawn, so the bar need not have reached 1
        // yet.
        Assert.InRange(filled[^1], 0.8f, 1f);
        Assert.True(game.Runtime.Time.Time - requestedAt > AddressableLevelSpawner.MinLoadSeconds);
        // No frame runs between the end of the loop and this check, so the screen must be
        // requested and marked active in the very run that leaves the spawn signal.
        Assert.Equal([TapToStart], game.ActiveScreens());
        Assert.Equal(["level_01"], game.SpawnedLevelRoots().Select(n => n.Replace("(Clone)", "")));
        // Active is set as soon as the screen is shown, but full alpha and the hidden loading view
        // come only after the transitions.
        Settle(game);
        Assert.Equal([TapToStart], game.ActiveScreens());
        Assert.True(IsVisible(game.Screen(MainScreens.TTS)));
        Assert.False(LoadingContent(game).ActiveInHierarchy);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_completed_round_is_saved_at_once_so_the_next_launch_plays_the_next_level()
    {
        var first = new ShippedGameLaunch(_dataDirectory);
        first.UntilLevelSpawned();
        first.Enter<GamePlayState>();
        // Tap-to-start and the game play screen both exist as entities; a hidden screen keeps its
        // entity and only stops being active.
        Assert.Equal(2, first.World.Filter<Inc<UIScreen>>().Count);
        Assert.Equal([GamePlay], first.ActiveScreens());
        first.Enter<RoundCompletedState>();
        Assert.Equal([RoundCompleted], first.ActiveScreens());
        Settle(first);
        Assert.True(IsVisible(first.Screen(MainScreens.RoundCompleted)));
        // After the transition the outgoing screen's object is switched off, not merely faded.
        Assert.False(first.Screen(MainScreens.GamePlay)!.SceneObject.ActiveSelf);
        Assert.Empty(first.Problems);

        // Closed without pressing any button: the progress was written when the round completed.
        var second = new ShippedGameLaunch(_dataDirectory);
        // Two frames are needed: the first posts the spawn request and the second lets the spawner
        // take it up.
        second.Frame();
        second.Frame();
        Assert.Equal(["levels/level_02"], second.RequestedLevels());
        second.UntilLevelSpawned();
        Assert.Equal(["level_02"], second.SpawnedLevelRoots().Select(n => n.Replace("(Clone)", "")));
        Assert.Empty(second.Problems);
    }

    [Fact]
    public void A_failed_round_and_the_restart_button_reload_the_same_level_in_place_of_the_old_one()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        game.Enter<GamePlayState>();
        game.Enter<RoundFailedState>();
        Assert.Equal([RoundFailed], game.ActiveScreens());

        game.Enter<RestartRoundState>();
        // One frame covers both the restart and the next-level state that replaces it, so the
        // screens are hidden and the restart state is gone already.
        Assert.Empty(game.ActiveScreens());
        Assert.Equal(1, game.World.Filter<Inc<NextLevelState>>().Count);
        Assert.True(game.World.Filter<Inc<RestartRoundState>>().IsEmpty);
        game.Frame();
        // The old level's asset entity is still there while the new one loads, so the same address
        // is listed twice.
        Assert.Equal(["levels/level_01", "levels/level_01"], game.RequestedLevels());
        Assert.True(LoadingContent(game).ActiveInHierarchy);

        game.UntilLevelSpawned();
        game.Frame();
        // Once the replacement has spawned, a single asset and a single root remain.
        Assert.Equal(["levels/level_01"], game.RequestedLevels());
        Assert.Equal(["level_01"], game.SpawnedLevelRoots().Select(n => n.Replace("(Clone)", "")));
        Assert.Equal([TapToStart], game.ActiveScreens());
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Taps_on_the_shipped_screens_play_a_round_through_to_the_next_level_with_the_balance_on_the_result_screen()
    {
        // Fills the preferences file the host will open. It has to be saved and flushed before the
        // launch is created, or the wallet would not load 120.
        var stored = new PreferencesStore(Path.Combine(_dataDirectory, GameHost.PreferencesFile), new Log());
        stored.SetInt(Wallet.WALLET_SAVE_KEY + "0", 120);
        stored.Save();
        stored.Flush();
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        Settle(game);

        var centre = new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 2f);
        var tutorial = game.Screen(MainScreens.TTS)!.Transform.Find("Tutorial Panel/Body")!.SceneObject;
        Assert.True(tutorial.ActiveSelf);
        // The first tap puts the how-to-play hint away; the next one starts.
        game.Tap(centre);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal([TapToStart], game.ActiveScreens());
        game.Tap(centre);
        Assert.Equal([GamePlay], game.ActiveScreens());
        // The command only accepts the completion; the result screen appears in the frame that
        // follows.
        Assert.True(DeveloperCommands.CompleteRound(game.Runtime));
        game.Frame();
        Assert.Equal([RoundCompleted], game.ActiveScreens());
        Settle(game);
        var completed = game.Screen(MainScreens.RoundCompleted)!;
        // No target was locked in this round, so the reward is 0 and the balance stays at the
        // stored 120.
        Assert.Equal("0 <sprite=0>", completed.Transform.Find("Card/Reward")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("120 <sprite=0>", completed.Transform.Find("Card/Balance")!.SceneObject.GetComponent<TextLabel>()!.Text);

        game.Tap(CentreOf(completed, "Card/Next/Button"));
        // Tap runs a press frame and a release frame, after which the card no longer counts as
        // active even if it is still fading.
        Assert.Empty(game.ActiveScreens());
        // The spawner's group runs before the game's, so it takes the request up in the next run.
        game.Frame();
        Assert.Equal(["levels/level_01", "levels/level_02"], game.RequestedLevels());
        game.UntilLevelSpawned();
        Assert.Equal([TapToStart], game.ActiveScreens());
        Settle(game);
        // The reference was taken before the level change; the same object must now be switched
        // off.
        Assert.False(completed.SceneObject.ActiveSelf);
        Assert.Equal("120 <sprite=0>", game.Screen(MainScreens.TTS)!.Transform.Find("Balance/Label")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_completed_card_counts_the_rounds_coins_up_and_keeps_showing_them_while_it_fades_out()
    {
        var stored = new PreferencesStore(Path.Combine(_dataDirectory, GameHost.PreferencesFile), new Log());
        stored.SetInt(Wallet.WALLET_SAVE_KEY + "0", 120);
        stored.Save();
        stored.Flush();
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        Settle(game);
        var centre = new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 2f);
        game.Tap(centre);
        game.Tap(centre);
        Assert.Equal([GamePlay], game.ActiveScreens());
        // Three locks in play earn the round 30 coins.
        for (var i = 0; i < 3; i++) game.World.NewEntity().Get<TargetAcquiredSignal>();
        // Gives the signals a run of their own, so the coins are earned before the round is
        // completed.
        game.Frame();
        Assert.True(DeveloperCommands.CompleteRound(game.Runtime));
        game.Frame();
        var completed = game.Screen(MainScreens.RoundCompleted)!;
        TextLabel Label(string path) => completed.Transform.Find(path)!.SceneObject.GetComponent<TextLabel>()!;
        // Takes the number before the first space, so "30 <sprite=0>" gives 30.
        static int Coins(TextLabel label) => int.Parse(label.Text.Split(' ')[0]);

        var rewards = new List<int>();
        var balances = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            game.Frame();
            // Frames in which the card is fully transparent are skipped, so the first sample is
            // the first one a player could see, and it must still read 0.
            if (completed.GetComponent<CanvasGroup>()!.Alpha == 0f) continue;
            rewards.Add(Coins(Label("Card/Reward")));
            balances.Add(Coins(Label("Card/Balance")));
        }
        Assert.Equal(0, rewards[0]);
        Assert.Equal(30, rewards[^1]);
        Assert.Equal(rewards.Order(), rewards);
        // A jump straight from 0 to 30 would give two distinct values; four or more show steps in
        // between.
        Assert.True(rewards.Distinct().Count() >= 4, $"the reward counts up: {string.Join(", ", rewards.Distinct())}");
        // Both labels must move together in each sampled frame: a reward of 10 goes with a balance
        // of 130, and 30 with 150.
        Assert.Equal(rewards.Select(r => 120 + r), balances);

        game.Tap(CentreOf(completed, "Card/Next/Button"));
        var fading = new List<float>();
        // Checks the labels before each frame until the object is switched off, so a reward
        // cleared by the next level must not show on the leaving card.
        for (var frame = 0; completed.SceneObject.ActiveSelf; frame++)
        {
            Assert.True(frame < 60, "The completed card did not go.");
            Assert.Equal("30 <sprite=0>", Label("Card/Reward").Text);
            Assert.Equal("150 <sprite=0>", Label("Card/Balance").Text);
            fading.Add(completed.GetComponent<CanvasGroup>()!.Alpha);
            game.Frame();
        }
        // One alpha strictly between 0 and 1 proves that the card fades instead of vanishing at
        // once.
        Assert.Contains(fading, alpha => alpha is > 0f and < 1f);
        Assert.Empty(game.Problems);
    }

    /// <summary>Runs frames until the screen is fully in; returns the frames it took.</summary>
    private static int UntilVisible(ShippedGameLaunch game, MainScreens id)
    {
        // Stays 0 when the screen is already visible; the limit of 240 frames is four seconds.
        var frames = 0;
        for (; !IsVisible(game.Screen(id)); frames++)
        {
            Assert.True(frames < 240, $"The {id} screen did not show.");
            game.Frame();
        }
        return frames;
    }

    [Fact]
    public void Shot_down_the_player_sees_the_aircraft_fall_for_a_second_before_the_failed_card_covers_it()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        Settle(game);
        var start = new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 3f);
        game.Tap(start);
        game.Tap(start);
        Assert.True(DeveloperCommands.FailRound(game.Runtime));
        game.Frame();
        // The failed screen counts as active at once, although its card is not drawn yet, so
        // ActiveScreens cannot be used to measure the delay.
        Assert.Equal([RoundFailed], game.ActiveScreens());
        var card = game.Screen(MainScreens.RoundFailed)!;

        // One second of the fall with nothing of the card drawn: no alpha, and no presses taken.
        for (var frame = 0; frame < 58; frame++)
        {
            // Being transparent or being inactive both count as hidden. The 58 frames end just
            // short of a second, which leaves two frames of tolerance.
            Assert.True(card.GetComponent<CanvasGroup>()!.Alpha == 0f || !card.SceneObject.ActiveInHierarchy, $"the card shows {frame} frames after the hit");
            Assert.False(card.GetComponent<GraphicRaycaster>()!.Enabled, "the hidden card takes presses");
            game.Frame();
        }
        // Adds the frames already run by the loop. The range below allows 60 to 90 frames in
        // total, so the card must become fully visible 2 to 32 frames from here.
        var frames = 58 + UntilVisible(game, MainScreens.RoundFailed);

        // The wait, then the card's pop.
        Assert.InRange(frames / 60.0, 1.0, 1.5);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_retry_button_of_the_failed_screen_offers_the_same_level_again()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        Settle(game);
        var start = new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 3f);
        game.Tap(start);
        game.Tap(start);
        Assert.True(DeveloperCommands.FailRound(game.Runtime));
        game.Frame();
        // The card takes no presses during its delay, so the tap has to wait until it is fully in.
        UntilVisible(game, MainScreens.RoundFailed);

        game.Tap(CentreOf(game.Screen(MainScreens.RoundFailed)!, "Card/Retry/Button"));
        // Also fails if tap-to-start shows before the level has respawned.
        game.UntilLevelSpawned();

        Assert.Equal([TapToStart], game.ActiveScreens());
        Assert.Equal(["levels/level_01"], game.RequestedLevels());
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Developer_commands_outside_a_round_refuse_and_leave_the_state_alone()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();

        Assert.False(DeveloperCommands.CompleteRound(game.Runtime));
        Assert.False(DeveloperCommands.FailRound(game.Runtime));
        // Runs a frame so that anything the refused commands had queued would show up in the
        // checks below.
        game.Frame();

        Assert.Equal([TapToStart], game.ActiveScreens());
        // While tap-to-start is showing, the current state is still the next-level one, so no
        // round is in play.
        Assert.Equal(1, game.World.Filter<Inc<NextLevelState>>().Count);
        // Each refused command logs one message above Info level, which is why this test expects
        // problems.
        Assert.Equal(2, game.Problems.Count(p => p.Contains("refused: no round is being played", StringComparison.Ordinal)));
    }

    [Fact]
    public void Steady_frames_on_the_start_screen_and_on_a_result_screen_allocate_nothing()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        // The first seconds are not steady: the advert SDK is still loading its first adverts.
        for (var i = 0; i < 600; i++) game.Frame();
        Assert.Equal(0, SteadyAllocation.Fewest(() => Frames(game, 120)));

        game.Enter<GamePlayState>();
        game.Enter<RoundCompletedState>();
        // The result screen's transition must be over before its frames are measured.
        Settle(game);
        Assert.Equal(0, SteadyAllocation.Fewest(() => Frames(game, 120)));
    }

    /// <summary>
    /// Takes the same step as ShippedGameLaunch.Frame; 120 frames are two seconds of game time.
    /// </summary>
    private static void Frames(ShippedGameLaunch game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Clock.Advance(1.0 / 60);
            game.Runtime.Tick();
        }
    }
}
