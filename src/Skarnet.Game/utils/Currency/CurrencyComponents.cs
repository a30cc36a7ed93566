namespace Modules.Currency;

/// <summary>Posted on a fresh entity of its own for every balance change.</summary>
public struct CurrencyChangedSignal;

/// <summary>Links an on-screen wallet label to the world.</summary>
public struct WalletUIView
{
    public WalletUI View;
}
