using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>
/// Clicks when a press goes down and comes up on it (and nothing above it caught the press). While pressed its
/// graphic darkens. When it is not interactable its graphic fades and it does not click; under a canvas group that
/// is not interactable it does not click either. A click plays the button's click sound, if content names one.
/// </summary>
public sealed class Button : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly Color DisabledTint = new(1f, 1f, 1f, 0.5f);

    [Authored] private bool _interactable = true;
    [Authored] private UIEvent _onClick = new();
    [Authored] private Graphic? _targetGraphic;
    [Authored] private string _clickSound = "";
    private SoundClip? _click;
    private bool _pressed;

    public UIEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState();
        }
    }

    public bool IsPressed => _pressed;

    /// <summary>The graphic that shows the button's state; the one on its own object unless content names another.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    /// <summary>Interactable itself, with no canvas group above forbidding it.</summary>
    public bool IsInteractable => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public void OnPointerDown(PointerEvent pointer)
    {
        _pressed = IsInteractable;
        ShowState();
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        _pressed = false;
        ShowState();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        if (_click is not null) Runtime.Audio.Play(_click);
        _onClick.Invoke();
    }

    protected internal override void OnLoad()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        if (_clickSound.Length > 0) _click = Runtime.Audio.Load(_clickSound);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        ShowState();
    }

    private void ShowState()
    {
        if (_targetGraphic is not null) _targetGraphic.StateTint = !_interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
    }
}
