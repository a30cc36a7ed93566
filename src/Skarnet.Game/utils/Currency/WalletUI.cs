using Skarnet.Ecs;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Currency;

/// <summary>A screen's label of one wallet's balance; <see cref="WalletUISystem"/> writes its text.</summary>
public sealed class WalletUI : AUIEntity
{
    public WalletType Wallet;
    public TextLabel Text = null!;

    public override void Init(World world, Entity screen) => world.NewEntity().Get<WalletUIView>().View = this;
}
