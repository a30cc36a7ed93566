using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>Fades, and gates presses to, everything under its object; nested groups multiply.</summary>
public sealed class CanvasGroup : SceneComponent, IAlphaTarget
{
    [Authored] private float _alpha = 1f;
    [Authored] private bool _interactable = true;
    [Authored] private bool _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    /// <summary>When false, buttons under the group ignore presses (they still catch them).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, presses pass through the group's elements to whatever lies beneath.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            var group = current.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }
}
