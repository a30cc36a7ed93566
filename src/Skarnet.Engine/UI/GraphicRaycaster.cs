using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>Lets presses reach the elements of the canvas on its object; disabled, the canvas ignores presses.</summary>
public sealed class GraphicRaycaster : SceneComponent;
