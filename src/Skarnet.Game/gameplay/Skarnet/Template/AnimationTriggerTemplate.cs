using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Template;

/// <summary>
/// Sets an animator trigger when the aircraft comes near: within the radius of the trigger point if one is set,
/// else within the default radius of the object itself. The object may stay hidden until then.
/// </summary>
public sealed class AnimationTriggerTemplate : ViewElement
{
    [Authored] internal Transform? _distanceTrigger = null;
    [Authored] internal float _overrideDistance = 0f;
    [Authored] internal Animator? _animator = null;
    public string TriggerKey = "";
    [Authored] private bool _hideOnStart = false;

    protected override void OnSpawn(Entity entity, World world)
    {
        base.OnSpawn(entity, world);
        ref var animation = ref world.Get<AnimationTrigger>(entity);
        animation.Name = TriggerKey;
        animation.Animator = _animator!;
        ref var trigger = ref world.Get<DistanceTrigger>(entity);
        trigger.Trigger = _distanceTrigger ?? Transform;
        // The radius belongs to the trigger point: without one the default radius applies.
        if (_distanceTrigger is not null) trigger.OverrideDistance = _overrideDistance;
        if (_hideOnStart) SceneObject.SetActive(false);
    }
}
