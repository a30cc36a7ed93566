using System.Globalization;
using Skarnet.Ecs;
using Skarnet.Engine.Preferences;

namespace Modules.Currency;

/// <summary>An integer balance persisted under "c_wallet_" and its ID; every write is announced and saved at once.</summary>
public sealed class Wallet
{
    public const string WALLET_SAVE_KEY = "c_wallet_";

    private int _amount;
    private readonly int _id;
    private readonly World _world;
    private readonly PreferencesStore _preferences;
    // Built once so that a change does not format the key again.
    private readonly string _saveKey;

    public Wallet(World world, int id, PreferencesStore preferences)
    {
        _world = world;
        _id = id;
        _preferences = preferences;
        _saveKey = WALLET_SAVE_KEY + id.ToString(CultureInfo.InvariantCulture);
    }

    public int ID => _id;

    /// <summary>No bounds: a balance may go negative (sums stop at the ends of the range, <see cref="BalanceMath"/>). Every write, also of the same value, posts a signal and saves.</summary>
    public int Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            _world.NewEntity().Get<CurrencyChangedSignal>();
            Save();
        }
    }

    public void Save()
    {
        _preferences.SetInt(_saveKey, _amount);
        _preferences.Save();
    }

    /// <summary>Reads the stored balance (0 when absent) without a signal or a save.</summary>
    public void Load() => _amount = _preferences.GetInt(_saveKey, 0);

    /// <summary>Adds this balance to <paramref name="target"/>, then empties this wallet.</summary>
    public void TransitAll(Wallet target)
    {
        target.Amount = BalanceMath.Add(target.Amount, Amount);
        Amount = 0;
    }
}
