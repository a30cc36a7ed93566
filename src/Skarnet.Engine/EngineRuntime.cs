using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;
using Skarnet.Engine.Device;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Input;
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Device.Social;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Routines;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Engine.UI;
using Skarnet.Engine.Tweens;

namespace Skarnet.Engine;

/// <summary>
/// The headless engine: live scene objects, time, routines, preferences, content and the log, advanced one frame
/// per <see cref="Tick"/>. The window (or a test, or a headless run) owns the loop and the clock.
/// </summary>
public sealed class EngineRuntime
{
    private readonly List<Func<int>> _entityCounters = new();
    private double _lastClock;
    private double _fixedAccumulator;
    private double _frameTime;
    private bool _collectionRequested;
    private readonly FrameSettling _frameSettling = new(FrameSettleBytes, GC.GetAllocatedBytesForCurrentThread, LoadSettling.CollectYoung);
    private double _fixedTime;
    private double _unscaledTime;
    private bool _paused;

    /// <param name="services">The device and SDK services; by default the stand-ins of a headless run.</param>
    public EngineRuntime(ContentLibrary content, IClock clock, PreferencesStore preferences, Log log, RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        // First, so a library that already serves another runtime stops the build before anything is made.
        content.Serve(this);
        Content = content;
        Clock = clock;
        Preferences = preferences;
        Log = log;
        Time = new GameTime();
        Graph = new SceneGraph(this);
        Routines = new RoutineScheduler(Time, log);
        Tweens = new TweenScheduler(Time, log);
        Animators = new AnimatorWorld(Time, log);
        Particles = new ParticleWorld(Time, log);
        Scenes = new SceneManager(this);
        // On a manual clock (headless runs, tests) loads finish in a fixed frame, so such runs repeat exactly.
        Assets = new AssetLoader(content, clock is ManualClock ? Time : null);
        Physics = new PhysicsWorld(this);
        Ads = services.Ads ?? new SimulatedMediationSdk(Time, Routines, log, content);
        Analytics = services.Analytics ?? new LocalAnalyticsSdk(null, log);
        Social = services.Social ?? new LocalSocialSdk(Routines, log);
        Haptics = services.Haptics ?? new RecordedFeedback();
        Vibration = services.Vibration ?? new RecordedFeedback();
        Reachability = services.Reachability ?? new SimulatedReachability();
        UI = new UserInterface(this);
        ScreenEffects = new ScreenEffects(Time);
        CameraRig = new CameraRig(Time);
        Audio = new SoundService(Rendering, Stats, log, SoundService.FolderIn(content), services.SoundOutput ?? new SilentSoundOutput());
    }

    public ContentLibrary Content { get; }
    public IClock Clock { get; }
    public PreferencesStore Preferences { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public TweenScheduler Tweens { get; }
    public AnimatorWorld Animators { get; }
    public ParticleWorld Particles { get; }
    public SceneManager Scenes { get; }
    public AssetLoader Assets { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; } = new();
    public Screen Screen { get; } = new();
    public PointerInput Pointer { get; } = new();
    public CameraRig CameraRig { get; }
    public ScreenEffects ScreenEffects { get; }

    /// <summary>What this session did, by name (written by `--stats` at exit).</summary>
    public SessionStats Stats { get; } = new();
    public UserInterface UI { get; }

    /// <summary>The device and SDK services the host built this runtime with (<see cref="RuntimeServices"/>).</summary>
    public IHaptics Haptics { get; }
    public IVibration Vibration { get; }

    /// <summary>Sound, counted by name; heard only where the host gave an output with a device.</summary>
    public IAudio Audio { get; }

    public IMediationSdk Ads { get; }
    public IAnalyticsSdk Analytics { get; }
    public ISocialSdk Social { get; }
    public IInternetReachability Reachability { get; }
    /// <summary>The live objects: instantiate, create and destroy (the methods of the same names here go to it).</summary>
    public SceneGraph Graph { get; }

    public bool IsBooted { get; private set; }

    /// <summary>
    /// While set, <see cref="Tick"/> advances nothing: no time (scaled or unscaled, so adverts' countdowns wait too),
    /// no physics, callbacks, routines, tweens, animators or particles, and pointer input waits. The clock time that
    /// passes meanwhile is dropped when the pause ends, so the game carries on where it stopped.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (!value) _lastClock = Clock.Now;
        }
    }

    /// <summary>Set when game code asks the application to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Bytes the frame thread allocates between two young collections of play (see <see cref="SettleFrameAllocations"/>).</summary>
    public const long FrameSettleBytes = 256 * 1024;

    /// <summary>
    /// After a frame in which the frame thread has allocated <see cref="FrameSettleBytes"/> since the last time, the
    /// young generations are collected (a stop of under about a millisecond). What play keeps alive (bodies and shapes
    /// of fragments, pools that grow) then reaches the oldest generation a little at a time; left young, the 2 MB of a
    /// heavy level were promoted all at once by the next load's first collections, which stopped every thread for
    /// 3 to 4 ms each behind the loading view. Off by default (tests run many runtimes on one thread).
    /// </summary>
    public bool SettleFrameAllocations { get; set; }

    public ListView<SceneObject> RootObjects => Graph.Roots;

    /// <summary>Live entities over every counter that ECS hosts announced (the debug overlay shows it).</summary>
    public int EntityCount
    {
        get
        {
            var count = 0;
            foreach (var counter in _entityCounters) count += counter();
            return count;
        }
    }

    /// <summary>Starts the clock and loads scene 0 (tests may boot into an empty scene instead).</summary>
    public void Boot(bool loadFirstScene = true)
    {
        if (IsBooted) throw new InvalidOperationException("The runtime has already booted.");
        IsBooted = true;
        _lastClock = Clock.Now;
        if (!loadFirstScene) return;
        if (!Scenes.LoadNow(0)) throw new InvalidOperationException("Scene 0 cannot load; see the log.");
        Preferences.Flush();
    }

    /// <summary>One frame (none while <see cref="Paused"/>): input snapshot and UI presses, time, fixed steps, frame callbacks, routines, tweens, animators, particles, cameras, UI layout and triggers, end-of-frame destruction and scene loads, then one write of the preferences the frame saved, the young collection that <see cref="SettleFrameAllocations"/> may make and the start of a garbage collection it asked for.</summary>
    public void Tick()
    {
        if (!IsBooted) throw new InvalidOperationException("Boot the runtime before ticking it.");
        if (_paused) return;
        Pointer.TakeSnapshot();
        // Presses reach UI handlers before the frame's callbacks, so this frame's systems see them.
        UI.ProcessPointer(Pointer.Position, Pointer.PressedThisFrame, Pointer.ReleasedThisFrame);
        AdvanceTime();
        RunFixedSteps();
        Time.Time = (float)_frameTime;
        Time.DeltaTime = Time.UnscaledDeltaTime * Time.TimeScale;

        Graph.RunStarts();
        Graph.RunFrame();
        Routines.Update();
        Tweens.Update();
        Animators.Update();
        Particles.Update();
        CameraRig.Update(Time.DeltaTime);
        // Last of the frame's updates: everything that moves UI elements has run.
        UI.Update();

        Graph.FlushDestroyed();
        Scenes.ProcessPendingLoad();
        // Last: everything the frame changed goes to disk together, so a crash never keeps half of a frame's saves.
        Preferences.Flush();
        // Before a background collection starts: a blocking one just after it waited on it (level swaps took 22-27 ms).
        if (SettleFrameAllocations) _frameSettling.AfterFrame();
        StartRequestedCollection();
    }

    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Graph.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Graph.Instantiate(template, position, rotation, parent);

    /// <summary>A new empty object in the live scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Graph.CreateObject(name, parent);

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public void Destroy(EngineObject target) => Graph.Destroy(target);

    public bool IsDestroyPending(EngineObject target) => Graph.IsDestroyPending(target);

    public void AddEntityCounter(Func<int> counter) => _entityCounters.Add(counter);

    public void RemoveEntityCounter(Func<int> counter) => _entityCounters.Remove(counter);

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Asks for a full garbage collection that runs beside the game rather than stopping it: a background
    /// collection, never compacting, started at the end of the frame that asks. That frame is a level swap, which the
    /// loading view still covers; the next one is the first that shows the new level. Loads settle what they build as
    /// they go, so little is young by then, and the collection's pauses stay under about a millisecond. On a small
    /// heap the collector runs it blocking instead (about 5 ms), which is why the executable keeps its heap over the
    /// collector's mark for that from the boot on. An optimised request is left to the collector to run or not, and
    /// when it did run it, the collection was blocking, in a frame that was shown.
    /// </summary>
    public void CollectGarbageIncrementally() => _collectionRequested = true;

    private void StartRequestedCollection()
    {
        if (!_collectionRequested) return;
        _collectionRequested = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    private void AdvanceTime()
    {
        var now = Clock.Now;
        var raw = Math.Max(0.0, now - _lastClock);
        _lastClock = now;
        var unscaled = Math.Min(raw, Time.MaxDeltaTime);
        _unscaledTime += unscaled;
        _frameTime += unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.UnscaledTime = (float)_unscaledTime;
        Time.DeltaTime = (float)(unscaled * Time.TimeScale);
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        var budget = (int)Math.Ceiling(Time.MaxDeltaTime / step) + 1;
        Time.InFixedStep = true;
        while (_fixedAccumulator >= step - 1e-9 && budget-- > 0)
        {
            _fixedAccumulator -= step;
            _fixedTime += step;
            Time.Time = (float)_fixedTime;
            Time.DeltaTime = step;
            Graph.RunStarts();
            Graph.RunPhysicsStep();
            Physics.Step(step);
        }
        if (budget <= 0) _fixedAccumulator = 0;
        Time.InFixedStep = false;
    }
}
