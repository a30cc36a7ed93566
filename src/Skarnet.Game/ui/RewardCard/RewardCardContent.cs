using Skarnet.Engine.Content;

namespace Modules.Skarnet.UI.RewardCard;

/// <summary>The completed card's counting coins, as content names them.</summary>
public static class RewardCardContent
{
    public static void Register(ContentTypes types) => types.Component<RewardCountUp>().Asset<RewardCardProvider>();
}
