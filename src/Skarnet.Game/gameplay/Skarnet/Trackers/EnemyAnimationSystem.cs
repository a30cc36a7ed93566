using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Trackers;

/// <summary>Plays the appearance of spawned enemies: their animators' "DoAnim" trigger is kept set during gameplay.</summary>
public sealed class EnemyAnimationSystem : IRunSystem
{
    public const string TriggerName = "DoAnim";

    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<DoAnim, CorvelView>> _enemy = null!;

    public void Run()
    {
        if (_gamePlay.IsEmpty) return;
        foreach (var entity in _enemy)
        {
            var animator = entity.Get<DoAnim>().Animator;
            if (EngineObject.IsAlive(animator)) animator.SetTrigger(TriggerName);
        }
    }
}
