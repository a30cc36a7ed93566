/*
 * Tests how SystemGroup.Init fills the fields of systems by type: worlds, pools and filters come
 * from the world of the group holding the system, other objects from what Inject registered on
 * that group or those around it. Add and Inject only build the tree; values are assigned when the
 * root's Init runs, before a system's own Init is called. InjectedSystem gathers many kinds of
 * field in one class, and the smaller readers isolate single rules.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public interface IClock;

public sealed class Clock : IClock;

public class Config;

public sealed class DerivedConfig : Config;

public abstract class InjectedBase
{
    /// <summary>
    /// Reflection on a derived class doesn't return the private fields of its base, so these are
    /// filled only if the base class is searched as well.
    /// </summary>
    private readonly World _baseWorld = null!;
    private readonly Filter<Inc<Position>> _basePositions = null!;

    public World BaseWorld => _baseWorld;

    public Filter<Inc<Position>> BasePositions => _basePositions;
}

public sealed class InjectedSystem(World preset) : InjectedBase, IInitSystem
{
    private readonly World _world = null!;
    private readonly Filter<Inc<Position>> _positions = null!;
    private readonly Filter<Inc<Position>, Exc<Frozen>> _moving = null!;
    private readonly IClock _clock = null!;
    private readonly Config _config = null!;
    /// <summary>
    /// Config objects are registered but no DerivedConfig, and nothing is registered as object, so
    /// this field and the next must stay null: a related type is not a match.
    /// </summary>
    private readonly DerivedConfig? _derivedConfig = null;
    private readonly object? _unrelated = null;
    /// <summary>
    /// The constructor stores a different world here, and injection later replaces it with the
    /// group's world.
    /// </summary>
    private readonly World _preset = preset;

    public Pool<Health> Healths = null!;

    // Value-typed fields are not injectable.
    public int Level = 1;

    public World World => _world;

    public Filter<Inc<Position>> Positions => _positions;

    public Filter<Inc<Position>, Exc<Frozen>> Moving => _moving;

    public IClock Clock => _clock;

    public Config Config => _config;

    public DerivedConfig? DerivedConfig => _derivedConfig;

    public object? Unrelated => _unrelated;

    public World Preset => _preset;

    public bool InjectedBeforeInit { get; private set; }

    /// <summary>
    /// Records whether injection had already happened when Init was called, sampling one private
    /// and one public field.
    /// </summary>
    public void Init() => InjectedBeforeInit = _world is not null && Healths is not null;
}

public class InjectionTests
{
    /// <summary>
    /// Keeps the objects that rows of Fields expect; the rows are built without them and so reach
    /// them through functions of a Fixture.
    /// </summary>
    public sealed record Fixture(World World, World OtherWorld, Clock Clock, Config OuterConfig, Config InnerConfig, InjectedSystem System);

    private static Fixture Inject()
    {
        var world = new World();
        var other = new World();
        var clock = new Clock();
        Config outer = new(), inner = new();
        var system = new InjectedSystem(other);
        // The clock is registered under the type argument IClock, which matches the field's type.
        // Both groups register a Config, so the test can tell which one wins. Only the root needs
        // an Init call.
        new SystemGroup(world)
            .Inject<IClock>(clock)
            .Inject(outer)
            .Add(new SystemGroup(world).Inject(inner).Add(system))
            .Init();
        return new Fixture(world, other, clock, outer, inner, system);
    }

    public static TheoryData<string, Func<InjectedSystem, object?>, Func<Fixture, object?>> Fields => new()
    {
        { "world", s => s.World, f => f.World },
        { "public pool field", s => s.Healths, f => f.World.GetPool<Health>() },
        { "typed filter", s => s.Positions, f => f.World.Filter<Inc<Position>>() },
        { "typed filter with exclude", s => s.Moving, f => f.World.Filter<Inc<Position>, Exc<Frozen>>() },
        { "interface registered on the root", s => s.Clock, f => f.Clock },
        { "inner registration wins", s => s.Config, f => f.InnerConfig },
        { "subclass of a registered type", s => s.DerivedConfig, _ => null },
        { "unregistered type", s => s.Unrelated, _ => null },
        { "set by the constructor, then assigned", s => s.Preset, f => f.World },
        { "private field of a base class", s => s.BaseWorld, f => f.World },
        { "private filter of a base class", s => s.BasePositions, f => f.World.Filter<Inc<Position>>() },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Field_gets_its_value_by_type(string _, Func<InjectedSystem, object?> actual, Func<Fixture, object?> expected)
    {
        var fixture = Inject();

        Assert.Equal(expected(fixture), actual(fixture.System));
    }

    private sealed class ConfigReader : ISystem
    {
        private readonly Config _config = null!;

        public Config Config => _config;
    }

    [Theory]
    [InlineData(0, "outer")]
    [InlineData(1, "inner")]
    [InlineData(2, "inner")]
    public void Nearest_enclosing_registration_wins(int depth, string expected)
    {
        var world = new World();
        var configs = new Dictionary<string, Config> { ["outer"] = new(), ["inner"] = new() };
        var reader = new ConfigReader();
        // This group registers nothing, so at depth 2 the lookup goes outward and must meet the
        // inner Config of middle before the outer one of root.
        var deepest = new SystemGroup(world);
        var middle = new SystemGroup(world).Inject(configs["inner"]).Add(deepest);
        var root = new SystemGroup(world).Inject(configs["outer"]).Add(middle);
        // The reader joins after the groups are nested, which works because nothing is resolved
        // until the root's Init.
        new[] { root, middle, deepest }[depth].Add(reader);

        root.Init();

        Assert.Same(configs[expected], reader.Config);
    }

    private sealed class PresetReader(Config preset, IClock clock) : ISystem
    {
        private readonly Config _config = preset;
        private readonly IClock _clock = clock;
        private readonly Filter<Inc<Position>> _positions = null!;

        public Config Config => _config;

        public IClock Clock => _clock;

        public Filter<Inc<Position>> Positions => _positions;
    }

    [Fact]
    public void Fields_a_system_set_itself_are_assigned_where_a_value_matches_and_kept_where_none_does()
    {
        var world = new World();
        var (own, registered) = (new Config(), new Config());
        var clock = new Clock();
        var reader = new PresetReader(own, clock);

        // Config is registered, so it replaces the reader's own; IClock is not, so the
        // constructor's clock stays instead of becoming null.
        new SystemGroup(world).Inject(registered).Add(reader).Init();

        Assert.Same(registered, reader.Config);
        Assert.Same(clock, reader.Clock);
        Assert.Same(world.Filter<Inc<Position>>(), reader.Positions);
    }

    [Fact]
    public void A_type_registered_twice_keeps_the_tree_building_and_every_system_receives_the_later_object()
    {
        var world = new World();
        var (first, second) = (new Config(), new Config());
        var (outer, inner) = (new ConfigReader(), new ConfigReader());
        // The second Inject comes after both systems were added, yet its object reaches them,
        // because values are looked up at Init and not at Add.
        var root = new SystemGroup(world).Inject(first).Add(outer).Add(new SystemGroup(world).Add(inner)).Inject(second);

        root.Init();

        Assert.Same(second, outer.Config);
        Assert.Same(second, inner.Config);
    }

    [Fact]
    public void Every_system_in_the_tree_is_injected_before_any_init()
    {
        var world = new World();
        var first = new InjectedSystem(world);
        var later = new InjectedSystem(world);
        // The later system sits two groups down, so its flag turns true only if injection reached
        // that depth before its Init.
        var root = new SystemGroup(world).Add(first).Add(new SystemGroup(world).Add(new SystemGroup(world).Add(later)));

        root.Init();

        Assert.True(first.InjectedBeforeInit);
        Assert.True(later.InjectedBeforeInit);
        Assert.Null(first.Clock);
    }

    [Fact]
    public void Nested_group_of_another_world_injects_from_its_own_world()
    {
        var rootWorld = new World();
        var nestedWorld = new World();
        var system = new InjectedSystem(rootWorld);

        // The system takes its world, pool and filter from nestedWorld, the world of its direct
        // group, though Init is called on a group of rootWorld.
        new SystemGroup(rootWorld).Add(new SystemGroup(nestedWorld).Add(system)).Init();

        Assert.Same(nestedWorld, system.World);
        Assert.Same(nestedWorld.GetPool<Health>(), system.Healths);
        Assert.Same(nestedWorld.Filter<Inc<Position>>(), system.Positions);
    }

    [Fact]
    public void Injectable_fields_are_computed_once_per_class()
    {
        var first = SystemInjector.FieldsOf(typeof(InjectedSystem));
        var second = SystemInjector.FieldsOf(typeof(InjectedSystem));

        // Getting the same instance twice shows that the field list is cached, so asking again for
        // a class doesn't repeat the reflection.
        Assert.Same(first, second);
        Assert.Contains(first, f => f.Field.Name == "_baseWorld");
        Assert.DoesNotContain(first, f => f.Field.FieldType.IsValueType);
    }
}
