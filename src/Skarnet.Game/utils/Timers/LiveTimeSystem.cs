using Skarnet.Ecs;

namespace Modules.Utils;

/// <summary>Destroys each entity whose <see cref="LiveTime"/> has run out in game time.</summary>
public sealed class LiveTimeSystem : IRunSystem
{
    private readonly Filter<Inc<LiveTime>> _filter = null!;
    private readonly TimeService _time = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            if (Countdown.RunsOut(ref entity.Get<LiveTime>().RemainingTime, _time.DeltaTime)) entity.Destroy();
        }
    }
}
