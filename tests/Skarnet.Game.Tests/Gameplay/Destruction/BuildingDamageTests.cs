/*
 * Sets off explosions in a headless physics scene and checks which entities have their hit points
 * set to zero. Each target is a box collider whose scene object refers to an entity; an explosion
 * is a signal entity followed by one run of the group, which finds colliders through the physics
 * query and removes the signal afterwards. Boxes and entities stay in the fixture's scene and
 * world, so targets must be placed before the explosion that should reach them.
 */
using System.Numerics;
using Modules.BuildingDestruction;
using Modules.Skarnet.Data;
using Modules.Skarnet.Trackers;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Gameplay.Destruction;

/// <summary>The explosion sphere around a hit: who loses their hit points and who does not.</summary>
public sealed class BuildingDamageTests : IDisposable
{
    private const float Radius = 4f;
    private readonly HeadlessRuntime _headless = new();
    private readonly World _world = new();
    private readonly SystemGroup _systems;

    public BuildingDamageTests()
    {
        _systems = new SystemGroup(_world)
            .Add(new BuildingDamageSystem(_headless.Runtime.Physics))
            .OneFrame<ExplosionCenterSignal>()
            .Inject(new PlayerConfig { ExplosionRadius = Radius });
        _systems.Init();
    }

    public void Dispose() => _headless.Runtime.Physics.Dispose();

    /// <summary>A 1-unit solid box at <paramref name="position"/> bound to a new entity with full hit points.</summary>
    private Entity Damageable(Vector3 position, int layer = 10, bool trigger = false, bool refOnParent = false)
    {
        var obj = _headless.Runtime.CreateObject("Target");
        obj.Transform.Position = position;
        var boxObject = obj;
        // Puts the collider on a child while the entity reference stays on the parent, to show
        // that the parent is not searched for it.
        if (refOnParent)
        {
            boxObject = _headless.Runtime.CreateObject("Part", obj.Transform);
            boxObject.Layer = layer;
        }
        obj.Layer = layer;
        boxObject.AddComponent<BoxCollider>().IsTrigger = trigger;
        var entity = _world.NewEntity();
        obj.AddComponent<EntityRef>().Entity = entity;
        entity.Get<HP>().Amount = 1f;
        return entity;
    }

    private void Explode(Vector3 point)
    {
        _world.NewEntity().Get<ExplosionCenterSignal>().Point = point;
        _systems.Run();
    }

    /// <summary>
    /// The boxes reach 0.5 from their centre, so with a radius of 4 a centre at 4.49 has its
    /// nearest face at 3.99, inside the sphere, and one at 4.6 has it at 4.1, outside.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool, bool, bool> Targets() => new()
    {
        // case, box centre (explosion at the origin), layer, trigger, entity reference on the parent only, damaged
        { "solid box on the damage layer inside the sphere", new(3f, 0f, 0f), 10, false, false, true },
        { "its nearest face just reaches the sphere", new(Radius + 0.49f, 0f, 0f), 10, false, false, true },
        { "beyond the sphere", new(Radius + 0.6f, 0f, 0f), 10, false, false, false },
        { "a trigger inside the sphere", new(1f, 0f, 0f), 10, true, false, false },
        { "on layer 0 inside the sphere", new(1f, 0f, 0f), 0, false, false, false },
        { "on layer 11 inside the sphere", new(1f, 0f, 0f), 11, false, false, false },
        { "the collider is on a child, the entity on its parent", new(1f, 0f, 0f), 10, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void An_explosion_zeroes_the_hit_points_of_solid_damage_layer_objects_within_its_radius_only(string _, Vector3 position, int layer, bool trigger, bool refOnParent, bool damaged)
    {
        var target = Damageable(position, layer, trigger, refOnParent);
        // Fit for damage in every respect but distance, so it would reveal an explosion that
        // ignores the radius.
        var bystander = Damageable(new Vector3(0f, 0f, 40f));

        Explode(Vector3.Zero);

        Assert.Equal(damaged ? 0f : 1f, target.Get<HP>().Amount);
        Assert.Equal(1f, bystander.Get<HP>().Amount);
        // The signal lasts one frame: the next run damages nothing more.
        target.Get<HP>().Amount = 1f;
        _systems.Run();
        Assert.Equal(1f, target.Get<HP>().Amount);
    }

    [Fact]
    public void An_entity_reached_without_hit_points_is_given_them_at_zero_and_one_whose_entity_is_gone_is_skipped()
    {
        var withoutHp = Damageable(new Vector3(1f, 0f, 0f));
        // Something else keeps the entity alive without its hit points.
        withoutHp.Get<Block>();
        withoutHp.Del<HP>();
        // Destroying the entity leaves its box and the reference in the scene, so the query still
        // finds the collider and meets a dead entity.
        var gone = Damageable(new Vector3(-1f, 0f, 0f));
        gone.Destroy();

        Explode(Vector3.Zero);

        // Has must be asked first: Get adds a missing component with an amount of zero, so the
        // next assert alone would pass even if the explosion had done nothing.
        Assert.True(withoutHp.Has<HP>());
        Assert.Equal(0f, withoutHp.Get<HP>().Amount);
        Assert.False(gone.IsAlive());
    }

    [Fact]
    public void A_sphere_over_sixty_damageable_boxes_damages_the_forty_five_the_query_reports_and_allocates_nothing()
    {
        // Six columns by ten rows, with centres from -1.25 to 1.25 on x and -1.25 to 1 on z. Every
        // box lies well inside the sphere, so only the limit on reported overlaps can spare one.
        var targets = Enumerable.Range(0, 60).Select(i => Damageable(new Vector3(i % 6 - 2.5f, 0f, i / 6 * 0.5f - 2.5f) * 0.5f)).ToList();
        // This explosion also warms up the code, so that first-use allocations do not count in the
        // measured run.
        Explode(Vector3.Zero);
        Assert.Equal(BuildingDamageSystem.MaxOverlaps, targets.Count(static t => t.Get<HP>().Amount == 0f));

        // Full hit points again, so the last count shows the second explosion's work alone.
        foreach (var target in targets) target.Get<HP>().Amount = 1f;
        // The signal is created before the first reading because making an entity may allocate;
        // only the run itself is measured.
        var signal = _world.NewEntity();
        signal.Get<ExplosionCenterSignal>().Point = Vector3.Zero;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _systems.Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(BuildingDamageSystem.MaxOverlaps, targets.Count(static t => t.Get<HP>().Amount == 0f));
    }
}
