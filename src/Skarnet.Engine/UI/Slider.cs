/*
 * Keeps a value and shows it by moving the fill rectangle's horizontal anchors, at load and again
 * whenever the value or the rectangle is set.
 */
using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>A bar showing a value from 0 to 1: the fill rectangle's right anchor follows the value.</summary>
public sealed class Slider : SceneComponent
{
    [Authored] private float _value;
    [Authored] private RectTransform? _fillRect;

    public float Value
    {
        get => _value;
        set
        {
            // NaN counts as 0, so it never reaches the anchors.
            _value = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
            ShowValue();
        }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    protected internal override void OnLoad() => ShowValue();

    private void ShowValue()
    {
        if (_fillRect is null) return;
        // Only X changes. At 0.25 in a parent 200 wide, the fill is 50 wide plus its SizeDelta.X.
        _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
        _fillRect.AnchorMax = new Vector2(_value, _fillRect.AnchorMax.Y);
    }
}
