using Skarnet.Ecs;

namespace Modules.Utils;

/// <summary>Removes each <see cref="WaitTimer"/> that has run out in game time, leaving the entity's other components.</summary>
public sealed class WaitTimerSystem : IRunSystem
{
    private readonly Filter<Inc<WaitTimer>> _filter = null!;
    private readonly TimeService _time = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            if (Countdown.RunsOut(ref entity.Get<WaitTimer>().RemainingTime, _time.DeltaTime)) entity.Del<WaitTimer>();
        }
    }
}
