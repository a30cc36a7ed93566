using Modules.LevelSpawner;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.Flow;

/// <summary>Level loads finish on a worker thread; a test frame first waits, bounded, for the ones requested.</summary>
internal static class PendingLevelLoads
{
    private static readonly TimeSpan LoadWait = TimeSpan.FromSeconds(10);

    public static void WaitFor(World world)
    {
        foreach (var asset in world.Filter<Inc<AddressableLevelAsset>>())
        {
            var handle = asset.Get<AddressableLevelAsset>().Handle;
            Assert.True(SpinWait.SpinUntil(() => handle.IsDone, LoadWait), $"'{handle.Address}' did not finish loading.");
        }
    }
}
