using System.Numerics;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

/// <summary>A booted runtime, with shorthand for building canvases and elements in it.</summary>
internal sealed class UiStage : IDisposable
{
    private readonly TestRuntime _t = new();

    public UiStage() => Runtime.Boot(loadFirstScene: false);

    public EngineRuntime Runtime => _t.Runtime;
    public UserInterface UI => Runtime.UI;
    public Engine.Logging.MemoryLogSink LogLines => _t.LogLines;

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var obj = Runtime.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (raycaster) obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An element with a rect transform placed by anchors, pivot, size delta and anchored position.</summary>
    public RectTransform Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var obj = Runtime.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>An image covering the given rectangle of the canvas, in canvas units from its lower-left corner.</summary>
    public Image Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return rect.SceneObject.AddComponent<Image>();
    }

    public void Frame()
    {
        _t.Frames(1, dt: 1.0 / 60.0);
    }

    public void Press(Vector2 point) => UI.ProcessPointer(point, pressedThisFrame: true, releasedThisFrame: false);

    public void Release(Vector2 point) => UI.ProcessPointer(point, pressedThisFrame: false, releasedThisFrame: true);

    public void Dispose() => _t.Dispose();
}
