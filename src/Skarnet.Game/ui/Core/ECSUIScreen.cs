using System.Numerics;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>
/// The root of a screen. It is shown and hidden by its switcher chains (or, without them, by activating its own
/// object), keeps the one timed switcher running on it as its lock, and hands the world and its entity to its
/// extensions when it is created.
/// </summary>
public class ECSUIScreen : SceneComponent
{
    public int ID;
    public int Layer;
    [Authored] private AUIEntity?[] _extensions = [];
    [Authored] private List<AScreenSwitcher?> _showSwitchersChain = new();
    [Authored] private List<AScreenSwitcher?> _hideSwitchersChain = new();
    [Authored] private UIEvent _onShow = new();
    [Authored] private UIEvent _onHide = new();
    private AScreenSwitcher? _lock;
    private World? _world;

    public List<AScreenSwitcher?> ShowSwitchersChain
    {
        get => _showSwitchersChain;
        set => _showSwitchersChain = value ?? new();
    }

    public List<AScreenSwitcher?> HideSwitchersChain
    {
        get => _hideSwitchersChain;
        set => _hideSwitchersChain = value ?? new();
    }

    /// <summary>Raised after a show has been started.</summary>
    public UIEvent OnShow
    {
        get => _onShow;
        set => _onShow = value ?? new();
    }

    /// <summary>Raised before a hide is started.</summary>
    public UIEvent OnHide
    {
        get => _onHide;
        set => _onHide = value ?? new();
    }

    /// <summary>The switcher whose timed step runs on this screen now, if any.</summary>
    public AScreenSwitcher? Lock => _lock;

    /// <summary>Readies a freshly created screen: its switchers learn their screen, it fills its parent, its extensions get the world and its entity.</summary>
    public virtual ECSUIScreen Init(World world, Entity entity, int id, int layer)
    {
        foreach (var switcher in _showSwitchersChain) switcher?.Init(this);
        foreach (var switcher in _hideSwitchersChain) switcher?.Init(this);
        _world = world;
        ID = id;
        Layer = layer;
        var rect = RectTransform.Of(SceneObject);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        foreach (var extension in _extensions) extension?.Init(world, entity);
        return this;
    }

    public virtual void Show()
    {
        Enable();
        _onShow.Invoke();
    }

    public virtual void Hide()
    {
        _onHide.Invoke();
        Disable();
    }

    /// <summary>Requests this screen on its own layer; wired to editor events. Nothing before the screen has its world.</summary>
    public void ShowSelf()
    {
        if (_world is null) return;
        ShowScreenTag.Post(_world, Layer, ID);
    }

    /// <summary>Makes <paramref name="switcher"/> the running one, stopping the one that ran before.</summary>
    public void LockSwithcer(AScreenSwitcher switcher)
    {
        if (_lock is not null) _lock.StopChain();
        _lock = switcher;
    }

    /// <summary>Clears the lock; with <paramref name="checkLock"/> the running switcher is stopped first.</summary>
    public void UnlockSwithcer(bool checkLock)
    {
        if (checkLock && _lock is not null) _lock.StopChain();
        _lock = null;
    }

    /// <summary>The switcher after position <paramref name="current"/> of <paramref name="chain"/>, or null at its end.</summary>
    public AScreenSwitcher? Next(List<AScreenSwitcher?> chain, int current) => current + 1 < chain.Count ? chain[current + 1] : null;

    private void Enable()
    {
        UnlockSwithcer(true);
        if (_showSwitchersChain.Count > 0) _showSwitchersChain[0]?.Show(0);
        else SceneObject.SetActive(true);
    }

    private void Disable()
    {
        UnlockSwithcer(true);
        // A switcher always continues along the hide chain, so with an empty one only the show chain's first takes part.
        if (_hideSwitchersChain.Count > 0) _hideSwitchersChain[0]?.Hide(0);
        else if (_showSwitchersChain.Count > 0) _showSwitchersChain[0]?.Hide(0);
        else SceneObject.SetActive(false);
    }
}
