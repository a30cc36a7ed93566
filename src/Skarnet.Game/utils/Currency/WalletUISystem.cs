using System.Globalization;
using Skarnet.Ecs;
using UICoreECS;

namespace Modules.Currency;

/// <summary>Redraws every wallet label in a run in which a balance changed or the screens changed.</summary>
public sealed class WalletUISystem : IRunSystem
{
    // A label reads "{0} <sprite=0>": the balance in plain decimal, a space and the coin icon's tag.
    private const string CoinTag = " <sprite=0>";

    private readonly Filter<Inc<CurrencyChangedSignal>> _signal = null!;
    private readonly Filter<Inc<WalletUIView>> _view = null!;
    private readonly Filter<Inc<UIUpdate>> _uiUpdate = null!;
    private readonly WalletsFacade _wallets = null!;

    public void Run()
    {
        if (_signal.IsEmpty && _uiUpdate.IsEmpty) return;
        foreach (var entity in _view)
        {
            var label = entity.Get<WalletUIView>().View;
            label.Text.Text = LabelText(_wallets.Get(label.Wallet).Amount);
        }
    }

    /// <summary>A wallet label's text for a balance: the amount, then the coin.</summary>
    /// <remarks>Concatenated rather than formatted: the generic formatting path compiled on first use, about a millisecond in the frame the first level appears.</remarks>
    public static string LabelText(int amount) => string.Concat(amount.ToString(CultureInfo.InvariantCulture), CoinTag);
}
