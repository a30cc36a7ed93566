/*
 * Checks the life of scene objects: the order of component callbacks, activation, destruction,
 * scene loads and component lookup. Most tests attach Probe components, which append entries such
 * as "A:load" to the static Probe.Journal, and then compare the journal with the expected
 * sequence. Load and enable happen during creation or activation, start and frame callbacks during
 * a tick, and destruction and scene switches at the end of a tick. The journal is shared by all
 * tests here, so it is cleared before each one and often again midway to drop the setup entries.
 */
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

public sealed class SceneLifecycleTests : IDisposable
{
    /// <summary>
    /// Registering Probe lets scene documents name it as a component type; an unregistered name
    /// makes the scene fail to build.
    /// </summary>
    private readonly TestRuntime _t = new(new ContentTypes().Component<Probe>());

    /// <summary>
    /// The test framework creates a new instance for each test, but the journal is static and would
    /// otherwise still hold the entries of the previous one.
    /// </summary>
    public SceneLifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_scene_loads_every_component_before_enabling_any_then_starts_before_the_first_frame()
    {
        _t.Build("scenes/a").Write("scenes/a", """
            {"kind":"scene","objects":[
              {"name":"A","components":[{"type":"Probe"}],"children":[{"name":"B","components":[{"type":"Probe"}]}]},
              {"name":"C","components":[{"type":"Probe"}]}]}
            """);
        _t.Runtime.Boot();
        // The order is depth first, parents before children. All loads come before the first
        // enable, so an enable callback can rely on every component of the scene being loaded.
        Assert.Equal(["A:load", "B:load", "C:load", "A:enable", "B:enable", "C:enable"], Probe.Journal);

        Probe.Journal.Clear();
        // A tick of 0.01 s is shorter than the 0.02 s physics step, which keeps step entries out
        // of the journal.
        _t.Frames(1, dt: 0.01);
        Assert.Equal(["A:start", "B:start", "C:start", "A:frame", "B:frame", "C:frame"], Probe.Journal);
    }

    [Fact]
    public void Physics_steps_run_at_the_fixed_step_from_game_time()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        _t.Runtime.CreateObject("P").AddComponent<Probe>();
        _t.Frames(1, dt: 0.05);
        // 0.05 s of game time holds two whole 0.02 s steps; the rest carries over.
        Assert.Equal(2, Probe.Journal.Count(e => e == "P:step"));
        // The 0.01 s carried over and this 0.01 s add up to one more whole step, giving three in
        // total.
        _t.Frames(1, dt: 0.01);
        Assert.Equal(3, Probe.Journal.Count(e => e == "P:step"));
    }

    /// <summary>
    /// Has no callbacks of its own, so whatever the measurement finds comes from the engine's
    /// switching and not from the component, as journal entries would.
    /// </summary>
    private sealed class Quiet : SceneComponent;

    [Fact]
    public void Switching_a_subtree_off_and_on_again_allocates_nothing()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var root = _t.Runtime.CreateObject("Frame");
        root.AddComponent<Quiet>();
        for (var i = 0; i < 4; i++) _t.Runtime.CreateObject($"Part {i}", root.Transform).AddComponent<Quiet>();
        _t.Frames(1);
        // One round before measuring lets lists and caches reach their working size, so that
        // one-time growth is not counted.
        root.SetActive(false);
        root.SetActive(true);

        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
            }
        });

        Assert.Equal(0, allocated);
        // The flag on the last part shows that the switching reached the children and that the
        // final state is on.
        Assert.True(root.Transform.Children[3].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_load()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var parent = _t.Runtime.CreateObject("P");
        parent.AddComponent<Probe>();
        var child = _t.Runtime.CreateObject("C", parent.Transform);
        child.AddComponent<Probe>();
        Probe.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // This frame must add nothing, since both objects are inactive. Their first start is still
        // owed and comes in the frame after reactivation.
        _t.Frames(1, dt: 0.01);
        parent.SetActive(true);
        _t.Frames(1, dt: 0.01);

        Assert.Equal(["P:disable", "C:disable", "P:enable", "C:enable", "P:start", "C:start", "P:frame", "C:frame"],
            Probe.Journal.Where(e => !e.EndsWith(":step", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_created_inactive_loads_only_when_first_activated()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        // The template is built outside the runtime, so adding a Probe to it loads nothing. The
        // copy takes over its inactive state, which puts off loading as well.
        var template = new SceneObject("T");
        template.AddComponent<Probe>();
        template.SetActive(false);
        var copy = _t.Runtime.Instantiate(template);
        _t.Frames(1);
        Assert.Empty(Probe.Journal);

        // Load and enable run inside SetActive, before any further frame.
        copy.SetActive(true);
        Assert.Equal(["T:load", "T:enable"], Probe.Journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frames_and_enabling_it_resumes_them()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var probe = _t.Runtime.CreateObject("P").AddComponent<Probe>();
        _t.Frames(1);
        probe.Enabled = false;
        _t.Frames(2);
        probe.Enabled = true;
        _t.Frames(1);
        // Start appears once only: enabling again brings back the frames but does not start the
        // component anew. The two frames while disabled leave no entry.
        Assert.Equal(["P:load", "P:enable", "P:start", "P:frame", "P:disable", "P:enable", "P:frame"],
            Probe.Journal.Where(e => !e.EndsWith(":step", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_takes_the_children()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var parent = _t.Runtime.CreateObject("P");
        parent.AddComponent<Probe>();
        var child = _t.Runtime.CreateObject("C", parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        _t.Frames(1);
        Probe.Journal.Clear();

        _t.Runtime.Destroy(parent);
        // Destroy only queues the object. Until the frame ends it counts as alive, and
        // IsDestroyPending is the way to tell it apart.
        Assert.True(EngineObject.IsAlive(parent));
        Assert.True(_t.Runtime.IsDestroyPending(parent));
        _t.Frames(1, dt: 0.01);

        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(childProbe));
        Assert.DoesNotContain(parent, _t.Runtime.RootObjects);
        // The doomed objects still get their frame. Then the whole subtree is disabled before any
        // of it is destroyed, parent first in both passes.
        Assert.Equal(["P:frame", "C:frame", "P:disable", "C:disable", "P:destroy", "C:destroy"], Probe.Journal);

        // Destroying again, or a destroyed child, is harmless.
        _t.Runtime.Destroy(parent);
        _t.Runtime.Destroy(child);
        _t.Frames(1);
        // The count is still the six entries from above, so no callback ran a second time.
        Assert.Equal(6, Probe.Journal.Count);
    }

    [Fact]
    public void What_a_disable_callback_adds_below_a_destroyed_object_is_destroyed_with_it()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var parent = _t.Runtime.CreateObject("P");
        var child = _t.Runtime.CreateObject("C", parent.Transform);
        Probe? late = null, lateOnChild = null;
        // The callback changes the hierarchy while it is being torn down: it adds a new child
        // below the parent and a new component to the very object being disabled. Both must be
        // caught by the same destruction.
        child.AddComponent<DisableHook>().Action = () =>
        {
            late = _t.Runtime.CreateObject("Late", parent.Transform).AddComponent<Probe>();
            lateOnChild = child.AddComponent<Probe>();
        };
        _t.Frames(1);

        _t.Runtime.Destroy(parent);
        _t.Frames(1);
        // Entries made during the teardown do not matter here. Clearing them leaves the next two
        // frames to show that neither late probe still gets callbacks.
        Probe.Journal.Clear();
        _t.Frames(2);

        Assert.False(EngineObject.IsAlive(late));
        Assert.False(EngineObject.IsAlive(lateOnChild));
        Assert.Empty(Probe.Journal);
    }

    private sealed class DisableHook : SceneComponent
    {
        public Action? Action { get; set; }

        /// <summary>
        /// Runs whatever action the test has set, and does nothing while none is set.
        /// </summary>
        protected internal override void OnDisable() => Action?.Invoke();
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_alive()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var obj = _t.Runtime.CreateObject("P");
        var probe = obj.AddComponent<Probe>();
        _t.Runtime.Destroy(probe);
        _t.Frames(1, dt: 0.01);
        Assert.True(EngineObject.IsAlive(obj));
        Assert.False(EngineObject.IsAlive(probe));
        // Lookup no longer finds the destroyed component, although the object that held it lives
        // on.
        Assert.Null(obj.GetComponent<Probe>());
        // Destruction waits for the end of the frame, so the component still has its first frame.
        Assert.Equal(["P:load", "P:enable", "P:start", "P:frame", "P:disable", "P:destroy"], Probe.Journal);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var failing = _t.Runtime.CreateObject("F");
        // The action has to be set before the component is added, because AddComponent already
        // runs the load callback on an active object.
        var probe = new Probe { OnLoadAction = _ => throw new InvalidOperationException("boom") };
        failing.AddComponent(probe);
        _t.Runtime.CreateObject("G").AddComponent<Probe>();
        _t.Frames(1);
        Assert.True(_t.LogLines.Contains(Logging.LogLevel.Error, "boom"));
        Assert.Contains("G:frame", Probe.Journal);
        // The component that threw during load is not switched off; it goes on to receive frames
        // like the others.
        Assert.Contains("F:frame", Probe.Journal);
    }

    [Fact]
    public void A_single_scene_load_replaces_everything_but_kept_objects()
    {
        _t.Build("scenes/a", "scenes/b")
            .Write("scenes/a", """{"kind":"scene","objects":[{"name":"Kept","components":[{"type":"Probe"}]},{"name":"Gone","components":[{"type":"Probe"}]}]}""")
            .Write("scenes/b", """{"kind":"scene","objects":[{"name":"New","components":[{"type":"Probe"}]}]}""");
        _t.Runtime.Boot();
        var kept = _t.Runtime.RootObjects.Single(o => o.Name == "Kept");
        var gone = _t.Runtime.RootObjects.Single(o => o.Name == "Gone");
        // Only this object is marked to be kept. Without the mark it would be destroyed along with
        // its scene, as Gone is.
        _t.Runtime.Scenes.KeepAcrossLoads(kept);
        Probe.Journal.Clear();

        _t.Runtime.Scenes.LoadScene(1);
        // LoadScene only files a request. The active index changes during the next tick, so code
        // running after the call still sees the old scene.
        Assert.Equal(0, _t.Runtime.Scenes.ActiveSceneIndex);
        _t.Frames(1, dt: 0.01);

        Assert.Equal(1, _t.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(["Kept", "New"], _t.Runtime.RootObjects.Select(o => o.Name));
        Assert.False(EngineObject.IsAlive(gone));
        Assert.True(EngineObject.IsAlive(kept));
        // The old scene finishes its frame first, then the object that is not kept is disabled and
        // destroyed, and only then is the new scene loaded and enabled. New therefore gets its
        // start in the following frame.
        Assert.Equal(["Kept:start", "Gone:start", "Kept:frame", "Gone:frame", "Gone:disable", "Gone:destroy", "New:load", "New:enable"], Probe.Journal);
    }

    [Fact]
    public void Every_load_of_a_scene_gets_objects_of_its_own_whether_built_ahead_or_not()
    {
        _t.Build("scenes/a", "scenes/b")
            .Write("scenes/a", """{"kind":"scene","objects":[{"name":"A"}]}""")
            .Write("scenes/b", """{"kind":"scene","objects":[{"name":"B","children":[{"name":"Child"}]}]}""");
        _t.Runtime.Boot();
        var seen = new List<SceneObject>();
        // The sequence covers a switch to the other scene, a return to the first one, and the same
        // scene loaded twice in a row.
        foreach (var index in new[] { 1, 0, 1, 1 })
        {
            _t.Runtime.Scenes.LoadScene(index);
            _t.Frames(1, dt: 0.01);
            var root = Assert.Single(_t.Runtime.RootObjects);
            Assert.Equal(index == 1 ? "B" : "A", root.Name);
            // A load must not hand out a root that an earlier load already used, since that one
            // has been destroyed.
            Assert.DoesNotContain(root, seen);
            seen.Add(root);
        }
        // The nested child must also be there after repeated loads, not just the root.
        Assert.Equal("Child", Assert.Single(_t.Runtime.RootObjects[0].Transform.Children).SceneObject.Name);
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_reported_and_the_current_scene_stays()
    {
        _t.Build("scenes/a", "scenes/broken")
            .Write("scenes/a", """{"kind":"scene","objects":[{"name":"A"}]}""")
            .Write("scenes/broken", """{"kind":"scene","objects":[{"name":"X","components":[{"type":"Nope"}]}]}""");
        _t.Runtime.Boot();
        _t.Runtime.Scenes.LoadScene(1);
        // Index 7 lies outside the two scenes of the build. Each of the two bad requests leaves
        // its own error in the log, and neither disturbs scene 0.
        _t.Runtime.Scenes.LoadScene(7);
        _t.Frames(1);
        Assert.Equal(0, _t.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal("A", Assert.Single(_t.Runtime.RootObjects).Name);
        Assert.True(_t.LogLines.Contains(Logging.LogLevel.Error, "unknown component type 'Nope'"));
        Assert.True(_t.LogLines.Contains(Logging.LogLevel.Error, "no scene with build index 7"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_parents_and_its_children()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var root = _t.Runtime.CreateObject("Root");
        var probe = root.AddComponent<Probe>();
        var middle = _t.Runtime.CreateObject("Middle", root.Transform);
        var leaf = _t.Runtime.CreateObject("Leaf", middle.Transform);
        var leafProbe = leaf.AddComponent<Probe>();

        // The search upwards begins at the object itself, so the leaf finds its own probe before
        // that of the root.
        Assert.Same(leafProbe, leaf.GetComponentInParent<Probe>());
        Assert.Same(probe, middle.GetComponentInParent<Probe>());
        // The search downwards begins at the object itself too: the root returns its own probe,
        // not the leaf's.
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(leafProbe, middle.GetComponentInChildren<Probe>());
        Assert.Null(middle.GetComponent<Probe>());

        leaf.SetActive(false);
        // Inactive objects are passed over unless the caller asks for them.
        Assert.Null(middle.GetComponentInChildren<Probe>());
        Assert.Same(leafProbe, middle.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Probe>();
        root.GetComponentsInChildren(all, includeInactive: true);
        // The caller's list is filled with the object's own component first, then those further
        // down.
        Assert.Equal([probe, leafProbe], all);
        // Find takes a path of names relative to the transform it is called on, separated by
        // slashes.
        Assert.Same(leaf.Transform, root.Transform.Find("Middle/Leaf"));
    }
}
