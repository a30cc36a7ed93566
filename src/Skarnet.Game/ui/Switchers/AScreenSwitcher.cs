using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>
/// One step of a screen's show or hide: it does its thing to the screen and hands over to the next switcher of the
/// chain of its own direction. <c>current</c> is the switcher's position in the chain being run.
/// </summary>
public abstract class AScreenSwitcher : SceneComponent
{
    private ECSUIScreen? _uiScreen;

    public ECSUIScreen? UiScreen
    {
        get => _uiScreen;
        set => _uiScreen = value;
    }

    public virtual void Init(ECSUIScreen screen) => _uiScreen = screen;

    /// <summary>Stops a running timed step where it stands; its chain is not continued.</summary>
    public virtual void StopChain()
    {
    }

    public virtual void Show(int current) => ShowNext(current);

    public virtual void Hide(int current) => HideNext(current);

    public virtual void ShowNext(int current)
    {
        if (_uiScreen is null) return;
        var next = _uiScreen.Next(_uiScreen.ShowSwitchersChain, current);
        if (IsAlive(next)) next!.Show(current + 1);
    }

    public virtual void HideNext(int current)
    {
        if (_uiScreen is null) return;
        var next = _uiScreen.Next(_uiScreen.HideSwitchersChain, current);
        if (IsAlive(next)) next!.Hide(current + 1);
    }

    public void Show() => Show(0);

    public void Hide() => Hide(0);

    /// <summary>Takes the screen's lock, stopping whatever timed switcher held it.</summary>
    public void LockChain() => _uiScreen?.LockSwithcer(this);

    /// <summary>Clears the screen's lock without stopping anything.</summary>
    public void UnlockChain() => _uiScreen?.UnlockSwithcer(false);
}
