/*
 * Drives the group made by StateTrackSystemsBuilder through level attempts and checks the
 * analytics and interstitial calls that recording doubles collect. Attempts wires container,
 * trackers, world and group together; a test sets Progression, calls Enter to create a state and
 * run one frame, or Frame to let time pass, then compares the recorded call strings. Progress and
 * start counts go through a preferences file in a temporary directory, so a second Attempts over
 * the same file stands for a later run of the game.
 */
using Modules.BaseAds;
using Modules.EventGroup;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.StateTrackers.Builders;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.EventInvokers;
using Modules.KelmarPack.StateTrackers.EventSubmitters;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Ecs;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Preferences;
using Skarnet.Game.Tests.Ads;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Analytics;

/// <summary>The shared session and ad records are process-wide, so these tests run alone.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class SessionTrackerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own empty directory
    /// and no stored level or start count leaks into the next.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("skarnet-trackers-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// Each call opens a new store over the same path, so a later store sees only what an earlier
    /// one has flushed to disk.
    /// </summary>
    private PreferencesStore OpenStore(HeadlessRuntime engine) => new(Path.Combine(_directory, "preferences.json"), engine.Log);

    /// <summary>
    /// The trackers' group built over a container of default services, followed by what the restart handler does
    /// (a next-level state created after the group), then the end of frame that drops <see cref="StateEnter"/>.
    /// </summary>
    private sealed class Attempts
    {
        private readonly PreferencesStore _store;

        public Attempts(PreferencesStore store, HeadlessRuntime engine, StateTrackSystemsBuilder? builder = null, int catalogueLength = 10)
        {
            _store = store;
            Engine = engine;
            // Tests step several seconds in one frame, up to 30, so the cap on a frame's delta is
            // raised far above that to let the whole step reach the level timer.
            Engine.Runtime.Time.MaxDeltaTime = 1000f;
            // Entries run from level_0 to level_9 for the default length, so the digit in a
            // reported name shows which catalogue index was read.
            var catalogue = new LevelsCollection { Levels = [.. Enumerable.Range(0, catalogueLength).Select(i => $"levels/level_{i}")] };
            Trackers = new DefaultTrackers(engine.Runtime.Time, catalogue, store, new SimulatedReachability());
            Container = new Container();
            Trackers.BindInto(Container);
            // Receiver is set by a property initializer, which runs before the constructor body,
            // so it already exists here.
            Container.Bind<IAnalyticsService>(new KelmarAnalyticsService([Receiver]));
            Decider = new RecordingDecider(new AdsServiceFixture(new NoAdsMode()).Service, engine.Runtime.Time);
            // Bound under the base type, because that is the key the build looks up; binding it as
            // RecordingDecider would leave InterstitialShowDecider missing.
            Container.Bind<InterstitialShowDecider>(Decider);
            Container.Init();
            Progression = new LevelProgressionInfo(store).Load();
            World = new World();
            Result = (builder ?? new StateTrackSystemsBuilder()).Build(World, Container);
            Root = new SystemGroup(World)
                .Add(Result.StateTrackSystems)
                .Add(new RestartHandlerStandIn())
                .OneFrame<StateEnter>()
                .Inject(Progression);
            Root.Init();
        }

        public HeadlessRuntime Engine { get; }
        public DefaultTrackers Trackers { get; }
        public Container Container { get; }
        public RecordingReceiver Receiver { get; } = new();
        public RecordingDecider Decider { get; }
        public LevelProgressionInfo Progression { get; }
        public World World { get; }
        public StateTrackSystemsBuilderResult Result { get; }
        public SystemGroup Root { get; }

        /// <summary>Enters a state between frames, as a button does, then runs one frame <paramref name="seconds"/> later.</summary>
        public void Enter<T>(double seconds = 1.0 / 60) where T : struct
        {
            // Created before the run, so the state still carries StateEnter when the trackers'
            // group looks at it in the frame below.
            StateFactory.CreateState<T>(World);
            Frame(seconds);
        }

        public void Frame(double seconds = 1.0 / 60)
        {
            // Time moves before the systems run, so the seconds passed to Enter belong to the
            // previous state: entering a finish state with 6.9 adds 6.9 s to the attempt.
            Engine.Frames(1, seconds);
            Root.Run();
            // The engine writes what a frame saved at its end.
            _store.Flush();
        }
    }

    private sealed class RestartHandlerStandIn : IRunSystem
    {
        /// <summary>
        /// Filled in by the group's injection, hence the null placeholder. Requiring StateEnter as
        /// well as the state limits the reaction to the frame in which the restart is entered.
        /// </summary>
        private readonly Filter<Inc<RestartRoundState, StateEnter>> _restart = null!;
        private readonly World _world = null!;

        public void Run()
        {
            if (!_restart.IsEmpty) StateFactory.CreateState<NextLevelState>(_world);
        }
    }

    /// <summary>
    /// Stands in for the state type in InlineData; the switch in the test turns each value into the
    /// matching generic Enter call.
    /// </summary>
    public enum Outcome { Completed, Failed, Restart }

    [Theory]
    [InlineData(Outcome.Completed, "completed", 100, 2)]
    [InlineData(Outcome.Failed, "failed", 0, 2)]
    [InlineData(Outcome.Restart, "restarted", 0, 0)]
    public void A_level_attempt_state_by_state_reports_start_and_finish_with_the_facts_of_their_frames(Outcome outcome, string result, int progress, int continuesAfter)
    {
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine);
        // The stored level is a zero-based index: 2 is reported to analytics as level number 3,
        // while the interstitial decider receives the index itself, as Show(2).
        attempts.Progression.CurrentLevel = 2;

        attempts.Enter<NextLevelState>();
        Assert.Empty(attempts.Receiver.Calls);
        Assert.Equal(["SetIgnoreNextShowCall(True)", "Show(2)"], attempts.Decider.Calls);

        // These 3 s pass before the gameplay entry is seen, so they do not count towards the
        // attempt's time.
        attempts.Enter<GamePlayState>(seconds: 3);
        Assert.Equal(["OnLevelStart(3, levels/level_3, 1, normal, 0, False, normal)"], attempts.Receiver.Calls);
        // Two continues must appear as the last value of the finish event for every outcome, even
        // for a restart, after which the counter reads 0.
        attempts.Trackers.Continues.IncreaseCounter();
        attempts.Trackers.Continues.IncreaseCounter();
        attempts.Frame(6);

        switch (outcome)
        {
            case Outcome.Completed: attempts.Enter<RoundCompletedState>(6.9); break;
            case Outcome.Failed: attempts.Enter<RoundFailedState>(6.9); break;
            case Outcome.Restart: attempts.Enter<RestartRoundState>(6.9); break;
        }

        // 12.9 s after gameplay was entered.
        Assert.Equal($"OnLevelFinish(3, levels/level_3, 1, normal, 0, False, normal, {result}, 12, {progress}, 2)", attempts.Receiver.Calls[^1]);
        // One start and one finish: the frame of 6 s in between reports nothing.
        Assert.Equal(2, attempts.Receiver.Calls.Count);
        Assert.Equal(continuesAfter, attempts.Trackers.Continues.GetContinueForAdAmount());
        // Another 30 s without a new state must not move the timer: it stopped at the finish, and
        // 6 + 6.9 = 12.9 s reads as 12 whole seconds.
        attempts.Frame(30);
        Assert.Equal(12, attempts.Trackers.Timer.GetCurrentTime());
        // The next-level state a restart creates after the group is never seen: no pacing request follows it.
        Assert.Equal(["SetIgnoreNextShowCall(True)", "Show(2)"], attempts.Decider.Calls);
    }

    [Fact]
    public void Successive_attempts_count_every_start_and_the_count_survives_a_new_run()
    {
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine);

        attempts.Enter<NextLevelState>();
        attempts.Enter<GamePlayState>();
        attempts.Enter<RoundCompletedState>(5);
        // The round-completed handler runs after the trackers and advances the level.
        attempts.Progression.CurrentLevel++;
        // Saved before the next Enter, whose frame flushes the store; that is how the later run
        // below finds level index 1.
        attempts.Progression.Save();
        attempts.Enter<NextLevelState>();
        attempts.Enter<GamePlayState>();
        // 2.5 s is reported as 2, since the time is cut to whole seconds and not rounded up.
        attempts.Enter<RoundFailedState>(2.5);
        attempts.Enter<NextLevelState>();

        Assert.Equal(
            [
                "OnLevelStart(1, levels/level_1, 1, normal, 0, False, normal)",
                "OnLevelFinish(1, levels/level_1, 1, normal, 0, False, normal, completed, 5, 100, 0)",
                "OnLevelStart(2, levels/level_2, 2, normal, 0, False, normal)",
                "OnLevelFinish(2, levels/level_2, 2, normal, 0, False, normal, failed, 2, 0, 0)",
            ],
            attempts.Receiver.Calls);
        // The ignore request comes only with the first next-level state of the run. The failed
        // attempt leaves the level index at 1, so Show(1) appears twice.
        Assert.Equal(["SetIgnoreNextShowCall(True)", "Show(0)", "Show(1)", "Show(1)"], attempts.Decider.Calls);

        var nextRun = new HeadlessRuntime();
        // Two gameplay entries were counted, one on each level, so the stored number is a total
        // over all levels and not a count per level.
        Assert.Equal(2, new LevelStartsProviderService(OpenStore(nextRun)).GetLevelStart());
        // The new run resumes at index 1, level number 2, and its first gameplay entry raises the
        // stored 2 to start number 3.
        var resumed = new Attempts(OpenStore(nextRun), nextRun);
        resumed.Enter<GamePlayState>();
        Assert.Equal("OnLevelStart(2, levels/level_2, 3, normal, 0, False, normal)", resumed.Receiver.Calls.Single());
    }

    [Theory]
    // A catalogue of ten: the name is the entry at the 1-based number modulo ten (the one after the level played),
    // and the tenth level (index 9) already reports loop 1, randomly assigned, with the first entry's name.
    [InlineData(0, "levels/level_1", 0, false)]
    [InlineData(8, "levels/level_9", 0, false)]
    [InlineData(9, "levels/level_0", 1, true)]
    [InlineData(10, "levels/level_1", 1, true)]
    [InlineData(19, "levels/level_0", 2, true)]
    public void Name_loop_and_random_flag_come_from_the_one_based_level_number(int index, string name, int loop, bool random)
    {
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine);
        attempts.Progression.CurrentLevel = index;
        attempts.Enter<GamePlayState>();
        // For index 19 the number is 20: 20 mod 10 = 0 gives level_0, 20 / 10 = 2 gives the loop,
        // and a loop above zero goes with the random flag.
        Assert.Equal($"OnLevelStart({index + 1}, {name}, 1, normal, {loop}, {(random ? "True" : "False")}, normal)", attempts.Receiver.Calls.Single());
    }

    [Fact]
    public void A_restart_and_a_completion_entered_in_one_frame_report_the_later_result_twice()
    {
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine);
        attempts.Enter<GamePlayState>();
        // Created without running a frame, so the completion and the restart below both carry
        // StateEnter in the same run.
        StateFactory.CreateState<RoundCompletedState>(attempts.World);
        attempts.Enter<RestartRoundState>();

        Assert.Equal(3, attempts.Receiver.Calls.Count);
        // Both submitters fire and read the same shared records: the restart has overwritten the
        // result, while the progress of 100 from the completion stays. The time is 0 because only
        // 1/60 s has passed.
        Assert.All(attempts.Receiver.Calls.Skip(1), call => Assert.Contains(", restarted, 0, 100, 0)", call));
    }

    /// <summary>
    /// Trackers stand before the event submitters, so an event reads values already updated in its
    /// own frame. The comparison below is order-sensitive; a new system needs its place here and a
    /// row in the theory.
    /// </summary>
    private static readonly Type[] FullOrder =
    [
        typeof(ContinueForAdTrackSystem), typeof(CurrentLevelTrackSystem), typeof(LevelProgressTrackSystem), typeof(LevelResultTrackSystem),
        typeof(LevelTimerTrackSystem), typeof(LevelStartsTrackSystem), typeof(LevelCompletedEventSubmiter), typeof(LevelFailedEventSubmiter),
        typeof(LevelRestartedEventSubmiter), typeof(LevelStartedEventSubmiter), typeof(InterstitialAdInvoker),
    ];

    [Theory]
    [InlineData(null, null)]
    [InlineData(nameof(StateTrackSystemsBuilder.AddContinueForAdCounterTrackSystem), typeof(ContinueForAdTrackSystem))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddCurrentLevelTrackSystem), typeof(CurrentLevelTrackSystem))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelProgressTrackSystem), typeof(LevelProgressTrackSystem))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelResultTrackSystem), typeof(LevelResultTrackSystem))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelTimerTrackSystem), typeof(LevelTimerTrackSystem))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddTotalLevelStartsTrackSystem), typeof(LevelStartsTrackSystem))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelCompletedEventSubmitter), typeof(LevelCompletedEventSubmiter))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelFailedEventSubmitter), typeof(LevelFailedEventSubmiter))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelRestartedEventSubmiter), typeof(LevelRestartedEventSubmiter))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddLevelStartedEventSubmitter), typeof(LevelStartedEventSubmiter))]
    [InlineData(nameof(StateTrackSystemsBuilder.AddShowInterstitialInvoker), typeof(InterstitialAdInvoker))]
    public void The_group_holds_the_flagged_systems_in_their_fixed_order(string? switchedOff, Type? missing)
    {
        var builder = new StateTrackSystemsBuilder();
        // The flag to clear comes as a field name, so it is set through reflection; nameof in the
        // rows makes a renamed field a compile error instead of a null lookup.
        if (switchedOff is not null) typeof(StateTrackSystemsBuilder).GetField(switchedOff)!.SetValue(builder, false);
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine, builder);

        Assert.Equal("StateTrackSystems", attempts.Result.StateTrackSystems.Name);
        // In the row without a switched-off flag, missing is null and matches no type, so the full
        // list is expected.
        Assert.Equal(FullOrder.Where(t => t != missing), attempts.Result.StateTrackSystems.Entries.Select(e => e.GetType()));
        Assert.Same(attempts.Container.Component<IAnalyticsService>(), attempts.Result.Services.AnalyticsService);
    }

    [Fact]
    public void Without_the_invoker_no_interstitial_is_ever_requested()
    {
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine, new StateTrackSystemsBuilder { AddShowInterstitialInvoker = false });
        // Two entries cover both the first next-level state, which otherwise also sends the ignore
        // request, and a later one.
        attempts.Enter<NextLevelState>();
        attempts.Enter<NextLevelState>();
        Assert.Empty(attempts.Decider.Calls);
    }

    [Theory]
    [InlineData(typeof(ILevelTimerService), "Modules.KelmarPack.StateTrackers.LevelTimer.ILevelTimerService is not at container")]
    [InlineData(typeof(InterstitialShowDecider), "Modules.BaseAds.InterstitialShowDecider is not at container")]
    public void A_service_or_pacing_object_that_no_container_holds_fails_the_build_with_the_containers_error(Type absent, string message)
    {
        var engine = new HeadlessRuntime();
        // Serves only as a source of working components; the container under test receives all of
        // them except the absent one.
        var full = new Attempts(OpenStore(engine), engine);
        var container = new Container();
        // Bind is generic but the keys are known only as Type values, so each call is built by
        // reflection, with the key as type argument.
        foreach (var key in new[] { typeof(IAnalyticsService), typeof(InterstitialShowDecider) }.Concat(DefaultTrackerKeys).Where(k => k != absent))
            typeof(Container).GetMethod(nameof(Container.Bind))!.MakeGenericMethod(key).Invoke(container, [full.Container.Component(key)]);

        // The invoker is switched off, yet the row for InterstitialShowDecider still expects an
        // error: the build needs the pacing object whatever the flag says.
        var builder = new StateTrackSystemsBuilder { AddShowInterstitialInvoker = false };
        var error = Assert.Throws<InjectorException>(() => builder.Build(new World(), container));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Taken from the public field types of StateTrackersGroup, so a service added there is covered
    /// without editing a list. The analytics service is left out because the caller names it
    /// separately.
    /// </summary>
    private static readonly Type[] DefaultTrackerKeys = typeof(StateTrackersGroup).GetFields().Select(f => f.FieldType).Where(t => t != typeof(IAnalyticsService)).ToArray();

    [Fact]
    public void A_steady_frame_of_the_trackers_allocates_nothing()
    {
        var engine = new HeadlessRuntime();
        var attempts = new Attempts(OpenStore(engine), engine);
        attempts.Enter<NextLevelState>();
        attempts.Enter<GamePlayState>();
        // Warm-up runs, so one-time allocations of the first frames stay out of the measurement.
        // Root is run directly, which also keeps engine frames and preference writes out of it.
        for (var i = 0; i < 10; i++) attempts.Root.Run();

        Assert.Equal(0, SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 100; i++) attempts.Root.Run();
        }));
    }
}
