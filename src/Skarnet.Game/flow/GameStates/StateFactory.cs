using Skarnet.Ecs;

namespace Modules.EventGroup;

/// <summary>Enters a state: a new entity with the state's tag, <see cref="GameState"/> and <see cref="StateEnter"/>.</summary>
public static class StateFactory
{
    public static Entity CreateState<T>(World world) where T : struct
    {
        var entity = world.NewEntity();
        entity.Get<T>();
        entity.Get<GameState>();
        entity.Get<StateEnter>();
        return entity;
    }
}
