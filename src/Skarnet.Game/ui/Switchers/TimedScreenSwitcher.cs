using System.Collections;
using Skarnet.Engine.Routines;

namespace UICoreECS;

/// <summary>A switcher whose step runs as a routine over later frames; it holds the screen's lock while it runs.</summary>
public abstract class TimedScreenSwitcher : AScreenSwitcher
{
    private int _current;
    private RoutineHandle? _enumerator;

    public override void Show(int current)
    {
        _current = current;
        _enumerator = Runtime.Routines.Start(this, Run(show: true));
    }

    public override void Hide(int current)
    {
        _current = current;
        _enumerator = Runtime.Routines.Start(this, Run(show: false));
    }

    public override void StopChain() => Runtime.Routines.Stop(_enumerator);

    /// <summary>The routine of one show or hide; its first step runs inside the call that starts it.</summary>
    protected abstract IEnumerator Run(bool show);

    /// <summary>Continues the chain of the running direction.</summary>
    protected void HandOver(bool show)
    {
        if (show) ShowNext(_current);
        else HideNext(_current);
    }
}
