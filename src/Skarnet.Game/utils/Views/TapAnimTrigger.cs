using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Modules.Utils;

/// <summary>Sets an animator trigger when its UI element is pressed; without an authored animator it takes the first one on its object or below.</summary>
public sealed class TapAnimTrigger : SceneComponent, IPointerDownHandler
{
    [Authored] private string _triggerKey = "";
    [Authored] private Animator? _animator;

    public void OnPointerDown(PointerEvent pointer) => _animator?.SetTrigger(_triggerKey);

    protected override void OnLoad()
    {
        if (_animator is not null) return;
        _animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        Runtime.Log.Warning($"Animator not set ({nameof(TapAnimTrigger)} on '{Transform.HierarchyPath}')");
    }
}
