using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.UI;
using Skarnet.Ecs;

namespace Modules.Skarnet.WeaponControll;

/// <summary>
/// Draws the aiming pointer's image where the pointer is: back in the middle of its area when a level is spawned,
/// and at the pointer's screen fractions of the area in every gameplay frame.
/// </summary>
public sealed class AimPointerUIDrawer : IRunSystem
{
    private readonly Filter<Inc<LevelSpawnedSignal>> _reset = null!;
    private readonly Filter<Inc<AimPointerPanelView>> _view = null!;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly AimPointer _aimPointer = null!;

    public void Run()
    {
        if (!_reset.IsEmpty)
            foreach (var screen in _view) screen.Get<AimPointerPanelView>().View.Centre();
        if (_gamePlay.IsEmpty) return;
        foreach (var screen in _view) screen.Get<AimPointerPanelView>().View.PlaceAt(_aimPointer.X, _aimPointer.Y);
    }
}
