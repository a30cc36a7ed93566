using Modules.BuildingDestruction;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Diagnostics;

namespace Modules.Skarnet.SessionCounts;

/// <summary>A round counts as completed or failed once, in the frame its state is entered (twice in one frame is one round).</summary>
public sealed class RoundOutcomeCounter(StatCounter completed, StatCounter failed) : IRunSystem
{
    private readonly Filter<Inc<RoundCompletedState, StateEnter>> _completed = null!;
    private readonly Filter<Inc<RoundFailedState, StateEnter>> _failed = null!;

    public void Run()
    {
        if (!_completed.IsEmpty) completed.Increment();
        if (!_failed.IsEmpty) failed.Increment();
    }
}

/// <summary>Every lock of an enemy, and every new bullet that homes on an enemy (a missile of the aircraft).</summary>
public sealed class ShotCounter(StatCounter missiles, StatCounter locks) : IRunSystem
{
    private readonly Filter<Inc<Enemy, TargetAcquiredSignal>> _locked = null!;
    private readonly Filter<Inc<BulletMovable>, Exc<CountedShotTag>> _newBullets = null!;

    public void Run()
    {
        locks.Increment(_locked.Count);
        foreach (var bullet in _newBullets)
        {
            var target = bullet.Get<BulletMovable>().TargetEntity;
            if (target.IsAlive() && target.Has<Enemy>()) missiles.Increment();
            bullet.Get<CountedShotTag>();
        }
    }
}

/// <summary>Every hit is an explosion, marked on its target with the explosion's centre.</summary>
public sealed class ExplosionCounter(StatCounter explosions) : IRunSystem
{
    private readonly Filter<Inc<ExplosionCenterSignal>> _explosions = null!;

    public void Run() => explosions.Increment(_explosions.Count);
}

/// <summary>
/// Blocks that broke (their hit points were taken away), those of them that fell because the block under them
/// broke, and the fragments they handed to physics. A block that falls that way loses its support reference as it
/// is doomed; one the explosion itself reached keeps it, so each block is watched from its first frame to know
/// whether it stood on another.
/// </summary>
public sealed class BrokenBlockCounter(StatCounter blocks, StatCounter chainBlocks, StatCounter fragments) : IRunSystem
{
    private readonly Filter<Inc<Destructable, Block, HP>, Exc<WatchedBlock>> _unwatched = null!;
    private readonly Filter<Inc<Destructable, Block, WatchedBlock>, Exc<HP>> _broken = null!;

    public void Run()
    {
        foreach (var block in _unwatched) block.Get<WatchedBlock>().HadSupport = block.Get<Destructable>().Support is not null;
        foreach (var block in _broken)
        {
            blocks.Increment();
            if (block.Get<WatchedBlock>().HadSupport && block.Get<Destructable>().Support is null) chainBlocks.Increment();
            foreach (var chunk in block.Get<Block>().Chunks)
            {
                if (chunk?.Rigidbody is not null) fragments.Increment();
            }
            block.Del<WatchedBlock>();
        }
    }
}
