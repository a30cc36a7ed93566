using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>The level label of a screen; <see cref="LevelInfoPanelDrawer"/> writes it whenever the screen is shown.</summary>
public sealed class LevelInfoPanel : AUIEntity
{
    [Authored] public TextLabel LevelNum = null!;

    public override void Init(World world, Entity screen) => screen.Get<LevelInfoPanelPanelView>().View = this;
}
