using System.Collections;
using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>
/// Slides <c>_screenTransform</c> in world space, linearly over <c>_transitionTime</c> seconds of game time: from
/// the hide point to the show point on a show, the other way on a hide. The target point is read every frame, so
/// a moving point is followed; the start is the start point, wherever the panel stood.
/// </summary>
public sealed class MoveScreenSwitch : TimedScreenSwitcher
{
    [Authored] private Transform? _hidepoint = null;
    [Authored] private Transform? _showPoint = null;
    [Authored] private Transform? _screenTransform = null;
    [Authored] private float _transitionTime = 1f;

    protected override IEnumerator Run(bool show) => show ? Move(_hidepoint, _showPoint, show) : Move(_showPoint, _hidepoint, show);

    private IEnumerator Move(Transform? from, Transform? to, bool show)
    {
        LockChain();
        var startTime = Runtime.Time.Time;
        var start = from?.Position ?? Vector3.Zero;
        while (Runtime.Time.Time - startTime < _transitionTime)
        {
            if (_screenTransform is not null && to is not null)
                _screenTransform.Position = Vector3.Lerp(start, to.Position, (Runtime.Time.Time - startTime) / _transitionTime);
            yield return null;
        }
        if (_screenTransform is not null && to is not null) _screenTransform.Position = to.Position;
        UnlockChain();
        HandOver(show);
    }
}
