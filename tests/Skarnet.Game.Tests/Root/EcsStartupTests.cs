/*
 * Tests EcsStartup, the component that hosts an ECS world and its systems inside an engine scene
 * object. CreateHost fills the provider list while the object is inactive and then activates it,
 * which builds the world, asks the providers for their groups and initialises them. After that,
 * frames of the headless runtime drive the main group. The nested providers and systems record
 * what they were given or saw, and the tests compare those records with the expected order, counts
 * and lifetimes.
 */
using Modules.Root.ECS;
using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Root;

public sealed class EcsStartupTests
{
    [Fact]
    public void Every_system_of_the_game_compiles_ahead_with_its_filters_and_pools()
    {
        // The warm-up compiles them on a worker nobody waits for, where a failure would go unseen.
        var systems = typeof(GameHost).Assembly.GetTypes().Count(static t => !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(ISystem).IsAssignableFrom(t));

        // The result must exceed the number of concrete systems because filters and pools are
        // compiled as well. Abstract types and open generic definitions are left out of the count,
        // as neither can be instantiated.
        Assert.True(InjectionWarmUp.Compile(typeof(GameHost).Assembly) > systems);
    }

    private struct TapSignal;

    private struct Marker;

    /// <summary>Watches what a provider's group sees in each run.</summary>
    private sealed class Watcher : IInitSystem, IRunSystem
    {
        private readonly Filter<Inc<TapSignal>> _taps = null!;
        private readonly TimeService _time = null!;
        private readonly World _world = null!;

        public List<int> TapsSeen { get; } = new();
        public List<float> DeltasSeen { get; } = new();
        public int Inits { get; private set; }

        public void Init()
        {
            Inits++;
            // Leaves one entity per initialised watcher, so the entity counts in the tests equal
            // the number of watchers built in that world.
            _world.NewEntity().Get<Marker>();
        }

        public void Run()
        {
            // Records one entry per run, so the position in the list is the frame number, and the
            // list length is the number of runs.
            TapsSeen.Add(_taps.Count);
            DeltasSeen.Add(_time.DeltaTime);
        }
    }

    private sealed class TestProvider : DataAsset, ISystemsProvider
    {
        public List<Watcher> Built { get; } = new();

        public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
        {
            var watcher = new Watcher();
            // Keeps each watcher in build order, so a test can tell the first build from a rebuild
            // by index.
            Built.Add(watcher);
            // Registers the clearing on the end-frame group, which runs after the provider groups.
            // A tap therefore lives through one full run of the watchers.
            endFrame.OneFrame<TapSignal>();
            return new SystemGroup(world, "Test").Add(watcher);
        }
    }

    private sealed class NotAProvider : SceneComponent;

    private readonly HeadlessRuntime _h = new();

    private (SceneObject Host, EcsStartup Startup) CreateHost(params EngineObject?[] providers)
    {
        var obj = _h.Runtime.CreateObject("ECS");
        // Adding the component to an active object would start it with an empty provider list, so
        // the object stays inactive until the list is filled.
        obj.SetActive(false);
        var startup = obj.AddComponent<EcsStartup>();
        startup.SystemProviders.AddRange(providers);
        // Activation builds everything at once: callers read World and MainSystems straight after
        // this method, without running a frame.
        obj.SetActive(true);
        return (obj, startup);
    }

    [Fact]
    public void With_no_providers_the_main_group_holds_the_time_system_and_an_empty_end_frame_group()
    {
        var (_, startup) = CreateHost();
        var entries = startup.MainSystems!.Entries;
        Assert.Equal(2, entries.Count);
        Assert.IsType<CorvelTimeSystem>(entries[0]);
        var endFrame = Assert.IsType<SystemGroup>(entries[1]);
        Assert.Equal("EndFrame", endFrame.Name);
        Assert.Empty(endFrame.Entries);
        Assert.Null(startup.MainSystems.Name);
        // Running frames with no providers must simply not throw; nothing is asserted afterwards.
        _h.Frames(2);
    }

    [Fact]
    public void Providers_contribute_groups_in_list_order_and_entries_that_are_not_providers_are_skipped()
    {
        var provider = new TestProvider();
        var stranger = new SceneObject("Stranger").AddComponent<NotAProvider>();
        // The list mixes a provider, a null, a component that is no provider, and the first
        // provider again. Only the two provider entries yield groups, and the repeated one is
        // asked twice.
        var (_, startup) = CreateHost(provider, null, stranger, provider);

        var names = startup.MainSystems!.Entries.Select(e => e is SystemGroup s ? s.Name ?? "" : e.GetType().Name).ToArray();
        Assert.Equal(["CorvelTimeSystem", "Test", "Test", "EndFrame"], names);
        Assert.Equal(2, provider.Built.Count);
        Assert.All(provider.Built, w => Assert.Equal(1, w.Inits));
        // Two watchers were initialised and each created one marker entity in the same world.
        Assert.Equal(2, startup.World!.EntityCount);
    }

    [Fact]
    public void A_signal_added_between_frames_is_seen_by_the_next_run_and_gone_after_it()
    {
        var provider = new TestProvider();
        var (_, startup) = CreateHost(provider);
        startup.World!.NewEntity().Get<TapSignal>();
        _h.Frames(2);
        // The first run sees the tap, the end-frame group then removes it, and the second run
        // counts zero.
        Assert.Equal([1, 0], provider.Built[0].TapsSeen);
    }

    [Fact]
    public void Every_system_reads_the_engine_delta_of_the_current_frame()
    {
        var provider = new TestProvider();
        CreateHost(provider);
        // Two different steps show that the time is refreshed each frame; a value kept from the
        // first frame would read 0.025 twice.
        _h.Frames(1, dt: 0.025);
        _h.Frames(1, dt: 0.01);
        Assert.Equal([0.025f, 0.01f], provider.Built[0].DeltasSeen);
    }

    [Fact]
    public void Disabling_tears_everything_down_and_enabling_builds_anew()
    {
        var provider = new TestProvider();
        var (host, startup) = CreateHost(provider);
        // Keeps a reference to the world, since the component drops its own on disable and the old
        // world's state could not be checked otherwise.
        var firstWorld = startup.World!;
        Assert.Equal(1, _h.Runtime.EntityCount);

        host.SetActive(false);
        Assert.Null(startup.World);
        Assert.Null(startup.MainSystems);
        Assert.False(firstWorld.IsAlive);
        // The runtime's count follows the hosted world: it was 1 for the watcher's marker and
        // falls to 0 when that world goes.
        Assert.Equal(0, _h.Runtime.EntityCount);

        host.SetActive(true);
        Assert.NotSame(firstWorld, startup.World);
        // Re-enabling asks the provider again instead of reusing the old group, so the second
        // watcher starts fresh with one Init and one marker.
        Assert.Equal(2, provider.Built.Count);
        Assert.Equal(1, provider.Built[1].Inits);
        Assert.Equal(1, startup.World!.EntityCount);

        // Destroying after a disable finds nothing left to tear down.
        host.SetActive(false);
        _h.Runtime.Destroy(host);
        _h.Frames(1);
        Assert.Equal(0, _h.Runtime.EntityCount);
    }

    [Fact]
    public void A_provider_that_throws_leaves_the_host_idle_with_one_error()
    {
        var (_, startup) = CreateHost(new ThrowingProvider());
        _h.Frames(3);
        // Three frames ran, yet the message appears once: the failed build is neither retried nor
        // reported again per frame.
        Assert.Single(_h.LogLines.Lines, l => l.Message.Contains("provider broke", StringComparison.Ordinal));
        // The world outlives the failed build, so having a World does not mean that the systems
        // were built.
        Assert.NotNull(startup.World);
    }

    private sealed class SharedRecord;

    private sealed class RecordReader : ISystem
    {
        private readonly SharedRecord _record = null!;

        public SharedRecord Record => _record;
    }

    /// <summary>Shares a fresh record on the main group at every build, as the game's providers share theirs.</summary>
    private sealed class SharingProvider : DataAsset, ISystemsProvider
    {
        public List<SharedRecord> Registered { get; } = new();
        public List<RecordReader> Readers { get; } = new();

        public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
        {
            var record = new SharedRecord();
            Registered.Add(record);
            // Shares on the main group rather than on the returned one, so the record reaches
            // systems of other groups too.
            mainSystems.Inject(record);
            var reader = new RecordReader();
            Readers.Add(reader);
            return new SystemGroup(world, "Sharing").Add(reader);
        }
    }

    [Fact]
    public void A_provider_listed_twice_that_shares_an_object_builds_two_groups_whose_systems_all_receive_the_later_object()
    {
        var sharing = new SharingProvider();
        var (_, startup) = CreateHost(sharing, sharing);
        _h.Frames(2);

        var names = startup.MainSystems!.Entries.Select(e => e is SystemGroup s ? s.Name ?? "" : e.GetType().Name).ToArray();
        Assert.Equal(["CorvelTimeSystem", "Sharing", "Sharing", "EndFrame"], names);
        Assert.Equal(2, sharing.Registered.Count);
        // Both providers' calls come before the fields are filled, and the second record replaces
        // the first of the same type. Even the reader built alongside Registered[0] therefore
        // holds Registered[1].
        Assert.All(sharing.Readers, reader => Assert.Same(sharing.Registered[1], reader.Record));
        Assert.DoesNotContain(_h.LogLines.Lines, line => line.Level != Skarnet.Engine.Logging.LogLevel.Info);
    }

    private sealed class ThrowingProvider : DataAsset, ISystemsProvider
    {
        public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems) => throw new InvalidOperationException("provider broke");
    }
}
