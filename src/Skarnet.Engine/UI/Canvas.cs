using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>
/// A screen-space canvas. A root canvas (one with no canvas above it) covers the whole screen and is laid out in
/// units of the 720x1280 reference resolution, scaled to the screen; its elements' world positions are screen
/// pixels. Root canvases draw in <see cref="SortingOrder"/>, higher on top (ties in the order they were enabled).
/// A canvas inside another draws as part of it; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : SceneComponent
{
    [Authored] private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public bool IsRootCanvas
    {
        get
        {
            for (var parent = SceneObject.Parent; parent is not null; parent = parent.Parent)
                if (parent.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit; the reference size is matched halfway between width and height.</summary>
    public static float ScaleFor(Screen screen) =>
        MathF.Sqrt(screen.Width / (float)Screen.ReferenceWidth * (screen.Height / (float)Screen.ReferenceHeight));

    /// <summary>Whether presses reach this canvas's elements: an enabled raycaster sits on the canvas's object.</summary>
    public bool AcceptsPresses
    {
        get
        {
            var components = SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is GraphicRaycaster { Enabled: true, IsDestroyed: false }) return true;
            return false;
        }
    }

    /// <summary>Puts a root canvas over the whole screen; a nested canvas keeps its own layout.</summary>
    internal void FitToScreen(Screen screen)
    {
        if (!IsRootCanvas) return;
        var scale = ScaleFor(screen);
        var rect = RectTransform;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var centre = new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);
        if (rect.SizeDelta == size && Transform.Position == centre && Transform.LocalScale == new Vector3(scale, scale, 1f) &&
            rect.AnchorMin == rect.AnchorMax && rect.Pivot == new Vector2(0.5f, 0.5f))
            return;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        // World position, so a canvas kept under a plain (unscaled) holder object still covers the screen.
        Transform.Position = centre;
    }

    protected internal override void OnLoad() => FitToScreen(Runtime.Screen);

    protected internal override void OnEnable()
    {
        FitToScreen(Runtime.Screen);
        Runtime.UI.Add(this);
    }

    protected internal override void OnDisable() => Runtime.UI.Remove(this);
}
