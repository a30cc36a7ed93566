using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Skarnet.UI.RewardCard;

/// <summary>
/// The completed card's coins: each time the card is shown, the round's reward counts up from 0 and the balance
/// with it, up to the new balance. The labels are written only then, so the card keeps showing the round's coins
/// while it fades out, after the reward wallet has been cleared for the next round.
/// </summary>
public sealed class RewardCountUp : AUIEntity
{
    /// <summary>Texts from the first to the last value of a count, made when the card is shown.</summary>
    public const int Steps = 24;

    [Authored] public TextLabel Reward = null!;
    [Authored] public TextLabel Balance = null!;

    /// <summary>Seconds from the card's show to the start of the count, while it pops in.</summary>
    [Authored] public float Delay = 0.3f;

    [Authored] public float Duration = 0.9f;

    internal readonly string[] RewardTexts = new string[Steps + 1];
    internal readonly string[] BalanceTexts = new string[Steps + 1];

    /// <summary>Game time at which the count started; the last step written, -1 before a count.</summary>
    internal float StartedAt;
    internal int ShownStep = -1;

    public override void Init(World world, Entity screen) => screen.Get<RewardCountUpView>().View = this;
}

/// <summary>On the completed card's screen entity: its counting coin labels.</summary>
public struct RewardCountUpView
{
    public RewardCountUp View;
}
