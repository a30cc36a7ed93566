using System.Globalization;
using System.Text;
using Skarnet.Ecs;
using UICoreECS;

namespace Modules.Currency;

/// <summary>Redraws every wallet label in a run in which a balance changed or the screens changed.</summary>
public sealed class WalletUISystem : IRunSystem
{
    private static readonly CompositeFormat LabelFormat = CompositeFormat.Parse("{0} <sprite=0>");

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
    public static string LabelText(int amount) => string.Format(CultureInfo.InvariantCulture, LabelFormat, amount);
}
