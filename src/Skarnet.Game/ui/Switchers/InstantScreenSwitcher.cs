namespace UICoreECS;

/// <summary>A switcher that does its one thing and hands over within the same call.</summary>
public abstract class InstantScreenSwitcher : AScreenSwitcher
{
    public override void Show(int current)
    {
        Switch(shown: true);
        ShowNext(current);
    }

    public override void Hide(int current)
    {
        Switch(shown: false);
        HideNext(current);
    }

    /// <summary>Puts what this switcher controls into its shown or hidden state.</summary>
    protected abstract void Switch(bool shown);
}
