using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.UI.RewardCard;

/// <summary>The completed card's counting coins: a group listed after the screens' own, so it sees a card in the frame it is shown.</summary>
public sealed class RewardCardProvider : DataAsset, ISystemsProvider
{
    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems) => new SystemGroup(world, Name).Add(new RewardCountUpSystem());
}
