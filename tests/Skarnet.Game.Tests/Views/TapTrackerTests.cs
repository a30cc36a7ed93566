/*
 * Drives the tap and pointer input systems through a headless runtime and checks which entities
 * and components exist on each frame. The constructor starts an ECS host with three providers in a
 * fixed order: a watcher, the input systems, then a second watcher, so the two see the same frame
 * from either side of the tracker. Tests feed presses and releases to the runtime's pointer, run
 * frames, and read what the watchers noted. Signals must be observed from inside the run, since
 * many are gone again before a test could look.
 */
using Skarnet.Engine.UI;
using System.Numerics;
using Modules.Root.ECS;
using Modules.UserInput;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Input;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Views;

public sealed class TapTrackerTests
{
    /// <summary>
    /// Seconds per simulated frame in scripted tests. Script times are read against multiples of
    /// it, so changing it alters which events share a frame and thus the expected strings.
    /// </summary>
    private const double FrameStep = 0.1;

    /// <summary>Notes which tap signals exist when it runs, and how many hold entities.</summary>
    private sealed class SignalWatcher : IRunSystem
    {
        /// <summary>
        /// The filters start as null and are not assigned in this class, so they have to be filled
        /// in from outside before Run uses them.
        /// </summary>
        private readonly Filter<Inc<OnScreenTapDown>> _down = null!;
        private readonly Filter<Inc<OnScreenHold>> _hold = null!;
        private readonly Filter<Inc<OnScreenTapUp>> _up = null!;
        private readonly Filter<Inc<PointerDown>> _pointerDown = null!;

        public List<string> Seen { get; } = new();
        /// <summary>
        /// One entry per recorded run, including runs with no hold, so its count equals the number
        /// of recorded runs.
        /// </summary>
        public List<Entity> Holds { get; } = new();
        public int PointerDowns { get; private set; }
        public int MostEntitiesOfOneSignal { get; private set; }

        /// <summary>Off while a test measures allocation: the notes themselves allocate.</summary>
        public bool Recording { get; set; } = true;

        public void Run()
        {
            if (!Recording) return;
            // The letters have a fixed order, down, hold, up, so a frame with all three reads
            // "DHU". A frame with none becomes "-", which keeps one token per frame when the
            // expected text is split at spaces.
            var seen = (_down.IsEmpty ? "" : "D") + (_hold.IsEmpty ? "" : "H") + (_up.IsEmpty ? "" : "U");
            Seen.Add(seen.Length == 0 ? "-" : seen);
            // Keeps the highest count over all recorded runs, so a duplicate signal in a single
            // frame is still caught at the end.
            MostEntitiesOfOneSignal = Math.Max(MostEntitiesOfOneSignal, Math.Max(_down.Count, Math.Max(_hold.Count, _up.Count)));
            Holds.Add(_hold.First());
            // Adds up over runs: a marker that lived for two frames would be counted twice.
            PointerDowns += _pointerDown.Count;
        }
    }

    private sealed class WatcherProvider : DataAsset, ISystemsProvider
    {
        public SignalWatcher Watcher { get; } = new();

        public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems) => new SystemGroup(world, Name).Add(Watcher);
    }

    private readonly HeadlessRuntime _h = new();
    private readonly WatcherProvider _before = new() { Name = "Before" };
    private readonly WatcherProvider _after = new() { Name = "After" };
    private readonly EcsStartup _host;

    public TapTrackerTests()
    {
        var obj = _h.Runtime.CreateObject("ECS");
        // The object stays inactive until its providers are added, so the startup component finds
        // the full list when activation starts it. The list order places one watcher before the
        // tracker and one after it.
        obj.SetActive(false);
        _host = obj.AddComponent<EcsStartup>();
        _host.SystemProviders.AddRange([_before, new UserInputSystems { Name = "UserInput", Runtime = _h.Runtime }, _after]);
        obj.SetActive(true);
    }

    /// <summary>
    /// Plays a script for a number of frames. Time begins at zero on each call, and events that
    /// have come due are fed just before the frame that should see them.
    /// </summary>
    private void Play(string script, int frames)
    {
        var player = new InputScriptPlayer(InputScript.Parse(script, "taps"));
        var elapsed = 0.0;
        for (var i = 0; i < frames; i++)
        {
            // Time advances before feeding, so the first frame stands at 0.1 and already receives
            // an event at 0.1. An event at 0.15 waits for the second frame, together with one at
            // 0.2.
            elapsed += FrameStep;
            player.FeedDue(elapsed, _h.Runtime.Pointer);
            _h.Frames(1, FrameStep);
        }
    }

    [Theory]
    [InlineData("0.1 press 5 5\n0.3 release", "DH H U -")]
    [InlineData("0.1 press 5 5\n0.1 release", "DU - - -")]               // pressed and released inside one frame: no hold
    [InlineData("0.1 press 5 5\n0.15 release\n0.2 press 6 6\n0.4 release", "DH HU H U")]  // the second press clears the first's signal
    [InlineData("0.1 press 5 5\n0.25 release\n0.25 press 6 6\n0.4 release", "DH H DHU U")] // once it is gone, a new press signals again
    [InlineData("0.2 move 5 5\n0.3 move 6 6", "- - - -")]
    public void Taps_become_signals_that_the_tracker_removes_at_its_next_run(string script, string expected)
    {
        Play(script, frames: 4);

        Assert.Equal(expected.Split(' '), _after.Watcher.Seen);
        Assert.True(_after.Watcher.MostEntitiesOfOneSignal <= 1, "one entity per signal at most");
    }

    [Fact]
    public void A_group_before_the_tracker_sees_each_press_and_release_exactly_once_a_frame_later()
    {
        // The first watcher runs ahead of the tracker, so it sees what the previous frame left
        // behind. Its list is the second watcher's list shifted by one: "-" first, then "DH", "H",
        // "U".
        Play("0.1 press 5 5\n0.3 release", frames: 5);

        Assert.Equal(["-", "DH", "H", "U", "-"], _before.Watcher.Seen);
        Assert.Equal(["DH", "H", "U", "-", "-"], _after.Watcher.Seen);
    }

    [Fact]
    public void A_long_hold_keeps_one_and_the_same_hold_entity_and_steady_frames_allocate_nothing()
    {
        Play("0.1 press 5 5", frames: 10);
        // Both watchers must stop recording, because the strings and list growth of either would
        // count as allocation in the measured frames.
        _after.Watcher.Recording = _before.Watcher.Recording = false;
        var allocated = SteadyAllocation.Fewest(() => _h.Frames(100, FrameStep));
        _after.Watcher.Recording = true;
        _h.Frames(1, FrameStep);

        var holds = _after.Watcher.Holds;
        // Ten frames of play plus the one after recording resumes give 11 entries. The measured
        // frames in between add none, yet the hold must still be the same entity afterwards.
        Assert.Equal(11, holds.Count);
        Assert.All(holds, hold => Assert.Equal(holds[0], hold));
        Assert.True(holds[0].IsAlive());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_provider_builds_a_group_named_after_its_asset_and_makes_the_pointer_markers_last_one_frame()
    {
        var world = new World();
        var endFrame = new SystemGroup(world, EcsStartup.EndFrameGroupName);

        var group = new UserInputSystems { Name = "Taps", Runtime = _h.Runtime }.GetSystems(world, endFrame, new SystemGroup(world));

        Assert.Equal("Taps", group.Name);
        Assert.IsType<TapTrackerSystem>(Assert.Single(group.Entries));
        // The comparison includes order, so declaring these types in another sequence fails the
        // test.
        Assert.Equal([typeof(PointerDown), typeof(PointerClick), typeof(PointerUp)], endFrame.OneFrameTypes);
    }

    /// <summary>A 200-pixel listening element at the lower left of the screen.</summary>
    private ViewElement ListeningButton()
    {
        var canvas = _h.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = _h.Runtime.CreateObject("Button", canvas.Transform);
        var rect = button.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
        button.AddComponent<Image>();
        var listener = button.AddComponent<UPointerListener>();
        var element = button.AddComponent<ViewElement>();
        // The field is named by a string, so renaming it in the class is not caught by the
        // compiler.
        AuthoredField.Set(element, "_components", new List<ViewComponent> { listener });
        return element;
    }

    /// <summary>
    /// One frame sees the press and two follow the release. The first of those carries the up
    /// signal and the second removes it, so no signal entity is left when a test counts entities
    /// afterwards.
    /// </summary>
    private void PressAndRelease(float x, float y)
    {
        _h.Runtime.Pointer.Press(new Vector2(x, y));
        _h.Frames(1);
        _h.Runtime.Pointer.Release();
        _h.Frames(2);
    }

    /// <summary>
    /// The element covers 0 to 200 on both axes, so (100, 100) hits it and (500, 900) misses.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1)]
    [InlineData(500f, 900f, 0)]
    public void A_pointer_press_on_a_listening_element_marks_its_entity_for_the_next_run_only(float x, float y, int expectedDowns)
    {
        var element = ListeningButton();
        var entity = _host.World!.NewEntity();
        element.Spawn(entity, _host.World);
        _h.Frames(1);

        PressAndRelease(x, y);

        Assert.Equal(expectedDowns, _after.Watcher.PointerDowns);
        Assert.False(entity.Has<PointerDown>());
        // The entity keeps its view component, which shows that only the pointer marker was taken
        // away.
        Assert.True(entity.Has<CorvelView>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_listener_whose_entity_is_unset_or_dead_writes_nothing_and_logs_nothing(bool givenAnEntityThatDied)
    {
        var element = ListeningButton();
        if (givenAnEntityThatDied)
        {
            // Bound without a view, so the element outlives its entity.
            var entity = _host.World!.NewEntity();
            element.GetComponent<UPointerListener>()!.EntityInit(entity, _host.World, parentOnScene: true);
            entity.Destroy();
        }
        // Counted after the entity has been destroyed, so the later comparison shows only what the
        // press itself left behind.
        var entitiesBefore = _host.World!.EntityCount;
        _h.Frames(1);

        PressAndRelease(100f, 100f);

        Assert.Equal(0, _after.Watcher.PointerDowns);
        Assert.Equal(0, _before.Watcher.PointerDowns);
        Assert.Equal(entitiesBefore, _host.World.EntityCount);
        Assert.DoesNotContain(_h.LogLines.Lines, line => line.Level != Skarnet.Engine.Logging.LogLevel.Info);
    }
}
