using System.Numerics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>
/// Fits its element to the part of the screen that no notch or rounded corner covers, assuming its parent fills
/// the screen. The desktop game area has no such parts, so the element fills it.
/// </summary>
public sealed class SafeArea : SceneComponent
{
    public void Fit()
    {
        var screen = Runtime.Screen;
        var area = screen.SafeArea;
        var rect = RectTransform.Of(SceneObject);
        rect.AnchorMin = new Vector2(area.X / screen.Width, area.Y / screen.Height);
        rect.AnchorMax = new Vector2((area.X + area.Width) / screen.Width, (area.Y + area.Height) / screen.Height);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void OnLoad() => Fit();
}
