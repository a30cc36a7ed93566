using System.Collections;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Routines;

namespace UICoreECS;

/// <summary>
/// Plays an animator state for a show (and, when <c>_hideAnim</c> is set, for a hide): waits the state's time,
/// settles on its last pose, and switches the animator off again before handing over. The animator runs only while
/// this switcher does.
/// </summary>
public sealed class CorvelAnimScreenSwitch : TimedScreenSwitcher
{
    [Authored] private Animator? _anim = null;
    [Authored] private string _showAnimKeyword = "";
    [Authored] private string _hideAnimKeyword = "";
    [Authored] private float _animTime = 0f;
    [Authored] private float _hideTime = 0f;
    [Authored] private bool _hideAnim = false;

    public override void StopChain()
    {
        base.StopChain();
        if (_anim is not null) _anim.Enabled = false;
    }

    protected override IEnumerator Run(bool show)
    {
        if (!show && !_hideAnim)
        {
            HandOver(show);
            yield break;
        }
        if (_anim is null)
        {
            // A screen must still come and go when its animator is missing from the content.
            Runtime.Log.Error($"{nameof(CorvelAnimScreenSwitch)} on '{Transform.HierarchyPath}' has no animator; it hands over without animating.");
            HandOver(show);
            yield break;
        }
        LockChain();
        _anim.Enabled = true;
        var state = show ? _showAnimKeyword : _hideAnimKeyword;
        _anim.Play(state, 0, 0f);
        var seconds = show ? _animTime : _hideTime;
        yield return _anim.UpdateMode == AnimatorUpdateMode.UnscaledTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        _anim.Play(state, 0, 1f);
        yield return null;
        _anim.Enabled = false;
        UnlockChain();
        HandOver(show);
    }
}
