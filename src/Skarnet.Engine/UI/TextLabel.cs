using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>A line of UI text. The text may carry the inline icon tag "&lt;sprite=0&gt;".</summary>
public sealed class TextLabel : SceneComponent
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 36f;
    [Authored] private Color _color = Color.White;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }
}
