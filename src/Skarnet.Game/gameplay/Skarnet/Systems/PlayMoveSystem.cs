using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Skarnet.Systems;

/// <summary>Plays every mover of an entity asked to move, in authored order, once.</summary>
public sealed class PlayMoveSystem : IRunSystem
{
    private readonly Filter<Inc<PlayMove, MoveToPointRef>> _filter = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            foreach (var mover in entity.Get<MoveToPointRef>().Movers)
            {
                // A mover whose object is already gone has nothing left to move.
                if (EngineObject.IsAlive(mover)) mover.Move();
            }
            entity.Del<PlayMove>();
        }
    }
}
