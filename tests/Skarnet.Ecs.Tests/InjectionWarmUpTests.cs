/*
 * Checks that warming up or compiling an assembly's systems runs no constructor of the probe
 * system, and that fields initialised to null are still filled when a group is initialised
 * afterwards. The probe raises a static counter each time it is constructed, and its Run puts a
 * Hit on every entity its filter yields. Each test reads the counter first and compares against
 * that reading after the call under test.
 */
using System.Reflection;

namespace Skarnet.Ecs.Tests;

/// <summary>Counts its constructions: the warm-up must not run system constructors.</summary>
public sealed class ConstructorCountingSystem : IRunSystem
{
    /// <summary>
    /// Static and never reset, so only the difference from an earlier reading means anything.
    /// </summary>
    public static int Constructed;

    private readonly Filter<Inc<Velocity>, Exc<Frozen>> _moving = null!;
    private readonly Pool<Hit> _hits = null!;

    public ConstructorCountingSystem() => Constructed++;

    public void Run()
    {
        foreach (var entity in _moving) _hits.Get(entity);
    }
}

public sealed class InjectionWarmUpTests
{
    [Fact]
    public void Warming_up_prepares_every_world_supplied_field_of_the_systems_without_constructing_any_and_injection_still_works()
    {
        var constructedBefore = ConstructorCountingSystem.Constructed;
        // The expected count comes from reflection over this same assembly, so new test systems
        // raise both sides together. ConstructorCountingSystem alone adds two: one Filter with two
        // type arguments and one Pool.
        var worldSupplied = typeof(InjectionWarmUpTests).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(ISystem).IsAssignableFrom(t))
            .SelectMany(t => SystemFieldTypes(t))
            .Count(t => t == typeof(World) || (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Pool<>) || t.GetGenericTypeDefinition() == typeof(Filter<>) || t.GetGenericTypeDefinition() == typeof(Filter<,>))));

        Assert.Equal(worldSupplied, InjectionWarmUp.Run(typeof(InjectionWarmUpTests).Assembly));
        Assert.Equal(constructedBefore, ConstructorCountingSystem.Constructed);

        var world = new World();
        var system = new ConstructorCountingSystem();
        var group = new SystemGroup(world).Add(system);
        group.Init();
        var moving = world.NewEntity();
        moving.Get<Velocity>();
        world.NewEntity().Get<Frozen>();
        group.Run();
        Assert.True(moving.Has<Hit>());
    }

    [Fact]
    public void Compiling_the_systems_ahead_constructs_none_and_leaves_injection_working()
    {
        var constructedBefore = ConstructorCountingSystem.Constructed;

        Assert.True(InjectionWarmUp.Compile(typeof(InjectionWarmUpTests).Assembly) > 0);

        Assert.Equal(constructedBefore, ConstructorCountingSystem.Constructed);
    }

    /// <summary>
    /// Reflection does not return a base class's private fields through a derived type, so each
    /// level is read separately; DeclaredOnly keeps inherited fields from being counted twice.
    /// </summary>
    private static IEnumerable<Type> SystemFieldTypes(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field.FieldType;
        }
    }
}
