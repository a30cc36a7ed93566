using System.Globalization;
using Modules.LevelSpawner;
using Skarnet.Ecs;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>Writes "Level N" (the level number counted from 1) on a level panel each time its screen is shown.</summary>
public sealed class LevelInfoPanelDrawer : IRunSystem
{
    private readonly Filter<Inc<LevelInfoPanelPanelView, ScreenUpdateTag>> _view = null!;
    private readonly LevelProgressionInfo _levelProgressionInfo = null!;

    public void Run()
    {
        foreach (var screen in _view)
            screen.Get<LevelInfoPanelPanelView>().View.LevelNum.Text = "Level " + (_levelProgressionInfo.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }
}
