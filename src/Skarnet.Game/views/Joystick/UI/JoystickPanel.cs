using System.Numerics;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Joystick.UI;

/// <summary>
/// A screen's on-screen joystick: a frame with a handle inside the panel's rectangle. It registers on its screen
/// and keeps its body hidden until something shows it.
/// </summary>
public sealed class JoystickPanel : AUIEntity
{
    [Authored] public SceneObject JoystickBody = null!;
    [Authored] public RectTransform Frame = null!;
    [Authored] public RectTransform Handle = null!;
    private RectTransform _baseRect = null!;

    public override void Init(World world, Entity screen)
    {
        screen.Get<JoystickPanelView>().View = this;
        SwitchJoystickBody(false);
        _baseRect = RectTransform.Of(SceneObject);
    }

    /// <summary>Shows the body where the finger is, or hides it.</summary>
    public void SwitchJoystickBody(bool value)
    {
        JoystickBody.SetActive(value);
        if (value) MoveFrame(Runtime.Pointer.Position);
    }

    public void MoveFrame(Vector2 position) => Frame.AnchoredPosition = ScreenPointToAnchoredPosition(position);

    public void MoveHandle(Vector2 position) => Handle.AnchoredPosition = position;

    /// <summary>The frame's anchored position that puts its pivot on the screen point; zero when the panel has no area.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (!_baseRect.TryScreenToLocalPoint(screenPosition, out var local)) return Vector2.Zero;
        var baseSize = _baseRect.Rect.Size;
        return local - Frame.AnchorMax * baseSize + _baseRect.Pivot * baseSize;
    }
}
