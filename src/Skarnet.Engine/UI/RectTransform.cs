using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. The element's size follows its anchors (fractions
/// of the parent's rectangle) plus <see cref="SizeDelta"/>; its pivot sits at the object's local position. The
/// local position stays the one truth for where the element is, so tweens and code that move the transform and
/// code that sets <see cref="AnchoredPosition"/> always agree. In a screen-space canvas the world position of an
/// element is its pivot in screen pixels.
/// </summary>
public sealed class RectTransform : SceneComponent
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    [Authored] private Vector2 _anchorMin = Half;
    [Authored] private Vector2 _anchorMax = Half;
    [Authored] private Vector2 _pivot = Half;
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);
    // Where content places the element; applied to the local position when the element first loads, after which
    // the transform holds it (a copy of a loaded element stays where its original stood).
    [Authored] private Vector2? _anchoredPosition = Vector2.Zero;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetKeepingAnchoredPosition(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetKeepingAnchoredPosition(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetKeepingAnchoredPosition(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetKeepingAnchoredPosition(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors' rectangle at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            var point = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(point, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle that holds this one: the nearest rect transform of an ancestor, or none.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var parent = SceneObject.Parent; parent is not null; parent = parent.Parent)
            {
                var rect = parent.GetComponent<RectTransform>();
                if (rect is not null) return rect;
            }
            return null;
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * (ParentRect?.Size ?? Vector2.Zero) + _sizeDelta;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The screen-pixel bounds of the rectangle as drawn (its rotated corners enclosed).</summary>
    public Rect ScreenRect
    {
        get
        {
            var rect = Rect;
            var toWorld = Transform.LocalToWorld;
            var a = Project(new Vector2(rect.X, rect.Y), toWorld);
            var b = Project(new Vector2(rect.X + rect.Width, rect.Y), toWorld);
            var c = Project(new Vector2(rect.X, rect.Y + rect.Height), toWorld);
            var d = Project(rect.Max, toWorld);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The pivot in screen pixels; setting it places the element there (a camera's world-to-screen point, say).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }
        set => Transform.Position = new Vector3(value, 0f);
    }

    /// <summary>The screen point in this element's local units (relative to its pivot); false when its scale is zero.</summary>
    public bool TryScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
        {
            local = Vector2.Zero;
            return false;
        }
        var point = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        local = new Vector2(point.X, point.Y);
        return true;
    }

    /// <summary>The anchored position that would put this element's pivot on the screen point.</summary>
    public bool TryScreenToAnchoredPosition(Vector2 screenPoint, out Vector2 anchoredPosition)
    {
        anchoredPosition = Vector2.Zero;
        var parent = SceneObject.Parent;
        Vector2 inParent;
        if (parent is null)
        {
            inParent = screenPoint;
        }
        else
        {
            if (!Matrix4x4.Invert(parent.Transform.LocalToWorld, out var toParent)) return false;
            var point = Vector3.Transform(new Vector3(screenPoint, 0f), toParent);
            inParent = new Vector2(point.X, point.Y);
        }
        anchoredPosition = inParent - AnchorReference();
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle as drawn (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryScreenToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>
    /// The rect transform of an object, added if it has none (UI components need one); an added one keeps the
    /// object where its transform already puts it.
    /// </summary>
    public static RectTransform Of(SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? (RectTransform)obj.AddComponent(new RectTransform { _anchoredPosition = null });

    protected internal override void OnLoad()
    {
        if (_anchoredPosition is not { } authored) return;
        _anchoredPosition = null;
        AnchoredPosition = authored;
    }

    /// <summary>
    /// Where the pivot sits, in the parent's local units, when the anchored position is zero: the point of the
    /// anchors' rectangle at the pivot's fractions, measured from the parent's pivot.
    /// </summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var parentSize = parent.Size;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return (anchor - parent._pivot) * parentSize;
    }

    /// <summary>Changes a layout field without moving the element: its anchored position is kept.</summary>
    private void SetKeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        var anchored = AnchoredPosition;
        field = value;
        AnchoredPosition = anchored;
    }

    private static Vector2 Project(Vector2 local, Matrix4x4 toWorld)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), toWorld);
        return new Vector2(world.X, world.Y);
    }
}
