/*
 * Runs the level spawner inside a headless engine and checks address choice, timing, entity
 * creation, replacement and load failures. A test writes level documents, calls Start to build the
 * host, sets Progress.CurrentLevel if needed, then requests a level and steps frames by hand.
 * Start has to come before any use of the world or the progress record, because the host is
 * created there. Results are read from the level and asset entities, the recorded loading-view
 * calls and the log lines.
 */
using Modules.LevelSpawner;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Flow;

public sealed class LevelSpawnerTests : IDisposable
{
    /// <summary>
    /// The only child carries no ViewElement, so a level made from this text yields a single
    /// entity, the one for its root.
    /// </summary>
    private const string Plain = """{"kind":"prefab","root":{"name":"NAME","children":[{"name":"Ground"}]}}""";

    private readonly LevelSpawnerHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static string PlainLevel(string rootName) => Plain.Replace("NAME", rootName, StringComparison.Ordinal);

    private LevelSpawnerHarness WithLevels(params string[] names)
    {
        // The root is named after the document in capitals, so levels/b spawns an object called B
        // and a test can tell which document was loaded.
        foreach (var name in names) _h.Write($"levels/{name}", PlainLevel(name.ToUpperInvariant()));
        return _h;
    }

    private static SceneObject ViewOf(Entity entity) => entity.Get<CorvelView>().SceneObject;

    /// <summary>
    /// With three entries, 3 mod 3 = 0 gives levels/a and 4 mod 3 = 1 gives levels/b, while the
    /// stored number itself stays 3 or 4. Negative numbers are not wrapped: the current level
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "levels/a")]
    [InlineData(3, 3, "levels/a")]
    [InlineData(4, 4, "levels/b")]
    // A negative number, from an edited or damaged file, plays the first level.
    [InlineData(-1, 0, "levels/a")]
    [InlineData(int.MinValue, 0, "levels/a")]
    public void The_current_level_number_picks_its_address_and_wraps_around_the_catalogue(int? stored, int current, string address)
    {
        WithLevels("a", "b", "c").Start(["levels/a", "levels/b", "levels/c"], storedLevel: stored);

        var asset = _h.SpawnCurrentLevel();

        Assert.Equal(current, _h.Progress.CurrentLevel);
        Assert.Equal(address, asset.Get<AddressableLevelAsset>().TargetAddres);
        Assert.Equal(address[^1..].ToUpperInvariant(), ViewOf(_h.LevelEntities.First()).Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loaded_level_spawns_in_the_first_run_more_than_the_floor_after_its_request(bool withLoadingView)
    {
        WithLevels("a").Start(["levels/a"], withLoadingView);
        // Whole quarters keep the request time exact: it is handled in the run at t = 1.
        for (var i = 0; i < 3; i++) _h.Frame(0.25);
        _h.Request();
        _h.Frame(0.25);
        var asset = _h.Assets.First();
        Assert.Equal(1f, asset.Get<AddressableLevelAsset>().StartTime);

        // The load is done from here on; 0.1, 0.2 and exactly 0.3 s after the request are not enough.
        for (var i = 0; i < 3; i++) _h.Frame(0.1);
        Assert.True(_h.LevelEntities.IsEmpty);
        Assert.False(asset.Has<AssetSpawnedTag>());

        // Fourth step, 0.4 s after the request: the first run past the 0.3 s floor. Tag,
        // announcement and level entity must all appear in this one run.
        _h.Frame(0.1);
        Assert.Equal((true, true), (asset.Has<AssetSpawnedTag>(), asset.Has<LevelSpawnedSignal>()));
        Assert.Equal(1, _h.LevelEntities.Count);
        if (withLoadingView)
        {
            var view = _h.LoadingView!;
            // Show belongs to the request frame, the three progress calls to the waiting frames,
            // and Hide to the spawning frame, which records no further progress.
            Assert.Equal(["Show", "Progress", "Progress", "Progress", "Hide"], view.Calls);
            // Progress is time since the request divided by 0.3 s, so 0.1 s gives a third; the
            // tolerance absorbs float error in the summed steps.
            Assert.Equal([1f / 3, 2f / 3, 1f], view.Progress, new FloatTolerance(1e-5f));
        }

        // The announcement lasts until the level spawner's group runs again.
        _h.Frame();
        Assert.False(asset.Has<LevelSpawnedSignal>());
        Assert.True(asset.Has<AssetSpawnedTag>());
    }

    /// <summary>
    /// In the second case Level appears twice, once for the root entity and once for the root's own
    /// template. B has no template, B1 and Off are inactive, and Under off is excluded through its
    /// inactive parent.
    /// </summary>
    public static TheoryData<string, string, string[]> Hierarchies => new()
    {
        {
            "no templates",
            """{"kind":"prefab","root":{"name":"Level","children":[{"name":"Ground","children":[{"name":"Rock"}]}]}}""",
            ["Level"]
        },
        {
            "templates, some inactive",
            """
            {"kind":"prefab","root":{"name":"Level","components":[{"type":"ViewElement"}],"children":[
              {"name":"A","components":[{"type":"ViewElement"}],"children":[{"name":"A1","components":[{"type":"ViewElement"}]}]},
              {"name":"Off","active":false,"components":[{"type":"ViewElement"}],"children":[{"name":"Under off","components":[{"type":"ViewElement"}]}]},
              {"name":"B","children":[{"name":"B1","active":false,"components":[{"type":"ViewElement"}]},{"name":"B2","components":[{"type":"ViewElement"}]}]}
            ]}}
            """,
            ["Level", "Level", "A", "A1", "B2"]
        },
    };

    [Theory]
    [MemberData(nameof(Hierarchies))]
    public void A_spawned_level_yields_its_root_entity_then_one_entity_per_active_template_depth_first(string _, string level, string[] objects)
    {
        _h.Write("levels/x", level).Start(["levels/x"]);

        _h.SpawnCurrentLevel();

        var entities = _h.LevelEntityList();
        Assert.Equal(objects, entities.Select(e => ViewOf(e).Name));
        var root = ViewOf(entities[0]);
        Assert.Same(root.Transform, entities[0].Get<CorvelView>().Transform);
        Assert.Contains(root, _h.Runtime.RootObjects);
        // The root entity is skipped; each template's object must carry an EntityRef that leads
        // back to its own entity.
        foreach (var entity in entities.Skip(1))
        {
            var refs = new List<EntityRef>();
            ViewOf(entity).GetComponents(refs);
            Assert.Contains(refs, r => r.Entity == entity);
        }
        // One more frame passes before counting, by which time the templates that produced
        // entities are gone from the hierarchy.
        _h.Frame();
        var leftOver = new List<ViewElement>();
        root.GetComponentsInChildren(leftOver, includeInactive: true);
        Assert.All(leftOver, element => Assert.False(element.IsSpawned));
        // The name Off occurs only in the second case, where three unspawned templates remain:
        // Off, Under off and B1.
        Assert.Equal(level.Contains("\"Off\"", StringComparison.Ordinal) ? 3 : 0, leftOver.Count);
    }

    [Theory]
    [InlineData(1, "levels/b")]
    [InlineData(0, "levels/a")]
    public void The_next_level_replaces_the_one_on_screen_only_in_the_frame_in_which_it_spawns(int nextLevel, string nextAddress)
    {
        WithLevels("a", "b").Start(["levels/a", "levels/b"]);
        // Has a view but belongs to no level, so it shows that replacing a level removes only that
        // level's entities.
        var bystander = _h.World.NewEntity();
        bystander.Get<CorvelView>().SceneObject = _h.Runtime.CreateObject("Player");

        var firstAsset = _h.SpawnCurrentLevel();
        var firstEntities = _h.LevelEntityList();
        var firstRoot = ViewOf(firstEntities[0]);
        var firstHandle = firstAsset.Get<AddressableLevelAsset>().Handle;
        // The first level had nothing to replace.
        Assert.False(firstHandle.IsReleased);
        Assert.True(bystander.IsAlive());

        _h.Progress.CurrentLevel = nextLevel;
        _h.Request();
        _h.Frame();
        // The request frame only marks the old level for removal; its entities and objects stay
        // alive until the next level is ready.
        Assert.All(firstEntities, e => Assert.True(e.Has<CleanEntityTag>()));
        Assert.True(firstAsset.Has<CleanEntityTag>());
        for (var i = 0; i < 5; i++)
        {
            _h.Frame();
            Assert.True(EngineObject.IsAlive(firstRoot));
        }

        // 0.3 s after the request at 60 frames a second: the frame that spawns the next level removes the first.
        var nextAsset = Entity.Null;
        // 0.3 s is 18 frames at 60 a second. Five have passed, so 20 more are enough, and the
        // bound ends the loop if nothing spawns.
        for (var i = 0; i < 20 && nextAsset.IsNull; i++)
        {
            // Checked before each frame, so the old entities are proven alive right up to the
            // frame that spawns the next level.
            Assert.All(firstEntities, e => Assert.True(e.IsAlive()));
            _h.Frame();
            foreach (var asset in _h.Assets)
                if (asset.Has<LevelSpawnedSignal>()) nextAsset = asset;
        }
        Assert.False(nextAsset.IsNull);
        Assert.Equal(nextAddress, nextAsset.Get<AddressableLevelAsset>().TargetAddres);
        Assert.All(firstEntities, e => Assert.False(e.IsAlive()));
        Assert.True(firstRoot.IsDestroyed);
        Assert.False(firstAsset.IsAlive());
        Assert.True(firstHandle.IsReleased);
        // The released template is unloaded unless the next level is the same one.
        Assert.Equal(nextAddress == "levels/a", _h.Runtime.Content.IsCached("levels/a"));
        Assert.True(EngineObject.IsAlive(ViewOf(_h.LevelEntities.First())));
        Assert.Equal(1, _h.Assets.Count);
        Assert.True(bystander.IsAlive());
    }

    [Theory]
    [InlineData("levels/missing", null, "levels/missing.json: no such document")]
    [InlineData("levels/damaged", """{"kind":"prefab","root":{"name":"L","components":[{"type":"NoSuchComponent"}]}}""",
        "levels/damaged.json: L: components: unknown component type 'NoSuchComponent'")]
    [InlineData("levels/notjson", "{{", "levels/notjson.json: not valid JSON (line 1): ")]
    public void A_level_that_cannot_load_is_reported_every_run_with_its_reason_while_the_old_level_and_the_loading_view_stay(
        string address, string? document, string reason)
    {
        if (document is not null) _h.Write(address, document);
        WithLevels("a").Start(["levels/a", address]);
        _h.SpawnCurrentLevel();
        var onScreen = _h.LevelEntityList();
        // The first level's spawn has already recorded calls and perhaps log lines; both are
        // cleared so that only the failing request is counted.
        _h.LoadingView!.Calls.Clear();
        _h.LogLines.Clear();

        _h.Progress.CurrentLevel = 1;
        _h.Request();
        _h.Frame();
        // One line per run, so the host keeps running its groups every frame.
        for (var i = 0; i < 30; i++) _h.Frame();

        // Thirty lines that reduce to one distinct entry prove that every run repeats the same
        // level and message.
        var line = Assert.Single(_h.LogLines.Lines.Distinct());
        Assert.Equal(30, _h.LogLines.Lines.Count);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the start is compared, because the JSON case ends its reason with parser detail
        // that the row does not spell out; the closing text is checked separately below.
        Assert.StartsWith("<color=darkblue>LevelSpawner:</color> Addresables load operation failed <color=red>FailedAdress: " + address +
            $"</color> Reason: {Path.GetFileName(_h.ContentRoot)}/{reason}", line.Message);
        Assert.EndsWith($"\nLOOK AT: {KnowledgeBase.BaseAddress}level-spawner/load-failed \n\n", line.Message);
        // No Progress and no Hide: the view stays up for as long as the load keeps failing.
        Assert.Equal(["Show"], _h.LoadingView.Calls);
        Assert.All(onScreen, e => Assert.True(e.IsAlive() && EngineObject.IsAlive(ViewOf(e))));
        // The asset entity of the level on screen and the one of the failed request both remain.
        Assert.Equal(2, _h.Assets.Count);
    }
}

/// <summary>Compares floats within an absolute tolerance.</summary>
internal sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    /// <summary>
    /// The bound is inclusive, and NaN equals nothing, itself included, because the comparison is
    /// then false.
    /// </summary>
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    /// <summary>
    /// Values that count as equal must share a hash code, and two floats within the tolerance can
    /// have different bits, so a constant is the simple answer.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
