using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.SessionCounts;

/// <summary>
/// Counts what a session did into the engine's session statistics: rounds won and lost, missiles, locks,
/// explosions and broken blocks. Listed after the game's group, its systems only read what that group left
/// in the frame (state entries, signals, hit points), so counting never changes how the game plays.
/// </summary>
public sealed class SessionCountsProvider : DataAsset, ISystemsProvider
{
    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        var stats = (Runtime ?? throw new InvalidOperationException($"{nameof(SessionCountsProvider)} '{Name}' has no runtime.")).Stats;
        return new SystemGroup(world, Name)
            .Add(new RoundOutcomeCounter(stats.Counter(SessionCountNames.RoundsCompleted), stats.Counter(SessionCountNames.RoundsFailed)))
            .Add(new ShotCounter(stats.Counter(SessionCountNames.Missiles), stats.Counter(SessionCountNames.EnemiesLocked)))
            .Add(new ExplosionCounter(stats.Counter(SessionCountNames.Explosions)))
            .Add(new BrokenBlockCounter(stats.Counter(SessionCountNames.BlocksBroken), stats.Counter(SessionCountNames.ChainBlocks),
                stats.Counter(SessionCountNames.FragmentsThrown)));
    }
}
