using System.Numerics;
using Modules.Skarnet.Data;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Rendering;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>
/// The heads-up screen's pool of target frames. An enemy that becomes active takes the first free frame in array
/// order; the frame follows the enemy on the screen until the enemy is locked or a new level is spawned. With more
/// active enemies than frames the surplus enemies go without one until a frame is freed.
/// </summary>
public sealed class TargetPanel : AUIEntity
{
    [Authored] private TargetFrame[] _targetFrames = [];
    [Authored] private EnemyConfig _enemyConfig = null!;
    private Camera? _camera;

    public IReadOnlyList<TargetFrame> TargetFrames => _targetFrames;

    public override void Init(World world, Entity screen)
    {
        screen.Get<TargetPanelView>().View = this;
        _camera = Runtime.Rendering.MainCamera;
        InitButtons();
    }

    public void ShowActiveFrame(Entity entity, int id)
    {
        foreach (var frame in _targetFrames)
        {
            if (frame.IsActive()) continue;
            frame.TargetEntity = entity;
            frame.ID = id;
            frame.SwitchActive(true);
            return;
        }
    }

    public void UpdateTargetFramePosition(int id, Vector3 worldPosition)
    {
        var camera = Camera();
        if (camera is null) return;
        foreach (var frame in _targetFrames)
        {
            if (frame.ID != id) continue;
            var point = camera.WorldToScreenPoint(worldPosition);
            frame.UpdatePosition(new Vector2(point.X, point.Y));
        }
    }

    public void HideActiveFrame(int id)
    {
        foreach (var frame in _targetFrames)
            if (frame.ID == id) frame.Hide();
    }

    public void HideAll()
    {
        foreach (var frame in _targetFrames) frame.Hide();
    }

    private void InitButtons()
    {
        foreach (var frame in _targetFrames) frame.Init(_enemyConfig);
    }

    // The screen may be created before the scene's camera exists, or outlive the camera it first saw.
    private Camera? Camera()
    {
        if (_camera is null || _camera.IsDestroyed) _camera = Runtime.Rendering.MainCamera;
        return _camera;
    }
}
