using Skarnet.Engine.Content;

namespace Skarnet.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// UI text in the game's bold sans font. Lines break at '\n' and, with word wrap, at spaces where a line would
/// leave the rectangle. The inline tag "&lt;sprite=N&gt;" draws icon N of <see cref="Sprites"/> (or the coin
/// when the label names none) at the height of the text.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 36f;
    [Authored] private TextAlignment _alignment = TextAlignment.MiddleCenter;
    [Authored] private bool _wordWrap = true;
    [Authored] private string[] _sprites = [];
    [Authored] private Color _shadowColor = Color.Clear;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => _wordWrap = value;
    }

    /// <summary>A drop shadow behind the text that keeps it readable over the 3D view; clear for none.</summary>
    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>Content addresses of the pictures that sprite tags name by index.</summary>
    public IReadOnlyList<string> Sprites => _sprites;

    /// <summary>Grows whenever the text changes, so a renderer lays the text out again only then.</summary>
    public int Version { get; private set; }
}
