using System.Collections;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Routines;
using Skarnet.Engine.Scenes;

namespace Modules.Utils;

/// <summary>
/// Plays an animator state for a while: <see cref="Do"/> enables the animator, plays <c>_animKey</c> from its start
/// and disables the animator <c>_endTime</c> seconds of game time later. Wired to editor events (buttons,
/// animation events); a second call restarts both the state and the wait.
/// </summary>
public sealed class AnimTween : SceneComponent
{
    [Authored] private Animator? _animator = null;
    [Authored] private string _animKey = "";
    [Authored] private float _endTime = 0f;

    private RoutineHandle? _stopper;

    public void Do()
    {
        // The earlier wait must not switch the animator off early.
        Runtime.Routines.Stop(_stopper);
        _stopper = null;
        if (_animator is null)
        {
            Runtime.Log.Warning($"AnimTween on '{Transform.HierarchyPath}' has no animator to play '{_animKey}'.");
            return;
        }
        _animator.Enabled = true;
        _animator.Play(_animKey, 0, 0f);
        _stopper = Runtime.Routines.Start(this, DisableAfterEndTime(_animator));
    }

    private IEnumerator DisableAfterEndTime(Animator animator)
    {
        yield return new WaitSeconds(_endTime);
        animator.Enabled = false;
        _stopper = null;
    }
}
