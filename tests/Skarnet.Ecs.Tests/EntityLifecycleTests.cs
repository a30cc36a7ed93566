using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class EntityLifecycleTests
{
    public static TheoryData<string> WaysToDie => ["destroyed", "lost last component", "world destroyed", "null"];

    private static Entity Kill(string way, World world)
    {
        if (way == "null")
            return Entity.Null;
        var e = world.NewEntity();
        e.Get<Position>();
        switch (way)
        {
            case "destroyed":
                e.Destroy();
                break;
            case "lost last component":
                e.Del<Position>();
                break;
            case "world destroyed":
                world.Destroy();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(way), way, "unknown way to die");
        }
        return e;
    }

    [Theory]
    [MemberData(nameof(WaysToDie))]
    public void Dead_entity_reports_not_alive_and_ignores_removal(string way)
    {
        var world = new World();
        var dead = Kill(way, world);
        int countAfterDeath = world.EntityCount;

        Assert.False(dead.IsAlive());
        Assert.False(world.IsEntityAlive(dead));
        Assert.False(dead.Has<Position>());
        Assert.False(world.Has<Position>(dead));
        dead.Del<Position>();
        dead.Destroy();
        world.Destroy(dead);
        Assert.Equal(0, countAfterDeath);
        Assert.Equal(0, world.EntityCount);
    }

    [Theory]
    [MemberData(nameof(WaysToDie))]
    public void Get_on_dead_entity_throws_naming_the_component(string way)
    {
        var world = new World();
        var dead = Kill(way, world);

        var viaEntity = Assert.Throws<InvalidOperationException>(() => dead.Get<Velocity>());
        var viaPool = Assert.Throws<InvalidOperationException>(() => world.GetPool<Velocity>().Get(dead));

        Assert.Contains(nameof(Velocity), viaEntity.Message);
        Assert.Contains(nameof(Velocity), viaPool.Message);
        Assert.Equal(0, world.GetPool<Velocity>().Count);
    }

#if DEBUG
    // Release builds skip this generation check when the component is present (the hot path); debug builds keep it.
    [Theory]
    [InlineData("get")]
    [InlineData("ref")]
    public void Reading_through_a_stale_handle_whose_id_a_newer_entity_took_throws_in_debug_builds(string read)
    {
        var world = new World();
        var old = world.NewEntity();
        old.Get<Position>().X = 1;
        old.Destroy();
        var successor = world.NewEntity();
        successor.Get<Position>().X = 2;
        Assert.Equal(old.Id, successor.Id);

        var pool = world.GetPool<Position>();
        var error = Assert.Throws<InvalidOperationException>(() => read == "get" ? pool.Get(old) : pool.Ref(old));

        Assert.Contains(nameof(Position), error.Message);
        Assert.Equal(2, successor.Get<Position>().X);
    }
#endif

    [Fact]
    public void Filter_pass_hands_out_the_current_handle_of_a_reused_id()
    {
        var world = new World();
        var filter = world.Filter<Inc<Position>>();
        var old = world.NewEntity();
        old.Get<Position>();
        old.Destroy();
        var successor = world.NewEntity();
        successor.Get<Position>().X = 3;

        var visited = new List<Entity>();
        foreach (var e in filter)
            visited.Add(e);

        Assert.Equal([successor], visited);
        Assert.True(visited[0].IsAlive());
        Assert.Equal(successor, filter.First());
        Assert.Equal(3, world.GetPool<Position>().Get(visited[0]).X);
    }

    [Fact]
    public void New_entity_without_components_is_alive_until_destroyed()
    {
        var world = new World();
        var e = world.NewEntity();

        Assert.True(e.IsAlive());
        Assert.False(e.IsNull);
        Assert.Equal(1, world.EntityCount);

        e.Destroy();

        Assert.False(e.IsAlive());
        Assert.Equal(0, world.EntityCount);
    }

    [Fact]
    public void Recycled_id_gets_a_higher_generation_and_old_handle_stays_dead()
    {
        var world = new World();
        var old = world.NewEntity();
        old.Get<Position>();
        old.Destroy();

        var reused = world.NewEntity();
        reused.Get<Position>().X = 7;

        Assert.Equal(old.Id, reused.Id);
        Assert.True(reused.Gen > old.Gen);
        Assert.True(reused.IsAlive());
        Assert.False(old.IsAlive());
        Assert.False(old.Has<Position>());
        Assert.NotEqual(old, reused);
    }

    [Fact]
    public void Many_destroyed_ids_are_all_reused_and_entities_stay_alive_as_the_world_grows()
    {
        var world = new World();
        var first = Enumerable.Range(0, 1000).Select(_ => world.NewEntity()).ToArray();
        Assert.All(first, e => Assert.True(e.IsAlive()));
        foreach (var e in first)
            e.Destroy();

        var reused = Enumerable.Range(0, 1000).Select(_ => world.NewEntity()).ToArray();

        Assert.Equal(first.Select(e => e.Id).Order(), reused.Select(e => e.Id).Order());
        Assert.All(reused, e => Assert.Equal(2, e.Gen));
        Assert.All(first, e => Assert.False(e.IsAlive()));
        Assert.Equal(1000, world.EntityCount);
        Assert.Equal(1000, world.NewEntity().Id);
    }

    [Fact]
    public void World_destroy_kills_every_entity_and_the_world()
    {
        var world = new World();
        var entities = Enumerable.Range(0, 5).Select(_ => world.NewEntity()).ToArray();
        entities[1].Get<Position>();
        entities[2].Get<Frozen>();

        world.Destroy();

        Assert.False(world.IsAlive);
        Assert.Equal(0, world.EntityCount);
        Assert.All(entities, e => Assert.False(e.IsAlive()));
        Assert.Equal(0, world.GetPool<Position>().Count);
        Assert.Throws<InvalidOperationException>(() => world.NewEntity());
    }

    [Fact]
    public void Entity_of_another_world_is_rejected()
    {
        var world = new World();
        var stranger = new World().NewEntity();

        Assert.False(world.IsEntityAlive(stranger));
        Assert.Throws<ArgumentException>(() => world.Has<Position>(stranger));
        Assert.Throws<ArgumentException>(() => world.Get<Position>(stranger));
        Assert.Throws<ArgumentException>(() => world.Destroy(stranger));
        Assert.True(stranger.IsAlive());
    }

    [Fact]
    public void Null_entity_is_default()
    {
        Assert.Equal(default, Entity.Null);
        Assert.True(Entity.Null.IsNull);
        Assert.False(Entity.Null.IsAlive());
        Assert.Equal("Entity.Null", Entity.Null.ToString());
    }

    [Fact]
    public void Equality_uses_id_generation_and_world()
    {
        var world = new World();
        var first = world.NewEntity();
        var second = world.NewEntity();
        var sameSlotInOtherWorld = new World().NewEntity();
        first.Destroy();
        var firstReborn = world.NewEntity();
        var copy = second;

        Assert.True(copy == second);
        Assert.Equal(second.GetHashCode(), copy.GetHashCode());
        Assert.True(first != second);
        Assert.True(first != firstReborn);
        Assert.True(first != sameSlotInOtherWorld);
        Assert.Equal(first.Id, sameSlotInOtherWorld.Id);
        Assert.Equal(first.Gen, sameSlotInOtherWorld.Gen);
    }

    [Fact]
    public void ToString_shows_id_and_generation()
    {
        var world = new World();
        world.NewEntity();
        var e = world.NewEntity();

        Assert.Equal("Entity(1:1)", e.ToString());
        e.Destroy();
        Assert.Equal("Entity(1:2)", world.NewEntity().ToString());
    }
}
