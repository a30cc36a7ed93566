using Modules.LevelSpawner;

namespace Modules.KelmarPack.StateTrackers;

/// <summary>The level progress record reaches the trackers by injection from the level spawner's provider.</summary>
internal static class SharedProgression
{
    public static void Require(LevelProgressionInfo? progression, string system)
    {
        if (progression is null)
            throw new InvalidOperationException(
                $"{system} needs the shared {nameof(LevelProgressionInfo)}; the level spawner's provider registers it on the main group.");
    }
}
