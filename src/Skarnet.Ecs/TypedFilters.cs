namespace Skarnet.Ecs;

/// <summary>Names the included component types of a typed filter.</summary>
public interface IInclude
{
    static abstract Type[] Types { get; }
}

/// <summary>Names the excluded component types of a typed filter.</summary>
public interface IExclude
{
    static abstract Type[] Types { get; }
}

/// <summary>Typed handle to the shared filter named by <typeparamref name="TInc"/>; injectable into system fields.</summary>
public sealed class Filter<TInc> where TInc : struct, IInclude
{
    internal Filter(Filter shared) => Shared = shared;

    /// <summary>The world's shared filter this handle forwards to.</summary>
    public Filter Shared { get; }

    public int Count => Shared.Count;

    public bool IsEmpty => Shared.IsEmpty;

    public Filter.Enumerator GetEnumerator() => Shared.GetEnumerator();

    public Entity First() => Shared.First();
}

/// <summary>Typed handle to the shared filter named by <typeparamref name="TInc"/> and <typeparamref name="TExc"/>; injectable into system fields.</summary>
public sealed class Filter<TInc, TExc> where TInc : struct, IInclude where TExc : struct, IExclude
{
    internal Filter(Filter shared) => Shared = shared;

    /// <summary>The world's shared filter this handle forwards to.</summary>
    public Filter Shared { get; }

    public int Count => Shared.Count;

    public bool IsEmpty => Shared.IsEmpty;

    public Filter.Enumerator GetEnumerator() => Shared.GetEnumerator();

    public Entity First() => Shared.First();
}

/// <summary>Builds typed filters by hand, for code that does not get them injected. Each call returns the world's cached instance.</summary>
public static class WorldFilterExtensions
{
    public static Filter<TInc> Filter<TInc>(this World world) where TInc : struct, IInclude
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetTypedFilter(static w => new Filter<TInc>(w.GetFilter(TInc.Types, [])));
    }

    public static Filter<TInc, TExc> Filter<TInc, TExc>(this World world) where TInc : struct, IInclude where TExc : struct, IExclude
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetTypedFilter(static w => new Filter<TInc, TExc>(w.GetFilter(TInc.Types, TExc.Types)));
    }
}

public struct Inc<T1> : IInclude
    where T1 : struct
{
    public static Type[] Types => [typeof(T1)];
}

public struct Inc<T1, T2> : IInclude
    where T1 : struct where T2 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2)];
}

public struct Inc<T1, T2, T3> : IInclude
    where T1 : struct where T2 : struct where T3 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3)];
}

public struct Inc<T1, T2, T3, T4> : IInclude
    where T1 : struct where T2 : struct where T3 : struct where T4 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3), typeof(T4)];
}

public struct Inc<T1, T2, T3, T4, T5> : IInclude
    where T1 : struct where T2 : struct where T3 : struct where T4 : struct where T5 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5)];
}

public struct Inc<T1, T2, T3, T4, T5, T6> : IInclude
    where T1 : struct where T2 : struct where T3 : struct where T4 : struct where T5 : struct where T6 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6)];
}

public struct Inc<T1, T2, T3, T4, T5, T6, T7> : IInclude
    where T1 : struct where T2 : struct where T3 : struct where T4 : struct where T5 : struct where T6 : struct where T7 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7)];
}

public struct Inc<T1, T2, T3, T4, T5, T6, T7, T8> : IInclude
    where T1 : struct where T2 : struct where T3 : struct where T4 : struct where T5 : struct where T6 : struct where T7 : struct where T8 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8)];
}

public struct Exc<T1> : IExclude
    where T1 : struct
{
    public static Type[] Types => [typeof(T1)];
}

public struct Exc<T1, T2> : IExclude
    where T1 : struct where T2 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2)];
}

public struct Exc<T1, T2, T3> : IExclude
    where T1 : struct where T2 : struct where T3 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3)];
}

public struct Exc<T1, T2, T3, T4> : IExclude
    where T1 : struct where T2 : struct where T3 : struct where T4 : struct
{
    public static Type[] Types => [typeof(T1), typeof(T2), typeof(T3), typeof(T4)];
}
