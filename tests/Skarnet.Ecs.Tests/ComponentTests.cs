/*
 * Tests how components are stored per entity and per world: Get adds a missing component with its
 * default value and returns a ref into storage, Ref reaches only an existing one, and Del removes
 * it. An entity dies with its last component, so several tests first add Frozen to keep it alive
 * while Health comes and goes. Large counts and freed slots are used because a storage error there
 * would show up as a lost or leaked value.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class ComponentTests
{
    /// <summary>The three ways to reach a component: through the entity, the world, or the pool.</summary>
    public sealed record Access(string Name, Func<Entity, bool> Has, Func<Entity, Health> Read, Action<Entity, int> Write, Action<Entity> Del)
    {
        /// <summary>
        /// The test runner shows this text in the case name, in place of the record's generated
        /// text with its delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Access> Accesses => new()
    {
        new Access("entity", e => e.Has<Health>(), e => e.Get<Health>(), (e, v) => e.Get<Health>().Value = v, e => e.Del<Health>()),
        new Access("world", e => e.World!.Has<Health>(e), e => e.World!.Get<Health>(e), (e, v) => e.World!.Get<Health>(e).Value = v, e => e.World!.Del<Health>(e)),
        new Access("pool", e => e.World!.GetPool<Health>().Has(e), e => e.World!.GetPool<Health>().Get(e), (e, v) => e.World!.GetPool<Health>().Get(e).Value = v, e => e.World!.GetPool<Health>().Del(e)),
    };

    [Theory]
    [MemberData(nameof(Accesses))]
    public void Get_adds_default_and_returns_a_writable_ref_until_deleted(Access access)
    {
        var world = new World();
        var e = world.NewEntity();
        e.Get<Frozen>();
        var pool = world.GetPool<Health>();

        Assert.False(access.Has(e));
        // This read is what adds the component: Has is false before it and true after.
        Assert.Equal(0, access.Read(e).Value);
        Assert.True(access.Has(e));
        access.Write(e, 42);
        Assert.Equal(42, access.Read(e).Value);
        Assert.Equal(1, pool.Count);

        access.Del(e);
        Assert.False(access.Has(e));
        Assert.Equal(0, pool.Count);
        // Deleting an absent component must do nothing; the entity survives both calls because it
        // still holds Frozen.
        access.Del(e);
        Assert.True(e.IsAlive());
        Assert.Equal(0, access.Read(e).Value);
    }

    [Fact]
    public void Ref_reaches_the_held_component_and_throws_without_adding_when_there_is_none()
    {
        var world = new World();
        var pool = world.GetPool<Health>();
        var holder = world.NewEntity();
        holder.Get<Health>().Value = 5;
        var without = world.NewEntity();
        without.Get<Frozen>();
        // Made after the pool's id map, so its id lies past the map's end until something grows it.
        var beyond = Enumerable.Range(0, 1000).Select(_ => world.NewEntity()).Last();
        beyond.Get<Frozen>();

        // Ref returns a reference into the pool, so the increment lands in the stored component
        // and Get then reads 6.
        pool.Ref(holder).Value++;
        Assert.Equal(6, holder.Get<Health>().Value);

        foreach (var e in new[] { without, beyond })
        {
            var error = Assert.Throws<InvalidOperationException>(() => pool.Ref(e));
            Assert.Contains(nameof(Health), error.Message);
            Assert.False(e.Has<Health>());
        }
        Assert.Equal(1, pool.Count);
    }

    /// <summary>Pools grow by reallocating and refill freed slots, so past the first few dozen components neither may lose or leak a value.</summary>
    [Fact]
    public void Values_survive_growth_and_every_new_component_starts_as_default()
    {
        var world = new World();
        var entities = Enumerable.Range(0, 300).Select(_ => world.NewEntity()).ToArray();
        foreach (var e in entities)
            e.Get<Frozen>();
        // Values start at 1, so a 0 read later can only be a fresh default, never a kept value.
        for (int i = 0; i < entities.Length; i++)
            entities[i].Get<Health>().Value = i + 1;

        // Frees 150 slots while Frozen keeps their entities alive, so the 450 additions below meet
        // both freed slots and growth.
        for (int i = 0; i < entities.Length; i += 2)
            entities[i].Del<Health>();
        var later = Enumerable.Range(0, 300).Select(_ => world.NewEntity()).ToArray();

        for (int i = 1; i < entities.Length; i += 2)
            Assert.Equal(i + 1, entities[i].Get<Health>().Value);
        // Get adds Health again to the 150 even-indexed entities and for the first time to the 300
        // later ones; none may show an old value. With the 150 odd-indexed survivors that makes
        // 600.
        Assert.All(entities.Where((_, i) => i % 2 == 0).Concat(later), e => Assert.Equal(0, e.Get<Health>().Value));
        Assert.Equal(600, world.GetPool<Health>().Count);
    }

    [Fact]
    public void At_most_one_component_of_a_type_per_entity()
    {
        var world = new World();
        var e = world.NewEntity();
        e.Get<Health>().Value = 3;
        e.Get<Health>().Value++;

        Assert.Equal(4, e.Get<Health>().Value);
        Assert.Equal(1, world.GetPool<Health>().Count);
        // One Del is enough to end the entity, since the repeated Get calls reached the same
        // component instead of stacking more.
        e.Del<Health>();
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void Marker_component_counts_as_present()
    {
        var world = new World();
        var e = world.NewEntity();
        e.Get<Frozen>();
        e.Get<Position>();

        Assert.True(e.Has<Frozen>());
        // Frozen alone must keep the entity alive after Position goes, just as a component with
        // data would.
        e.Del<Position>();
        Assert.True(e.IsAlive());
        e.Del<Frozen>();
        Assert.False(e.IsAlive());
    }

    /// <summary>
    /// The indexes pick the first, middle and last of five components, the places where filling or
    /// shifting a gap would behave differently.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Deleting_one_component_keeps_the_others_values(int deleted)
    {
        var world = new World();
        var entities = Enumerable.Range(0, 5).Select(_ => world.NewEntity()).ToArray();
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i].Get<Frozen>();
            entities[i].Get<Health>().Value = i + 10;
        }

        entities[deleted].Del<Health>();

        for (int i = 0; i < entities.Length; i++)
        {
            if (i == deleted)
                Assert.False(entities[i].Has<Health>());
            else
                Assert.Equal(i + 10, entities[i].Get<Health>().Value);
        }
        // Adding Health again must give 0, not the old value of deleted + 10.
        Assert.Equal(0, entities[deleted].Get<Health>().Value);
    }

    [Fact]
    public void Values_survive_growth_of_entities_and_pools()
    {
        var world = new World();
        var entities = Enumerable.Range(0, 5000).Select(_ => world.NewEntity()).ToArray();
        for (int i = 0; i < entities.Length; i++)
            entities[i].Get<Health>().Value = i;

        Assert.Equal(entities.Length, world.EntityCount);
        Assert.Equal(entities.Length, world.GetPool<Health>().Count);
        Assert.All(entities.Select((e, i) => (e, i)), pair => Assert.Equal(pair.i, pair.e.Get<Health>().Value));
    }

    [Fact]
    public void GetPool_returns_one_pool_per_type()
    {
        var world = new World();

        Assert.Same(world.GetPool<Health>(), world.GetPool<Health>());
        Assert.NotSame(world.GetPool<Health>(), new World().GetPool<Health>());
    }
}
