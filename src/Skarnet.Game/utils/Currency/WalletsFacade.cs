using Skarnet.Ecs;
using Skarnet.Engine.Preferences;

namespace Modules.Currency;

/// <summary>Owns every wallet (index = ID) and the operations the round flow needs.</summary>
public sealed class WalletsFacade
{
    public readonly Wallet[] Wallets;

    /// <summary>Creates <paramref name="amount"/> wallets; only those other than the round reward and the offline earnings keep their stored balance.</summary>
    public WalletsFacade(int amount, World world, PreferencesStore preferences)
    {
        Wallets = new Wallet[amount];
        for (var id = 0; id < amount; id++)
        {
            Wallets[id] = new Wallet(world, id, preferences);
            if (id != (int)WalletType.RoundReward && id != (int)WalletType.OfflineEarnings) Wallets[id].Load();
        }
    }

    public Wallet Player => Wallets[(int)WalletType.Player];

    public Wallet RoundReward => Wallets[(int)WalletType.RoundReward];

    public Wallet OfflineEarnings => Wallets[(int)WalletType.OfflineEarnings];

    public Wallet Get(WalletType type) => Wallets[(int)type];

    public void Save()
    {
        foreach (var wallet in Wallets) wallet.Save();
    }

    public void Load()
    {
        foreach (var wallet in Wallets) wallet.Load();
    }

    public void AddRoundReward(int amount) => RoundReward.Amount = BalanceMath.Add(RoundReward.Amount, amount);

    public void ConsumeOfflineEarnings() => OfflineEarnings.TransitAll(Player);

    /// <summary>Credits the round reward to the player; the reward itself stays until <see cref="ClearReward"/>.</summary>
    public void TransitRewardToPlayer() => Player.Amount = BalanceMath.Add(Player.Amount, RoundReward.Amount);

    public void ClearReward() => RoundReward.Amount = 0;
}
