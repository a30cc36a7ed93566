using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet.UI;

/// <summary>
/// Binds a target frame to every enemy that became active, moves the frames after their enemies, frees the frame
/// of a locked enemy, and frees every frame when a new level is spawned. Runs whether or not the heads-up screen is
/// shown; a destroyed enemy's frame stays where it was last placed until it is freed.
/// </summary>
public sealed class TargetPanelDrawer : IRunSystem
{
    private readonly Filter<Inc<TargetPanelView>> _view = null!;
    private readonly Filter<Inc<ActiveSignal>> _showActive = null!;
    private readonly Filter<Inc<Enemy, CorvelView, ActiveTag>, Exc<DesroyedTag>> _updateActive = null!;
    private readonly Filter<Inc<Enemy, CorvelView, TargetAcquiredSignal>> _hide = null!;
    private readonly Filter<Inc<LevelSpawnedSignal>> _cleanUp = null!;

    public void Run()
    {
        foreach (var screen in _view)
        {
            var panel = screen.Get<TargetPanelView>().View;
            foreach (var enemy in _showActive) panel.ShowActiveFrame(enemy, enemy.Id);
            foreach (var enemy in _updateActive) panel.UpdateTargetFramePosition(enemy.Id, enemy.Get<CorvelView>().Transform.Position);
            foreach (var enemy in _hide) panel.HideActiveFrame(enemy.Id);
            if (!_cleanUp.IsEmpty) panel.HideAll();
        }
    }
}
