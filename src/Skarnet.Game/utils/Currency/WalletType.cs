namespace Modules.Currency;

/// <summary>The wallets of the game; the value is the wallet's index and ID.</summary>
public enum WalletType
{
    Player = 0,
    RoundReward = 1,
    OfflineEarnings = 2,
}
