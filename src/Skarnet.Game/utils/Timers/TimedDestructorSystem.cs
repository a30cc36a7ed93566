using Skarnet.Ecs;

namespace Modules.Utils;

/// <summary>Destroys each entity whose <see cref="DestroyTag"/> has run out in game time.</summary>
public sealed class TimedDestructorSystem : IRunSystem
{
    private readonly Filter<Inc<DestroyTag>> _filter = null!;
    private readonly TimeService _time = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            if (Countdown.RunsOut(ref entity.Get<DestroyTag>().DestroyTime, _time.DeltaTime)) entity.Destroy();
        }
    }
}
