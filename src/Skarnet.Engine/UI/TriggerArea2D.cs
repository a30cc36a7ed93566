using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

public enum TriggerShape2D
{
    /// <summary>The element's rectangle as drawn on screen.</summary>
    Rect,

    /// <summary>A circle at the centre of the element's rectangle.</summary>
    Circle,
}

/// <summary>Told when another 2D trigger area starts or stops overlapping an area on the same object.</summary>
public interface ITriggerArea2DHandler
{
    void OnTriggerEnter2D(TriggerArea2D other);

    void OnTriggerExit2D(TriggerArea2D other);
}

/// <summary>
/// A 2D trigger area on a UI element, in screen pixels. Overlaps are found once per frame after the UI has been
/// moved; each start and end of an overlap is reported once to the <see cref="ITriggerArea2DHandler"/>s on both
/// objects. An area that is disabled, deactivated or destroyed ends its overlaps at the next check.
/// </summary>
public sealed class TriggerArea2D : SceneComponent
{
    [Authored] private TriggerShape2D _shape = TriggerShape2D.Rect;
    [Authored] private float _radius;

    public TriggerShape2D Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Circle radius in the element's units (scaled with it); 0 takes half the shorter side of the rectangle.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0f, value);
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public bool Overlaps(TriggerArea2D other)
    {
        var a = RectTransform.ScreenRect;
        var b = other.RectTransform.ScreenRect;
        return (_shape, other._shape) switch
        {
            (TriggerShape2D.Rect, TriggerShape2D.Rect) => a.Overlaps(b),
            (TriggerShape2D.Circle, TriggerShape2D.Circle) => Vector2.DistanceSquared(a.Center, b.Center) < Square(ScreenRadius(a) + other.ScreenRadius(b)),
            (TriggerShape2D.Circle, _) => CircleOverlapsRect(a.Center, ScreenRadius(a), b),
            _ => CircleOverlapsRect(b.Center, other.ScreenRadius(b), a),
        };
    }

    internal void Notify(TriggerArea2D other, bool entered)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerArea2DHandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (entered) handler.OnTriggerEnter2D(other);
                else handler.OnTriggerExit2D(other);
            }
            catch (Exception error)
            {
                Runtime.Log.Error($"{components[i].GetType().Name} on '{Transform.HierarchyPath}' failed in its trigger {(entered ? "enter" : "exit")}: {error}");
            }
        }
    }

    protected internal override void OnLoad() => _ = RectTransform;

    protected internal override void OnEnable() => Runtime.UI.Add(this);

    protected internal override void OnDisable() => Runtime.UI.Remove(this);

    private float ScreenRadius(Rect screenRect)
    {
        if (_radius <= 0f) return Math.Min(screenRect.Width, screenRect.Height) / 2f;
        var scale = Transform.LossyScale;
        return _radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private static bool CircleOverlapsRect(Vector2 centre, float radius, Rect rect)
    {
        var nearest = Vector2.Clamp(centre, rect.Min, rect.Max);
        return Vector2.DistanceSquared(centre, nearest) < radius * radius;
    }

    private static float Square(float value) => value * value;
}
