/*
 * Checks how physics contacts and trigger entries become components on ECS entities. Helpers build
 * a small scene of ground, balls and triggers, link objects to entities, and attach listeners;
 * frames are then stepped until bodies have fallen, and the listener's entity is inspected. The
 * world here belongs to the tests and no startup component runs it, so one-frame components stay
 * until a test runs the end-of-frame group itself. The remaining tests cover the provider's
 * registrations and the type names open to game content.
 */
using System.Numerics;
using Modules.UPhysics;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Views;

public sealed class UPhysicsTests
{
    private readonly HeadlessRuntime _h = new();
    private readonly World _world = new();

    /// <summary>
    /// Each step is 0.02 seconds, so 100 steps simulate 2 seconds and 30 steps 0.6. Start heights
    /// and step counts are chosen together: a higher drop needs more steps to land.
    /// </summary>
    private void Steps(int count) => _h.Frames(count, dt: 0.02);

    private SceneObject Place(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = _h.Runtime.CreateObject(name, parent?.Transform);
        obj.Transform.Position = position;
        return obj;
    }

    private BoxCollider Ground(SceneObject? parent = null)
    {
        // A box of height 1 centred at -0.5 has its top face at height 0, so heights elsewhere are
        // distances above the ground.
        var ground = Place("Ground", new Vector3(0f, -0.5f, 0f), parent).AddComponent<BoxCollider>();
        ground.Size = new Vector3(50f, 1f, 50f);
        return ground;
    }

    private SphereCollider Ball(string name, Vector3 position, SceneObject? parent = null)
    {
        var ball = Place(name, position, parent).AddComponent<SphereCollider>();
        // The body is what makes the ball fall; the ground has a collider alone and stays put.
        ball.SceneObject.AddComponent<RigidBody>();
        return ball;
    }

    /// <summary>
    /// Links an object to a new entity through EntityRef, which is how a listener on another object
    /// finds whom it touched.
    /// </summary>
    private Entity Refer(SceneObject obj)
    {
        var entity = _world.NewEntity();
        obj.AddComponent<EntityRef>().Entity = entity;
        return entity;
    }

    /// <summary>
    /// Adds a listener and binds it to a new entity by calling EntityInit directly, without a view
    /// to spawn it.
    /// </summary>
    private T Listen<T>(SceneObject obj, out Entity entity) where T : EntityListener, new()
    {
        entity = _world.NewEntity();
        var listener = obj.AddComponent<T>();
        listener.EntityInit(entity, _world, parentOnScene: true);
        return listener;
    }

    public enum RefPlace { OnObject, OnParent, OnBoth, Nowhere }

    [Theory]
    [InlineData(RefPlace.OnObject)]
    [InlineData(RefPlace.OnParent)]
    [InlineData(RefPlace.OnBoth)]
    [InlineData(RefPlace.Nowhere)]
    public void A_contact_entry_gives_the_listeners_entity_Collidied_with_the_entity_nearest_above_the_other_party(RefPlace refPlace)
    {
        var building = Place("Building", Vector3.Zero);
        var ground = Ground(building);
        // With OnBoth, object and parent get different entities, so the result shows which one the
        // upward search reached first. Where no reference exists, the expected entity is
        // Entity.Null.
        var onObject = refPlace is RefPlace.OnObject or RefPlace.OnBoth ? Refer(ground.SceneObject) : Entity.Null;
        var onParent = refPlace is RefPlace.OnParent or RefPlace.OnBoth ? Refer(building) : Entity.Null;
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f));
        var listener = Listen<CollisionListener>(ball.SceneObject, out var entity);

        Steps(100);

        Assert.Equal(entity, listener.Entity);
        ref var collided = ref entity.Get<Collidied>();
        Assert.Same(ground, collided.Collision.Collider);
        var expected = refPlace switch
        {
            RefPlace.OnObject or RefPlace.OnBoth => onObject,
            RefPlace.OnParent => onParent,
            _ => Entity.Null,
        };
        Assert.Equal(expected, collided.Other);
    }

    [Fact]
    public void Several_contacts_before_a_run_leave_one_Collidied_with_the_last_and_EndFrame_removes_it()
    {
        var ground = Ground();
        Listen<CollisionListener>(ground.SceneObject, out var groundEntity);
        var first = Ball("First", new Vector3(-2f, 1f, 0f));
        var firstEntity = Refer(first.SceneObject);
        var last = Ball("Last", new Vector3(2f, 4f, 0f));
        var lastEntity = Refer(last.SceneObject);
        // This group is initialised but not run until the end, so the first Collidied is still
        // present when the second contact arrives and has to be overwritten.
        var endFrame = new SystemGroup(_world, "EndFrame");
        var group = new UPhysicsProvider { Name = "UPhysics" }.GetSystems(_world, endFrame, new SystemGroup(_world));
        endFrame.Init();

        // First drops from height 1 and Last from 4, so after 0.6 seconds only First has landed.
        // The other 70 steps give Last time to arrive.
        Steps(30);
        Assert.Equal(firstEntity, groundEntity.Get<Collidied>().Other);
        Steps(70);

        ref var collided = ref groundEntity.Get<Collidied>();
        Assert.Same(last, collided.Collision.Collider);
        Assert.Equal(lastEntity, collided.Other);
        Assert.Same(last.AttachedRigidBody, collided.Collision.RigidBody);

        endFrame.Run();
        Assert.False(groundEntity.Has<Collidied>());
        Assert.Empty(group.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_entry_gives_the_listeners_entity_Triggered_with_the_other_collider_and_its_entity(bool otherHasEntity)
    {
        Ground();
        // The gate spans heights 2.5 to 3.5, and the enemy starts at 6, so it falls through the
        // gate on its way to the ground.
        var trigger = Place("Gate", new Vector3(0f, 3f, 0f)).AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 1f, 4f);
        trigger.IsTrigger = true;
        Listen<TriggerListener>(trigger.SceneObject, out var gateEntity);
        var enemy = Place("Enemy", new Vector3(0f, 6f, 0f));
        var enemyEntity = otherHasEntity ? Refer(enemy) : Entity.Null;
        enemy.AddComponent<RigidBody>();
        // The collider sits on a child while the body and any EntityRef are on the parent. The
        // event must therefore report the hull as collider but find the entity one level up.
        var hull = Place("Hull", new Vector3(0f, 6f, 0f), enemy).AddComponent<SphereCollider>();

        Steps(100);

        ref var triggered = ref gateEntity.Get<Triggered>();
        Assert.Same(hull, triggered.Collider);
        Assert.Equal(enemyEntity, triggered.Other);
        // A trigger entry must not also be reported as a collision.
        Assert.False(gateEntity.Has<Collidied>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_listener_without_a_live_entity_writes_nothing_and_logs_nothing(bool spawned)
    {
        Ground();
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f));
        // The first case binds a listener and then destroys its entity; the second never calls
        // EntityInit. Both still make contact with the ground during the steps.
        if (spawned) Listen<CollisionListener>(ball.SceneObject, out var entity).Entity.Destroy();
        else ball.SceneObject.AddComponent<CollisionListener>();

        Steps(60);

        // Nothing else in this scene creates entities, so any count above zero would come from the
        // listener.
        Assert.Equal(0, _world.EntityCount);
        Assert.DoesNotContain(_h.LogLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void RigidbodyRef_gives_the_entity_its_authored_body_at_spawn()
    {
        var obj = Place("Crate", Vector3.Zero);
        var body = obj.AddComponent<RigidBody>();
        var reference = obj.AddComponent<RigidbodyRef>();
        // Stands in for the scene loader by setting the private field by name; a rename would only
        // show up when the test runs.
        AuthoredField.Set(reference, "_rb", body);
        var entity = _world.NewEntity();

        reference.EntityInit(entity, _world, parentOnScene: true);

        Assert.Same(body, entity.Get<RigidbodyComponent>().Body);
    }

    [Fact]
    public void The_provider_contributes_an_empty_group_named_after_its_asset_and_declares_Collidied_then_Triggered_on_EndFrame()
    {
        var main = new SystemGroup(_world);
        var endFrame = new SystemGroup(_world, "EndFrame");

        var group = new UPhysicsProvider { Name = "Physics Bridges" }.GetSystems(_world, endFrame, main);

        Assert.Equal("Physics Bridges", group.Name);
        Assert.Empty(group.Entries);
        Assert.Empty(main.Entries);
        // The order of the two types is part of the check. Neither the returned group nor the main
        // one receives a system, as the work is left to listeners and the end-of-frame cleanup.
        Assert.Equal([typeof(Collidied), typeof(Triggered)], endFrame.OneFrameTypes);
    }

    [Fact]
    public void Game_content_may_name_the_physics_bridge_types()
    {
        var types = GameContentTypes.Create();
        // The first argument is the larger set, so other registered component names do not disturb
        // this test.
        Assert.Subset(types.ComponentNames.ToHashSet(), new HashSet<string> { "CollisionListener", "TriggerListener", "RigidbodyRef" });
        Assert.Contains("UPhysicsProvider", types.AssetNames);
    }
}
