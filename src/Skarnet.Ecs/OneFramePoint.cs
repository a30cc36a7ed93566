namespace Skarnet.Ecs;

/// <summary>A place in a group's order where every component of <see cref="ComponentType"/> is removed.</summary>
public sealed record OneFramePoint
{
    private readonly ComponentPool _pool;

    internal OneFramePoint(ComponentPool pool) => _pool = pool;

    public Type ComponentType => _pool.ComponentType;

    internal void Run() => _pool.RemoveAll();
}
