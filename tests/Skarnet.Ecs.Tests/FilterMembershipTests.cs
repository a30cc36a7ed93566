/*
 * Tests which entities a filter holds, in what order, and when two requests share one filter.
 * Short strings describe many cases: Named turns letters into type sets, and scripts of
 * space-separated steps drive a Scene whose entities have one-letter names. A randomized test
 * compares filters with an answer worked out from the components themselves, through Matches and
 * Has, so a filter error can't leak into the expected value. The rest covers typed filters, which
 * forward to a shared untyped one, and type sets that must be refused.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class FilterMembershipTests
{
    /// <summary>Filters named like "P V !F": included Position, Velocity, excluded Frozen.</summary>
    internal static Filter Named(World world, string name)
    {
        // "P V !F" splits into P, V and !F; parts without the mark become the included types, and
        // p[1..] strips it from the others before TypeOf maps the letter.
        var parts = name.Split(' ');
        return world.GetFilter(
            [.. parts.Where(p => p[0] != '!').Select(TypeOf)],
            [.. parts.Where(p => p[0] == '!').Select(p => TypeOf(p[1..]))]);
    }

    private static Type TypeOf(string letter) => letter switch
    {
        "P" => typeof(Position),
        "V" => typeof(Velocity),
        "F" => typeof(Frozen),
        _ => throw new ArgumentOutOfRangeException(nameof(letter), letter, "unknown component letter"),
    };

    [Theory]
    [InlineData("P", "a+ a- a+", "101")]
    [InlineData("P V", "a+ av a- a+", "0101")]
    [InlineData("P !F", "a+ af au a-", "1010")]
    [InlineData("P !F", "af a+ au", "001")]
    [InlineData("F", "af au", "10")]
    [InlineData("P", "a+ ax", "10")]
    [InlineData("P V !F", "av a+ af ax", "0100")]
    public void Entity_is_a_member_exactly_while_it_matches(string filterName, string script, string membershipAfterEachStep)
    {
        var scene = new Scene();
        var filter = Named(scene.World, filterName);
        var steps = script.Split(' ');

        for (int i = 0; i < steps.Length; i++)
        {
            scene.Apply(steps[i]);
            // Character i is the expected membership after step i, so the string needs one
            // character per step. For "P V", 0101 means the entity joins at av, leaves at a- and
            // rejoins at the second a+.
            bool member = membershipAfterEachStep[i] == '1';
            Assert.Equal(member ? 1 : 0, filter.Count);
            Assert.Equal(!member, filter.IsEmpty);
            Assert.Equal(member ? "a" : "", scene.Members(filter));
        }
    }

    /// <summary>
    /// An entity that returns goes to the back: with "P !F", a leaves at af and comes back at au
    /// behind b, giving "ba". A removal keeps the order of the others, so a to e without b and d
    /// gives "ace".
    /// </summary>
    [Theory]
    [InlineData("P", "a+ b+ c+", "abc")]
    [InlineData("P", "a+ b+ c+ br", "acb")]
    [InlineData("P", "a+ b+ c+ d+ e+ b- d-", "ace")]
    [InlineData("P", "a+ b+ c+ bx", "ac")]
    [InlineData("P", "a+ b+ c+ a- b- c- b+", "b")]
    [InlineData("P !F", "a+ b+ af au", "ba")]
    [InlineData("P", "a b", "")]
    public void Members_come_in_entry_order(string filterName, string script, string expectedOrder)
    {
        var scene = new Scene();
        var filter = Named(scene.World, filterName);

        scene.Apply(script);

        Assert.Equal(expectedOrder, scene.Members(filter));
        Assert.Equal(expectedOrder.Length, filter.Count);
        // First on an empty filter gives Entity.Null instead of throwing.
        Assert.Equal(expectedOrder.Length == 0 ? Entity.Null : scene[expectedOrder[0]], filter.First());
    }

    [Theory]
    [InlineData(true, "cab")]
    [InlineData(false, "abc")]
    public void Entities_matching_before_the_filter_existed_enter_in_id_order(bool filterFirst, string expectedOrder)
    {
        var scene = new Scene();
        scene.Apply("a b c");
        var early = filterFirst ? Named(scene.World, "P") : null;

        // Position is added in the order c, a, b. A filter that already exists records that order,
        // while one built afterwards takes the three by id, which here is their order of creation.
        scene.Apply("c+ a+ b+");
        var filter = early ?? Named(scene.World, "P");

        Assert.Equal(expectedOrder, scene.Members(filter));
    }

    /// <summary>
    /// Filters learn of changes only through the pools of the types they name, so every add and removal of any of
    /// those types, by any route, must reach every filter naming it: checked against the components themselves.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_filter_naming_a_type_follows_each_change_of_that_type(int seed)
    {
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var world = new World();
        // This group has no systems; running it only removes Frozen from whatever holds it, which
        // adds a bulk route to the single-entity changes below.
        var clearFrozen = new SystemGroup(world).OneFrame<Frozen>();
        clearFrozen.Init();
        string[] names = ["P", "P V", "V !P", "P !F", "P V !F", "F !P !V"];
        var filters = names.Take(3).Select(n => Named(world, n)).ToList();
        var entities = new List<Entity>();

        for (int step = 0; step < 600; step++)
        {
            // The last three filters are made midway, so they must first collect entities that
            // already match and then follow changes. Appending them in order keeps filters[i]
            // paired with names[i].
            if (step == 300)
                filters.AddRange(names.Skip(3).Select(n => Named(world, n)));
            // The previous step may have killed an entity, by Destroy or by deleting its last
            // component, and Get on a dead one throws. Topping up below 40 also ensures the draw
            // has an entity to pick.
            entities.RemoveAll(e => !e.IsAlive());
            if (entities.Count < 40)
                entities.Add(world.NewEntity());
            var e = entities[random.Next(entities.Count)];
            switch (random.Next(8))
            {
                case 0: e.Get<Position>(); break;
                case 1: e.Del<Position>(); break;
                case 2: e.Get<Velocity>(); break;
                case 3: e.Del<Velocity>(); break;
                case 4: e.Get<Frozen>(); break;
                case 5: e.Del<Frozen>(); break;
                case 6: e.Destroy(); break;
                default: clearFrozen.Run(); break;
            }

            for (int i = 0; i < filters.Count; i++)
            {
                // Both sides are sorted by id because a filter yields entry order, which this test
                // leaves out of the comparison.
                var expected = entities.Where(x => x.IsAlive() && Matches(x, names[i])).OrderBy(x => x.Id).ToList();
                var members = new List<Entity>();
                foreach (var member in filters[i])
                    members.Add(member);
                Assert.Equal(expected, [.. members.OrderBy(x => x.Id)]);
                Assert.Equal(expected.Count, filters[i].Count);
            }
        }
    }

    private static bool Matches(Entity e, string filterName) => filterName.Split(' ').All(part => part[0] == '!'
        ? !Has(e, part[1..])
        : Has(e, part));

    private static bool Has(Entity e, string letter) => letter switch
    {
        "P" => e.Has<Position>(),
        "V" => e.Has<Velocity>(),
        "F" => e.Has<Frozen>(),
        _ => throw new ArgumentOutOfRangeException(nameof(letter), letter, "unknown component letter"),
    };

    public static TheoryData<string, Func<World, Filter>, Func<World, Filter>, bool> FilterPairs => new()
    {
        { "order and repeats ignored", w => Named(w, "P V"), w => w.GetFilter([typeof(Velocity), typeof(Position), typeof(Position)], []), true },
        { "typed include", w => Named(w, "P V"), w => w.Filter<Inc<Velocity, Position>>().Shared, true },
        { "typed include and exclude", w => Named(w, "P !F"), w => w.Filter<Inc<Position>, Exc<Frozen>>().Shared, true },
        { "exclude makes a difference", w => Named(w, "P"), w => Named(w, "P !F"), false },
        { "roles make a difference", w => Named(w, "P !F"), w => Named(w, "F !P"), false },
        { "worlds do not share", w => Named(w, "P"), _ => Named(new World(), "P"), false },
    };

    [Theory]
    [MemberData(nameof(FilterPairs))]
    public void One_shared_filter_per_distinct_type_sets(string _, Func<World, Filter> left, Func<World, Filter> right, bool same)
    {
        var world = new World();

        Assert.Equal(same, ReferenceEquals(left(world), right(world)));
    }

    [Fact]
    public void Typed_filters_are_cached_and_forward_to_the_shared_filter()
    {
        var scene = new Scene();
        var included = scene.World.Filter<Inc<Position>>();
        var excluding = scene.World.Filter<Inc<Position>, Exc<Frozen>>();
        // Freezing a leaves all three entities in the first filter but only b and c in the second.
        scene.Apply("a+ b+ c+ af");

        Assert.Same(included, scene.World.Filter<Inc<Position>>());
        Assert.Same(excluding, scene.World.Filter<Inc<Position>, Exc<Frozen>>());
        Assert.Equal((3, false, scene['a']), (included.Count, included.IsEmpty, included.First()));
        Assert.Equal((2, false, scene['b']), (excluding.Count, excluding.IsEmpty, excluding.First()));
        var names = "";
        foreach (var e in excluding)
            names += scene.NameOf(e);
        Assert.Equal("bc", names);
    }

    /// <summary>
    /// The nullable row matters because typeof(int?).IsValueType is true, so a check for value
    /// types alone would accept it.
    /// </summary>
    public static TheoryData<string, Type[], Type[]> InvalidTypeSets => new()
    {
        { "nothing included", [], [typeof(Frozen)] },
        { "included and excluded", [typeof(Position)], [typeof(Velocity), typeof(Position)] },
        { "class", [typeof(string)], [] },
        { "nullable struct", [typeof(int?)], [] },
        { "excluded class", [typeof(Position)], [typeof(object)] },
    };

    [Theory]
    [MemberData(nameof(InvalidTypeSets))]
    public void Invalid_type_sets_are_rejected(string _, Type[] include, Type[] exclude)
    {
        Assert.Throws<ArgumentException>(() => new World().GetFilter(include, exclude));
    }
}
