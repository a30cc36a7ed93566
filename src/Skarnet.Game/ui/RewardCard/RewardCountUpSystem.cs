using Modules.Currency;
using Modules.Utils;
using Skarnet.Ecs;
using UICoreECS;

namespace Modules.Skarnet.UI.RewardCard;

/// <summary>
/// Starts the count when its card is shown (the round's reward is in the wallets by then) and writes each step as
/// game time passes; the texts of a count are made at its start, so the frames of the count allocate nothing.
/// </summary>
public sealed class RewardCountUpSystem : IRunSystem
{
    private readonly Filter<Inc<RewardCountUpView, ScreenUpdateTag>> _shown = null!;
    private readonly Filter<Inc<RewardCountUpView>> _cards = null!;
    private readonly WalletsFacade _wallets = null!;
    private readonly TimeService _time = null!;

    public void Run()
    {
        foreach (var screen in _shown) Start(screen.Get<RewardCountUpView>().View);
        foreach (var screen in _cards) Advance(screen.Get<RewardCountUpView>().View);
    }

    private void Start(RewardCountUp card)
    {
        var reward = _wallets.RoundReward.Amount;
        var balance = _wallets.Player.Amount;
        for (var step = 0; step <= RewardCountUp.Steps; step++)
        {
            var counted = (int)Math.Round((double)reward * step / RewardCountUp.Steps);
            card.RewardTexts[step] = WalletUISystem.LabelText(counted);
            card.BalanceTexts[step] = WalletUISystem.LabelText(balance - reward + counted);
        }
        card.StartedAt = _time.Time;
        card.ShownStep = -1;
    }

    private void Advance(RewardCountUp card)
    {
        if (card.ShownStep == RewardCountUp.Steps || card.RewardTexts[0] is null) return;
        var progress = card.Duration > 0f ? (_time.Time - card.StartedAt - card.Delay) / card.Duration : 1f;
        var step = (int)(Math.Clamp(progress, 0f, 1f) * RewardCountUp.Steps);
        if (step == card.ShownStep) return;
        card.ShownStep = step;
        card.Reward.Text = card.RewardTexts[step];
        card.Balance.Text = card.BalanceTexts[step];
    }
}
