/*
 * Covers the binding between an entity and a scene object: how a ViewElement creates it, what ends
 * it, and when a spawn is refused. Tests build a template in a headless runtime, spawn it onto an
 * entity of the world, then inspect both ends. ProbeView records its calls and leaves an
 * order-dependent number in the entity's Probe. Destruction and component removal complete at the
 * end of a frame, so tests step the runtime with Frames before checking for them. xUnit creates a
 * new instance per test, so runtime and world are not shared.
 */
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Views;

public sealed class ViewHubTests
{
    private struct Probe
    {
        public int Value;
    }

    /// <summary>
    /// Has no data; only its presence on the entity matters.
    /// </summary>
    private struct OwnPart;

    /// <summary>Appends its authored value (two digits) to the entity's <see cref="Probe"/> and records the call.</summary>
    private sealed class ProbeView : ViewComponent
    {
        public int Value;

        public List<(ProbeView Component, Entity Entity, World World, bool ParentOnScene)> Calls { get; } = new();

        public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene)
        {
            Calls.Add((this, ecsEntity, ecsWorld, parentOnScene));
            // Get adds a missing component, so the first part starts from zero, and an entity
            // without parts never gains a Probe. The ref makes the write below land in the stored
            // component.
            ref var probe = ref ecsWorld.Get<Probe>(ecsEntity);
            // Parts 10 and 11 run in that order give 0 * 100 + 10 = 10, then 10 * 100 + 11 = 1011;
            // the reverse order would give 1110.
            probe.Value = probe.Value * 100 + Value;
        }
    }

    /// <summary>A gameplay-like template: base binding first, then its own part, noting what it found bound.</summary>
    private sealed class OwnPartTemplate : ViewElement
    {
        public bool SawBinding { get; private set; }

        protected override void OnSpawn(Entity entity, World world)
        {
            base.OnSpawn(entity, world);
            // If the base had bound nothing, Get would add an empty CorvelView whose SceneObject
            // does not match, so the flag would stay false.
            SawBinding = entity.Get<CorvelView>().SceneObject == SceneObject && SceneObject.GetComponent<EntityRef>()?.Entity == entity;
            // Called only for its side effect of adding the component.
            entity.Get<OwnPart>();
        }
    }

    private readonly HeadlessRuntime _h = new();
    private readonly World _world = new();

    /// <summary>
    /// Puts each part on its own child object and the ViewElement on the parent. Part i gets the
    /// value 10 + i, which must stay at two digits for ProbeView's arithmetic to show the order.
    /// </summary>
    private (SceneObject Object, ViewElement Element, ProbeView[] Parts) CreateTemplate(int parts)
    {
        var obj = _h.Runtime.CreateObject("Template");
        var views = new ProbeView[parts];
        for (var i = 0; i < parts; i++)
        {
            var child = _h.Runtime.CreateObject($"Part {i}", obj.Transform);
            views[i] = child.AddComponent<ProbeView>();
            views[i].Value = 10 + i;
        }
        var element = obj.AddComponent<ViewElement>();
        // The list's order is the order in which the parts are expected to run.
        AuthoredField.Set(element, "_components", new List<ViewComponent>(views));
        return (obj, element, views);
    }

    /// <summary>
    /// Zero parts checks that the binding does not depend on having view components.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Spawning_binds_object_and_entity_both_ways_and_runs_the_listed_view_components_in_order(int parts)
    {
        var (obj, element, views) = CreateTemplate(parts);
        var entity = _world.NewEntity();

        element.Spawn(entity, _world);

        var view = entity.Get<CorvelView>();
        Assert.Same(obj, view.SceneObject);
        Assert.Same(obj.Transform, view.Transform);
        Assert.Equal(entity, obj.GetComponent<EntityRef>()!.Entity);
        // Comparing with a one-item list also proves that each part was initialised exactly once.
        for (var i = 0; i < parts; i++) Assert.Equal([(views[i], entity, _world, true)], views[i].Calls);
        Assert.Equal(parts > 0, entity.Has<Probe>());
        if (parts > 0) Assert.Equal(1011, entity.Get<Probe>().Value);
    }

    /// <summary>
    /// The flag tells whether the entity outlives the unbinding: removing only the view keeps it.
    /// </summary>
    public static TheoryData<string, bool> Unbindings => new()
    {
        { "destroy the entity", false },
        { "remove the view", true },
        { "destroy the world", false },
    };

    [Theory]
    [MemberData(nameof(Unbindings))]
    public void Unbinding_an_entity_destroys_its_scene_object_at_the_end_of_the_frame(string unbinding, bool entityStays)
    {
        var (obj, element, _) = CreateTemplate(1);
        var entity = _world.NewEntity();
        element.Spawn(entity, _world);

        switch (unbinding)
        {
            case "destroy the entity": entity.Destroy(); break;
            case "remove the view": entity.Del<CorvelView>(); break;
            case "destroy the world": _world.Destroy(); break;
        }

        // Unbinding only schedules the destruction, so the object must still be alive until the
        // frame has run.
        Assert.True(EngineObject.IsAlive(obj));
        _h.Frames(1);
        Assert.False(EngineObject.IsAlive(obj));
        Assert.Equal(entityStays, entity.IsAlive());
        // The single part left 0 * 100 + 10 = 10, which shows that losing the view does not
        // disturb the entity's other components.
        if (entityStays) Assert.Equal(10, entity.Get<Probe>().Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_entity_whose_scene_object_is_gone_or_going_unbinds_without_error(bool objectGoneAlready)
    {
        var (obj, element, _) = CreateTemplate(0);
        var entity = _world.NewEntity();
        element.Spawn(entity, _world);
        // Destroy takes effect at the end of the frame. Without the frame below, the entity is
        // destroyed while its object is still waiting to go; with it, the object is already gone.
        _h.Runtime.Destroy(obj);
        if (objectGoneAlready) _h.Frames(1);

        entity.Destroy();
        _h.Frames(1);

        Assert.False(entity.IsAlive());
        Assert.True(obj.IsDestroyed);
        // A failure that is logged rather than thrown would otherwise go unnoticed.
        Assert.DoesNotContain(_h.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Allocate_spawns_fresh_copies_and_leaves_the_template_usable_while_Spawn_consumes_it_at_once()
    {
        var (obj, element, views) = CreateTemplate(1);
        var first = _world.NewEntity();
        var second = _world.NewEntity();

        element.Allocate(first, _world);
        element.Allocate(second, _world);

        var copies = new[] { first.Get<CorvelView>().SceneObject, second.Get<CorvelView>().SceneObject };
        Assert.Equal(2, copies.Distinct().Count());
        Assert.All(copies, copy => Assert.NotSame(obj, copy));
        Assert.Equal(first, copies[0].GetComponent<EntityRef>()!.Entity);
        // The part is looked up inside the second copy, so its recorded call shows that the copy's
        // own component was initialised, not the template's.
        var copiedPart = copies[1].Transform.GetChild(0).SceneObject.GetComponent<ProbeView>()!;
        Assert.Equal([(copiedPart, second, _world, true)], copiedPart.Calls);
        Assert.Empty(views[0].Calls);
        Assert.False(element.IsSpawned);
        Assert.Null(obj.GetComponent<EntityRef>());

        var own = _world.NewEntity();
        element.Spawn(own, _world);

        // Consumed before the engine removes the component at the end of the frame.
        Assert.True(element.IsSpawned);
        // The component is still attached at this point, so it is IsSpawned that shows the
        // template is used up.
        Assert.Same(element, obj.GetComponent<ViewElement>());
        Assert.Throws<InvalidOperationException>(() => element.Spawn(_world.NewEntity(), _world));
        Assert.Throws<InvalidOperationException>(() => element.Allocate(_world.NewEntity(), _world));
        _h.Frames(1);
        Assert.Null(obj.GetComponent<ViewElement>());
        Assert.True(EngineObject.IsAlive(obj));
        // Only the ViewElement goes; the object, its parts and its link to the entity stay.
        Assert.NotNull(obj.Transform.GetChild(0).SceneObject.GetComponent<ProbeView>());
        Assert.Equal(own, obj.GetComponent<EntityRef>()!.Entity);
    }

    [Fact]
    public void A_template_that_adds_its_own_parts_receives_the_base_binding_first()
    {
        var obj = _h.Runtime.CreateObject("Enemy");
        // Here the part sits on the template's own object, not on a child as in CreateTemplate.
        var part = obj.AddComponent<ProbeView>();
        var template = obj.AddComponent<OwnPartTemplate>();
        AuthoredField.Set(template, "_components", new List<ViewComponent> { part });
        var entity = _world.NewEntity();

        template.Spawn(entity, _world);

        Assert.True(template.SawBinding);
        Assert.True(entity.Has<OwnPart>());
        Assert.Single(part.Calls);
        Assert.Same(obj, entity.Get<CorvelView>().SceneObject);
    }

    [Fact]
    public void Spawning_an_object_that_is_in_no_scene_is_refused_before_anything_is_bound()
    {
        // Constructed directly instead of through the runtime, so the object belongs to no scene.
        var element = new SceneObject("Detached").AddComponent<ViewElement>();
        var entity = _world.NewEntity();

        Assert.Throws<InvalidOperationException>(() => element.Spawn(entity, _world));
        // A refused spawn must leave neither the template marked as used nor a view on the entity.
        Assert.False(element.IsSpawned);
        Assert.False(entity.Has<CorvelView>());
    }
}
