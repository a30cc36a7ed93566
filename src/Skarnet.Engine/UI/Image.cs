using Skarnet.Engine.Content;

namespace Skarnet.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with rounded corners, drawn as an outline when it has a border width, or a
/// picture from content (a PNG under the content folder, named by its path without ".png") tinted by the colour.
/// </summary>
public sealed class Image : Graphic
{
    [Authored] private string _sprite = "";
    [Authored] private float _cornerRadius;
    [Authored] private float _borderWidth;
    [Authored] private float _fillAmount = 1f;

    /// <summary>Content address of the picture; empty for a plain shape.</summary>
    public string Sprite
    {
        get => _sprite;
        set => _sprite = value ?? "";
    }

    /// <summary>Corner radius in canvas units; half the shorter side makes a pill or a circle.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Outline thickness in canvas units; 0 fills the shape.</summary>
    public float BorderWidth
    {
        get => _borderWidth;
        set => _borderWidth = Math.Max(0f, value);
    }

    /// <summary>Share of the width drawn, from the left: 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }
}
