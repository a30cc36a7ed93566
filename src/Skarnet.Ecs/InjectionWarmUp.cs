using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skarnet.Ecs;

/// <summary>
/// Prepares system injection ahead of time: reads the injectable fields of every system class, makes each filter
/// and pool they ask for once in a scratch world and sets it on a blank instance, so the generic code behind them
/// and the field setters are compiled (reflection reaches them, so no ahead-of-time image holds them) before a real
/// group is built. Safe on any thread.
/// </summary>
public static class InjectionWarmUp
{
    /// <returns>How many injectable fields were prepared.</returns>
    public static int Run(Assembly systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        var scratch = new World();
        var prepared = 0;
        foreach (var type in SystemTypes(systems))
        {
            // A blank instance (no constructor runs) takes the values, so each field's setter is ready too.
            var blank = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in SystemInjector.FieldsOf(type))
            {
                if (field.FromWorld is not { } fromWorld) continue;
                field.Field.SetValue(blank, fromWorld(scratch));
                prepared++;
            }
        }
        return prepared;
    }

    /// <summary>The system classes that can be made: neither abstract nor open generic.</summary>
    private static IEnumerable<Type> SystemTypes(Assembly systems) =>
        systems.GetTypes().Where(static type => !type.IsAbstract && !type.IsGenericTypeDefinition && typeof(ISystem).IsAssignableFrom(type));

    private static readonly MethodInfo s_playPool = typeof(InjectionWarmUp).GetMethod(nameof(PlayPool), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Compiles what a game scene's systems do first: their constructors and methods, and the adds, growth, removals
    /// and passes of every pool and filter they ask for, played in a scratch world. Code generic over the game's
    /// component types is not in the ahead-of-time image, and compiling it cost the frames in which the game scene
    /// starts and the first level appears several milliseconds each. Safe on any thread, beside the game.
    /// </summary>
    /// <returns>How many methods, pools and filters were compiled.</returns>
    public static int Compile(Assembly systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        var scratch = new World();
        var compiledFields = new HashSet<Type>();
        var playedPools = new HashSet<Type>();
        var compiled = 0;
        foreach (var type in SystemTypes(systems))
        {
            for (var declaring = type; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
                compiled += CompileDeclaredMethods(declaring);
            foreach (var field in SystemInjector.FieldsOf(type))
            {
                var fieldType = field.Field.FieldType;
                if (!fieldType.IsGenericType || !compiledFields.Add(fieldType)) continue;
                var definition = fieldType.GetGenericTypeDefinition();
                if (definition == typeof(Filter<>) || definition == typeof(Filter<,>))
                {
                    compiled += CompileDeclaredMethods(fieldType);
                    // The component types a filter names are added and removed by code that holds no pool field.
                    foreach (var typeSet in fieldType.GetGenericArguments())
                        compiled += PlayPools(typeSet.GetGenericArguments(), scratch, playedPools);
                }
                else if (definition == typeof(Pool<>))
                {
                    compiled += PlayPools(fieldType.GetGenericArguments(), scratch, playedPools);
                }
            }
        }
        scratch.Destroy();
        return compiled;
    }

    /// <summary>
    /// Plays the pool of each component type not played yet: played rather than compiled alone, so the generic code
    /// its growth calls is compiled too.
    /// </summary>
    private static int PlayPools(Type[] componentTypes, World scratch, HashSet<Type> played)
    {
        var count = 0;
        foreach (var componentType in componentTypes)
        {
            if (!played.Add(componentType)) continue;
            s_playPool.MakeGenericMethod(componentType).Invoke(null, [scratch]);
            count++;
        }
        return count;
    }

    private static int CompileDeclaredMethods(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        RuntimeTypeHandle[]? instantiation = type.IsGenericType ? [.. type.GetGenericArguments().Select(static t => t.TypeHandle)] : null;
        var compiled = 0;
        // Type initializers are left out: compiling one is no reason to run it.
        foreach (MethodBase method in type.GetMethods(declared).Concat<MethodBase>(type.GetConstructors(declared & ~BindingFlags.Static)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            compiled++;
        }
        return compiled;
    }

    // More than a pool starts with, so its arrays grow once.
    private const int PlayedEntities = 130;

    private static void PlayPool<T>(World world) where T : struct
    {
        var pool = world.GetPool<T>();
        var entities = new Entity[PlayedEntities];
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i] = world.NewEntity();
            pool.Get(entities[i]);
        }
        foreach (var entity in entities) pool.Del(entity);
    }
}
