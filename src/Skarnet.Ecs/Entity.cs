using System.Runtime.CompilerServices;

namespace Skarnet.Ecs;

/// <summary>
/// Handle to an entity: slot id, the generation of that slot when the handle was made, and the owning world.
/// A slot's generation rises each time its entity is destroyed, so stale handles report not alive.
/// <c>default(Entity)</c> is the null entity.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    public readonly int Id;
    public readonly int Gen;
    public readonly World? World;

    public static readonly Entity Null;

    internal Entity(int id, int gen, World world)
    {
        Id = id;
        Gen = gen;
        World = world;
    }

    public bool IsNull => World is null;

    public bool IsAlive() => World is not null && World.IsEntityAlive(this);

    /// <summary>Returns the component, adding <c>default(T)</c> first when absent. Throws when the entity is not alive.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get<T>() where T : struct
    {
        if (World is null)
            throw new InvalidOperationException($"Cannot get {typeof(T).Name} of the null entity.");
        return ref World.Get<T>(this);
    }

    public bool Has<T>() where T : struct => World is not null && World.Has<T>(this);

    public void Del<T>() where T : struct => World?.Del<T>(this);

    public void Destroy() => World?.Destroy(this);

    public bool Equals(Entity other) => Id == other.Id && Gen == other.Gen && ReferenceEquals(World, other.World);

    public override bool Equals(object? obj) => obj is Entity other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Id, Gen, World);

    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);

    public override string ToString() => IsNull ? "Entity.Null" : $"Entity({Id}:{Gen})";
}
