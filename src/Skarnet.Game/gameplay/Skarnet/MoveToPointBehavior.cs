using System.Numerics;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet;

/// <summary>
/// Drives its object once to the point that <see cref="Point"/> marked when the object started, over
/// <see cref="Duration"/> seconds with the default easing; later calls do nothing. With
/// <see cref="DestroyOnFinish"/> the object goes once it arrives.
/// </summary>
public sealed class MoveToPointBehavior : SceneComponent
{
    public Transform? Point;
    public float Duration;
    public bool DestroyOnFinish;

    private Vector3 _pos;
    private bool _enabled;

    protected override void OnStart()
    {
        if (Point is null)
        {
            Runtime.Log.Error($"<color=darkblue>Modules.Skarnet:</color> {nameof(MoveToPointBehavior)} on '{Transform.HierarchyPath}' has no point to move to; it stays.");
            return;
        }
        // Where the point is now: it may move with the scene later.
        _pos = Point.Position;
        _enabled = true;
    }

    /// <summary>Starts the object's one move.</summary>
    public void Move()
    {
        if (!_enabled) return;
        _enabled = false;
        var move = Runtime.Tweens.Move(Transform, _pos, Duration);
        if (DestroyOnFinish) move.OnComplete(DestroyObject);
    }

    private void DestroyObject() => Runtime.Destroy(SceneObject);
}
