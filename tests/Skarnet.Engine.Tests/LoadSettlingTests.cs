using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

/// <summary>Loads settle what they build in the older generations step by step, not in one long collection.</summary>
[Collection(CollectorWatchingTests.Name)]
public sealed class LoadSettlingTests
{
    public LoadSettlingTests() => CollectorWatchingTests.WaitForBackgroundCollection();

    // About 2 MB of copies: several settling steps.
    private const int TreeSize = 6000;

    private static SceneObject WideTree()
    {
        var root = new SceneObject("Root");
        for (var i = 0; i < TreeSize; i++)
            new SceneObject($"Block {i}").Transform.SetParent(root.Transform, worldPositionStays: false);
        return root;
    }

    [Fact]
    public void A_copy_built_while_settling_reaches_the_oldest_generation_as_it_is_built()
    {
        var source = WideTree();
        SceneObject copy;
        using (LoadSettling.Begin())
        {
            copy = ObjectCloner.Clone(source);
            // However little the clone's last step left young, the scope now closes with a collection.
            _ = new byte[LoadSettling.ClosingBytes];
        }

        // The first copies have been through two collections since they were made; the last through the closing one.
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(copy.Transform.Children[0].SceneObject));
        Assert.True(GC.GetGeneration(copy.Transform.Children[TreeSize - 1].SceneObject) >= 1);
        Assert.Equal(TreeSize, copy.Transform.ChildCount);
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(LoadSettling.ClosingBytes, 1)]
    public void A_scope_closes_with_a_collection_only_when_it_leaves_the_closing_bytes_or_more_young(long bytesBuilt, int collections)
    {
        var collectionsBefore = GC.CollectionCount(0);
        object built;
        using (LoadSettling.Begin()) built = new byte[bytesBuilt];

        Assert.Equal(collections, GC.CollectionCount(0) - collectionsBefore);
        GC.KeepAlive(built);
    }

    [Fact]
    public void A_load_that_settles_the_young_first_collects_them_once_per_younger_generation_before_it_builds()
    {
        // The collector may keep some survivors where they are, so the count of collections is what is certain.
        var collectionsBefore = GC.CollectionCount(1);

        using (LoadSettling.BeginAfterSettlingYoung())
            Assert.True(GC.CollectionCount(1) - collectionsBefore >= GC.MaxGeneration);
    }

    [Fact]
    public void A_settling_scope_inside_another_leaves_the_outer_one_settling()
    {
        var source = WideTree();
        using var outer = LoadSettling.Begin();
        using (LoadSettling.Begin())
        {
        }
        var copy = ObjectCloner.Clone(source);

        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(copy.Transform.Children[0].SceneObject));
    }
}

public sealed class FrameSettlingTests
{
    [Fact]
    public void Frames_collect_the_young_once_a_step_has_been_allocated_since_the_last_collection_and_not_sooner()
    {
        long allocated = 10_000;
        var collectedAt = new List<long>();
        var settling = new FrameSettling(stepBytes: 1000, () => allocated, () => collectedAt.Add(allocated));

        // (bytes the frame allocates, collects after it); the first frame only starts the count.
        (long Bytes, bool Collects)[] frames = [(500, false), (400, false), (599, false), (1, true), (0, false), (999, false), (2500, true), (10, false)];
        foreach (var (bytes, collects) in frames)
        {
            allocated += bytes;
            var before = collectedAt.Count;
            settling.AfterFrame();
            Assert.Equal(collects, collectedAt.Count > before);
        }
        Assert.Equal([11_500, 14_999], collectedAt);
    }
}
