/*
 * Checks background loading of prefabs: when a handle counts as done, what it reports on success
 * and failure, and when documents and prebuilt copies are dropped. Tests write JSON documents into
 * the test runtime's content, load them by address and inspect the handle. A successful load
 * yields a detached template, which is instantiated to get live objects. The document stays cached
 * until its handle is released and unused assets are unloaded.
 */
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// Only these types are known to the content, which is why a component called "Ghost" makes a
    /// load fail.
    /// </summary>
    private readonly TestRuntime _t = new(new ContentTypes().Component<Probe>().Component<Holder>().Asset<Tuning>());

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Blocks until the load has ended, whether well or badly; callers look at Failed themselves.
    /// </summary>
    private static void Await(AssetHandle handle)
    {
        handle.Wait();
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_prefab_loads_in_the_background_and_is_released_and_unloaded()
    {
        _t.Write("levels/one", """{"kind":"prefab","root":{"name":"Level","children":[{"name":"Block","components":[{"type":"Probe"}]}]}}""");
        var handle = _t.Runtime.Assets.LoadPrefabAsync("levels/one");
        Await(handle);

        Assert.False(handle.Failed);
        Assert.Equal(1f, handle.PercentComplete);
        var template = Assert.IsType<SceneObject>(handle.Result);
        Assert.False(template.IsAttached);
        Assert.Equal("Block", template.Transform.GetChild(0).SceneObject.Name);

        // Nothing may be unloaded while the handle is held. Release only clears the handle's
        // result; the document leaves the cache at the next unload, which then counts 1.
        Assert.Equal(0, _t.Runtime.Assets.UnloadUnusedAssets());
        _t.Runtime.Assets.Release(handle);
        Assert.True(handle.IsReleased);
        Assert.Null(handle.Result);
        Assert.Equal(1, _t.Runtime.Assets.UnloadUnusedAssets());
        Assert.False(_t.Content.IsCached("levels/one"));
    }

    /// <summary>A level of <paramref name="blocks"/> instances of two prefabs, with one data asset, padded by names.</summary>
    private void WriteLevel(int blocks)
    {
        _t.Write("prefabs/block", """{"kind":"prefab","root":{"name":"Block"}}""")
          .Write("prefabs/roof", """{"kind":"prefab","root":{"name":"Roof"}}""")
          .Write("data/tuning", """{"kind":"asset","type":"Tuning","fields":{"Speed":2}}""");
        // Even numbers use the block prefab and odd ones the roof, so the level refers to just two
        // prefabs however many children it has. The long names only add bytes to the file.
        var children = Enumerable.Range(0, blocks).Select(static i =>
            "{\"name\":\"Block " + i + " of a rather long row of blocks\",\"prefab\":\"" + (i % 2 == 0 ? "prefabs/block" : "prefabs/roof") + "\"}");
        _t.Write("levels/big",
            """{"kind":"prefab","root":{"name":"Level","components":[{"type":"Holder","fields":{"Tuning":{"asset":"data/tuning"}}}],"children":["""
            + string.Join(",", children) + "]}}");
    }

    /// <summary>
    /// Building covers the range from 0.5 to 1 and is split over four documents: block, roof,
    /// tuning and the level. Each adds 0.125, giving 0.625, 0.75 and 0.875. The 1000 children do
    /// not count separately, because they share two prefabs.
    /// </summary>
    [Fact]
    public void A_load_reports_the_bytes_it_has_read_then_the_documents_it_refers_to_as_they_are_built()
    {
        WriteLevel(blocks: 1000);
        var reports = new List<float>();

        var level = _t.Content.LoadPrefab("levels/big", reports.Add);

        Assert.Equal(1000, level.Transform.ChildCount);
        var reading = reports.TakeWhile(static r => r < LoadProgress.ReadShare).ToList();
        // Over 64 KB read in 16 KB pieces: the bar moves while the file is read, not only at its end.
        Assert.True(reading.Count >= 4, $"{reading.Count} reports while reading");
        Assert.Equal(reading.Order(), reading);
        Assert.All(reading, static r => Assert.True(r > 0f));
        // Then three distinct documents are built, the level itself counting as the fourth.
        Assert.Equal([0.5f, 0.5f, 0.625f, 0.75f, 0.875f], reports.Skip(reading.Count));

        // The level is cached by now, so a second load reads and builds nothing and must not
        // report progress.
        reports.Clear();
        _t.Content.LoadPrefab("levels/big", reports.Add);
        Assert.Empty(reports);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{{{")]
    public void On_a_manual_clock_a_load_is_done_in_the_frame_after_its_start_however_fast_the_work_finished(string? broken)
    {
        _t.Write("levels/one", broken ?? """{"kind":"prefab","root":{"name":"Level"}}""");
        _t.Runtime.Boot(loadFirstScene: false);
        _t.Frames(1);
        var handle = _t.Runtime.Assets.LoadPrefabAsync("levels/one");
        // A second loader, not tied to the runtime's frames, does the same work. Once it is done
        // there has been time for the first load too, yet that handle must still look unfinished
        // until the next frame.
        var loadedOnItsOwn = new AssetLoader(_t.Content).LoadPrefabAsync("levels/one");
        Assert.True(SpinWait.SpinUntil(() => loadedOnItsOwn.IsDone, TimeSpan.FromSeconds(10)));

        Assert.Equal((false, false, null, ""), (handle.IsDone, handle.Failed, handle.Result, handle.Error));
        _t.Frames(1);
        Assert.True(handle.IsDone);
        Assert.Equal(broken is not null, handle.Failed);
        Assert.Equal(broken is null, handle.Result is SceneObject);
        // Progress ends at 1 for the failed load as well, so a full bar does not mean success.
        Assert.Equal(1f, handle.PercentComplete);
    }

    [Theory]
    [InlineData("levels/missing", null, "no such document")]
    [InlineData("levels/broken", """{"kind":"prefab","root":{"name":"L","components":[{"type":"Ghost"}]}}""", "unknown component type 'Ghost'")]
    [InlineData("levels/notjson", "{{{", "not valid JSON")]
    [InlineData("../escape", null, "not a valid content address")]
    public void A_load_that_cannot_complete_reports_failure_with_the_reason(string address, string? json, string reason)
    {
        // A null json leaves the address without a document, as the first and last cases need.
        if (json is not null) _t.Write(address, json);
        var handle = _t.Runtime.Assets.LoadPrefabAsync(address);
        Await(handle);
        Assert.True(handle.Failed);
        Assert.Null(handle.Result);
        Assert.Contains(reason, handle.Error);
    }

    /// <summary>
    /// The first instantiation takes the prebuilt copy and brings the count from 1 to 0; the second
    /// has to be made from the template. The loop demands the same of both: attached, with a child
    /// object distinct from the template's, and with the authored tag carried over.
    /// </summary>
    [Fact]
    public void A_load_with_a_prebuilt_copy_hands_that_copy_to_the_next_instantiation_only()
    {
        _t.Write("levels/two", """{"kind":"prefab","root":{"name":"Level","children":[{"name":"Block","components":[{"type":"Probe","fields":{"_tag":"b"}}]}]}}""");
        var handle = _t.Runtime.Assets.LoadPrefabAsync("levels/two", prebuildCopy: true);
        Await(handle);
        var template = Assert.IsType<SceneObject>(handle.Result);
        Assert.Equal(1, _t.Runtime.Assets.PrebuiltCopyCount(template));

        var first = _t.Runtime.Instantiate(template);
        Assert.Equal(0, _t.Runtime.Assets.PrebuiltCopyCount(template));
        var second = _t.Runtime.Instantiate(template);

        foreach (var instance in new[] { first, second })
        {
            Assert.NotSame(template, instance);
            Assert.True(instance.IsAttached);
            var block = instance.Transform.GetChild(0).SceneObject;
            Assert.NotSame(template.Transform.GetChild(0).SceneObject, block);
            Assert.Equal("b", block.GetComponent<Probe>()!.Tag);
        }
        Assert.NotSame(first, second);
        Assert.False(template.IsAttached);
    }

    /// <summary>
    /// The copy goes with the release itself; no call to unload unused assets is needed.
    /// </summary>
    [Fact]
    public void Releasing_the_last_handle_drops_a_copy_nobody_instantiated()
    {
        _t.Write("levels/three", """{"kind":"prefab","root":{"name":"Level"}}""");
        var handle = _t.Runtime.Assets.LoadPrefabAsync("levels/three", prebuildCopy: true);
        Await(handle);
        var template = Assert.IsType<SceneObject>(handle.Result);

        _t.Runtime.Assets.Release(handle);

        Assert.Equal(0, _t.Runtime.Assets.PrebuiltCopyCount(template));
    }
}
