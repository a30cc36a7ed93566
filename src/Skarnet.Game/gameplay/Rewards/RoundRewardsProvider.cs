using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Rewards;

/// <summary>How a round earns coins: a group, listed after the game's own, that pays for every locked enemy.</summary>
public sealed class RoundRewardsProvider : DataAsset, ISystemsProvider
{
    public int CoinsPerLock = 10;

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems) =>
        new SystemGroup(world, Name).Add(new LockRewardSystem(CoinsPerLock));
}
