using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Skarnet.Systems;

/// <summary>
/// Acts on the triggers that fired this frame: a spawner asks for its first wave; an animation trigger sets its
/// animator trigger and shows its object. A spawner that is also an animation trigger only plays its animation.
/// </summary>
public sealed class ActivateTriggerSystem : IRunSystem
{
    private readonly Filter<Inc<EnemySpawner, ActivateTriggerSignal>, Exc<AnimationTrigger>> _enemies = null!;
    private readonly Filter<Inc<AnimationTrigger, ActivateTriggerSignal, CorvelView>> _animations = null!;

    public void Run()
    {
        foreach (var entity in _enemies) entity.Get<DoSpawnSignal>();
        foreach (var entity in _animations)
        {
            var trigger = entity.Get<AnimationTrigger>();
            if (EngineObject.IsAlive(trigger.Animator)) trigger.Animator.SetTrigger(trigger.Name);
            entity.Get<CorvelView>().SceneObject.SetActive(true);
        }
    }
}
