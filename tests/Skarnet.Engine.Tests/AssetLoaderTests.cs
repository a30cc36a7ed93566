using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly TestRuntime _t = new(new ContentTypes().Component<Probe>().Asset<Tuning>());

    public void Dispose() => _t.Dispose();

    private static void Await(AssetHandle handle)
    {
        // Loads finish on a worker; the main thread only polls, as a frame loop would.
        SpinWait.SpinUntil(() => handle.IsDone, TimeSpan.FromSeconds(10));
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

        Assert.Equal(0, _t.Runtime.Assets.UnloadUnusedAssets());
        _t.Runtime.Assets.Release(handle);
        Assert.True(handle.IsReleased);
        Assert.Null(handle.Result);
        Assert.Equal(1, _t.Runtime.Assets.UnloadUnusedAssets());
        Assert.False(_t.Content.IsCached("levels/one"));
    }

    [Theory]
    [InlineData("levels/missing", null, "no such document")]
    [InlineData("levels/broken", """{"kind":"prefab","root":{"name":"L","components":[{"type":"Ghost"}]}}""", "unknown component type 'Ghost'")]
    [InlineData("levels/notjson", "{{{", "not valid JSON")]
    [InlineData("../escape", null, "not a valid content address")]
    public void A_load_that_cannot_complete_reports_failure_with_the_reason(string address, string? json, string reason)
    {
        if (json is not null) _t.Write(address, json);
        var handle = _t.Runtime.Assets.LoadPrefabAsync(address);
        Await(handle);
        Assert.True(handle.Failed);
        Assert.Null(handle.Result);
        Assert.Contains(reason, handle.Error);
    }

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
