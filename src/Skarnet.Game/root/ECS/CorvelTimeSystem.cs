using Skarnet.Ecs;
using Skarnet.Engine.Timing;

namespace Modules.Utils;

/// <summary>First system of every frame: copies the engine clock into the shared time record.</summary>
public sealed class CorvelTimeSystem : IRunSystem
{
    private readonly GameTime _engineTime;
    private TimeService _time = null!;

    public CorvelTimeSystem(GameTime engineTime) => _engineTime = engineTime;

    public void Run()
    {
        _time.Time = _engineTime.Time;
        _time.DeltaTime = _engineTime.DeltaTime;
    }
}
