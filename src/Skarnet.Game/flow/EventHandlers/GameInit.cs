using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.Skarnet;

/// <summary>Enters the first state while the systems initialise, so the first frame starts with a next-level entry.</summary>
public sealed class GameInit : IInitSystem
{
    private readonly World _world = null!;

    public void Init() => StateFactory.CreateState<NextLevelState>(_world);
}
