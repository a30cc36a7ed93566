using System.Numerics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>A graphic in drawing order, with what its canvas and canvas groups make of it.</summary>
public readonly record struct UIGraphic(Graphic Graphic, float GroupAlpha, bool Raycastable);

/// <summary>
/// The runtime's UI: the enabled canvases and trigger areas, the graphics in drawing order, the press dispatch,
/// and the once-per-frame trigger check. Pointer input reaches it through <see cref="ProcessPointer"/>.
/// </summary>
public sealed class UserInterface
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<UIGraphic> _graphics = new(256);
    private readonly List<TriggerArea2D> _areas = new();
    private readonly List<(TriggerArea2D A, TriggerArea2D B)> _overlaps = new();
    private readonly PointerDispatch _pointer;

    internal UserInterface(EngineRuntime runtime)
    {
        _runtime = runtime;
        _pointer = new PointerDispatch(this, runtime.Log);
        runtime.Screen.Resized += FitCanvases;
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The graphics to draw, bottom first, as of the last <see cref="CollectGraphics"/>.</summary>
    public IReadOnlyList<UIGraphic> Graphics => _graphics;

    /// <summary>
    /// Walks the active canvases into <see cref="Graphics"/>: root canvases by sorting order, each in hierarchy
    /// order (parents below children, earlier siblings below later ones).
    /// </summary>
    public void CollectGraphics()
    {
        _graphics.Clear();
        SortRootCanvases();
        foreach (var canvas in _drawOrder)
            Collect(canvas.SceneObject, 1f, canvas.AcceptsPresses, isCanvasRoot: true);
    }

    /// <summary>
    /// Whether, among the graphics last collected, a plain opaque rectangle fills the whole screen: then nothing
    /// drawn under the UI can show (a loading card), and a renderer may leave the scene out.
    /// </summary>
    public bool CoversScreen()
    {
        var screen = _runtime.Screen;
        // The centres of the screen's corner pixels: a rectangle holding all four holds every pixel.
        float left = 0.5f, bottom = 0.5f, right = screen.Width - 0.5f, top = screen.Height - 0.5f;
        Span<Vector2> corners = [new(left, bottom), new(right, bottom), new(left, top), new(right, top)];
        for (var i = 0; i < _graphics.Count; i++)
        {
            var entry = _graphics[i];
            if (entry.Graphic is not Image { Sprite: "", CornerRadius: 0f, BorderWidth: 0f, FillAmount: >= 1f } image || !image.IsActiveAndEnabled) continue;
            if (image.Color.A * image.StateTint.A * entry.GroupAlpha < 1f) continue;
            var covers = true;
            foreach (var corner in corners) covers &= image.RectTransform.ContainsScreenPoint(corner);
            if (covers) return true;
        }
        return false;
    }

    /// <summary>
    /// The pointer's state this frame, in screen pixels (origin lower left). A press goes to the top-most graphic
    /// under it that takes presses; its pointer-down handlers run; a release runs the pressed element's pointer-up
    /// handlers and clicks it if the release is over the same element.
    /// </summary>
    public void ProcessPointer(Vector2 screenPoint, bool pressedThisFrame, bool releasedThisFrame)
    {
        if (!pressedThisFrame && !releasedThisFrame) return;
        CollectGraphics();
        _pointer.Process(screenPoint, pressedThisFrame, releasedThisFrame);
    }

    /// <summary>The top-most graphic at the screen point that takes presses, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            var entry = _graphics[i];
            if (!entry.Raycastable || !entry.Graphic.IsActiveAndEnabled) continue;
            if (entry.Graphic.RectTransform.ContainsScreenPoint(screenPoint)) return entry.Graphic;
        }
        return null;
    }

    /// <summary>After this frame's code has moved the UI: canvases fit the screen, trigger overlaps start and end.</summary>
    internal void Update()
    {
        FitCanvases();
        UpdateOverlaps();
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(TriggerArea2D area) => _areas.Add(area);

    internal void Remove(TriggerArea2D area) => _areas.Remove(area);

    private void FitCanvases()
    {
        foreach (var canvas in _canvases) canvas.FitToScreen(_runtime.Screen);
    }

    private void SortRootCanvases()
    {
        _drawOrder.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas) continue;
            // Insertion keeps equal sorting orders in the order they were enabled.
            var at = _drawOrder.Count;
            while (at > 0 && _drawOrder[at - 1].SortingOrder > canvas.SortingOrder) at--;
            _drawOrder.Insert(at, canvas);
        }
    }

    private void Collect(SceneObject obj, float alpha, bool raycastable, bool isCanvasRoot)
    {
        if (!obj.ActiveSelf) return;
        if (!isCanvasRoot && obj.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled) return;
            raycastable = nested.AcceptsPresses;
        }
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            raycastable &= group.BlocksRaycasts;
        }
        if (obj.GetComponent<Graphic>() is { Enabled: true } graphic)
            _graphics.Add(new UIGraphic(graphic, alpha, raycastable && graphic.RaycastTarget));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, alpha, raycastable, isCanvasRoot: false);
    }

    private void UpdateOverlaps()
    {
        for (var i = _overlaps.Count - 1; i >= 0; i--)
        {
            var (a, b) = _overlaps[i];
            if (_areas.Contains(a) && _areas.Contains(b) && a.Overlaps(b)) continue;
            _overlaps.RemoveAt(i);
            a.Notify(b, entered: false);
            b.Notify(a, entered: false);
        }
        for (var i = 0; i < _areas.Count; i++)
        {
            for (var j = i + 1; j < _areas.Count; j++)
            {
                var (a, b) = (_areas[i], _areas[j]);
                if (IsOverlapping(a, b) || !a.Overlaps(b)) continue;
                _overlaps.Add((a, b));
                a.Notify(b, entered: true);
                b.Notify(a, entered: true);
            }
        }
    }

    private bool IsOverlapping(TriggerArea2D a, TriggerArea2D b)
    {
        foreach (var (x, y) in _overlaps)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }
}
