using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>
/// The ammo read-out of the heads-up screen: a count and a fill bar. The aircraft's missiles are unlimited, so no
/// system writes it and it shows what its content authors.
/// </summary>
public sealed class AmmoAmountPanel : AUIEntity
{
    [Authored] public TextLabel Amount = null!;
    [Authored] public Image Fill = null!;

    public override void Init(World world, Entity screen) => screen.Get<AmmoAmountPanelView>().View = this;
}
