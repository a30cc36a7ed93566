using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

/// <summary>The full collection that a frame asks for, as a level swap does.</summary>
[Collection(CollectorWatchingTests.Name)]
public sealed class FrameCollectionTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public FrameCollectionTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    private sealed class CollectionAsker : SceneComponent
    {
        public bool Ask { get; set; }

        protected internal override void OnFrame()
        {
            if (Ask) Runtime.CollectGarbageIncrementally();
            Ask = false;
        }
    }

    [Fact]
    public void A_garbage_collection_asked_for_in_a_frame_starts_before_that_frame_ends()
    {
        // The asking frame is a level swap under the loading view; the next one already shows the level.
        var asker = _t.Runtime.CreateObject("Level swap").AddComponent<CollectionAsker>();
        _t.Frames(1);
        CollectorWatchingTests.WaitForBackgroundCollection();
        var before = GC.CollectionCount(GC.MaxGeneration);

        asker.Ask = true;
        _t.Frames(1);
        var afterAsking = GC.CollectionCount(GC.MaxGeneration);

        Assert.True(afterAsking > before, "no full collection started in the frame that asked");
    }
}
