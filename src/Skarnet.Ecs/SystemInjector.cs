using System.Collections.Concurrent;
using System.Reflection;

namespace Skarnet.Ecs;

/// <summary>
/// Assigns a system's instance fields (any visibility, base classes included) by field type: <see cref="World"/>
/// gets the group's world, <c>Filter&lt;…&gt;</c> the typed filter, <see cref="Pool{T}"/> the pool, and any other type
/// the object registered for exactly that type on the group or the nearest enclosing group that has one.
/// Every field with a matching value is assigned, also one the system set itself; a field nothing matches keeps
/// what it holds.
/// </summary>
internal static class SystemInjector
{
    /// <summary>A reference-typed field; <see cref="FromWorld"/> is set when the world supplies its value.</summary>
    internal sealed record InjectableField(FieldInfo Field, Func<World, object>? FromWorld);

    private static readonly ConcurrentDictionary<Type, InjectableField[]> s_fieldsByType = new();

    private static readonly MethodInfo[] s_filterFactories = [.. typeof(WorldFilterExtensions).GetMethods()
        .Where(m => m.Name == nameof(WorldFilterExtensions.Filter))
        .OrderBy(m => m.GetGenericArguments().Length)];

    internal static void Inject(ISystem system, SystemGroup group)
    {
        foreach (var injectable in FieldsOf(system.GetType()))
        {
            object? value = injectable.FromWorld is { } fromWorld
                ? fromWorld(group.World)
                : group.FindShared(injectable.Field.FieldType);
            if (value is not null)
                injectable.Field.SetValue(system, value);
        }
    }

    /// <summary>The injectable fields of a system class, computed on first use and cached.</summary>
    internal static InjectableField[] FieldsOf(Type systemType) => s_fieldsByType.GetOrAdd(systemType, CollectFields);

    private static InjectableField[] CollectFields(Type systemType)
    {
        var fields = new List<InjectableField>();
        for (var type = systemType; type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType)
                    fields.Add(new InjectableField(field, WorldSupplier(field.FieldType)));
            }
        }
        return [.. fields];
    }

    private static Func<World, object>? WorldSupplier(Type fieldType)
    {
        if (fieldType == typeof(World))
            return static world => world;
        if (!fieldType.IsGenericType)
            return null;

        var definition = fieldType.GetGenericTypeDefinition();
        var arguments = fieldType.GetGenericArguments();
        // Bound as delegates rather than called through reflection, whose invoke stubs are compiled on a later call,
        // a fraction of a millisecond for each of the game's few hundred fields in the frame its scene starts.
        if (definition == typeof(Pool<>))
            return World.PoolMakerOf(arguments[0]);
        if (definition == typeof(Filter<>) || definition == typeof(Filter<,>))
            return s_filterFactories[arguments.Length - 1].MakeGenericMethod(arguments).CreateDelegate<Func<World, object>>();
        return null;
    }
}
