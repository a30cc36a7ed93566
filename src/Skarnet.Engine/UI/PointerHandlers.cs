using System.Numerics;

namespace Skarnet.Engine.UI;

/// <summary>What a press handler learns about the press.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition);

/// <summary>A component that wants presses on its UI element (or on elements under it that handle none themselves).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>Told when the press that went down on its element is released, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>Told when a press goes down and comes up on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
