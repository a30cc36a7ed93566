/*
 * Runs the five death reactions of one crate in a headless game and reads the outcome back from
 * scene objects and entity components. The constructor gives each test case its own scene, world
 * and system group, then spawns the crate's view so that its authored records land on an entity. A
 * test lowers hit points, runs the systems by hand and ticks the engine, in that order, since
 * physics and particles move on in the tick and not in the run. Further entities that borrow the
 * crate's view cover repeated bursts and incomplete records.
 */
using System.Numerics;
using Modules.BuildingDestruction;
using Modules.Skarnet;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Root;
using Skarnet.Systems;

namespace Skarnet.Game.Tests.Gameplay.Destruction;

/// <summary>An object authored with all five death reactions: what each does once its hit points drop below 1.</summary>
public sealed class DeathReactionTests : IDisposable
{
    /// <summary>
    /// Equals both MinRotation and MaxRotation in the scene, so the random spin has a single
    /// possible outcome that can be compared.
    /// </summary>
    private static readonly Vector3 SpinRate = new(1f, -2f, 3f);

    /// <summary>
    /// The starting state is the opposite of what each reaction leaves: the lid is kinematic and a
    /// trigger, the renderers wear "fresh", and the targets are active. No component refers to
    /// "Idle Rig"; a test hands it to the entity's AnimationTrigger. Tests find parts by these
    /// names, so a rename has to be made in both places.
    /// </summary>
    private const string Scene = """
        {"kind":"scene","objects":[
          {"name":"Crate","id":"crate","position":[0,10,0],"components":[
            {"type":"ViewElement","fields":{"_components":[{"ref":"force"},{"ref":"particles"},{"ref":"disable"},{"ref":"animator"},{"ref":"material"}]}},
            {"type":"AddForceAtDeathComponent","id":"force","fields":{"AddForceAtDeath":{"ForceObjects":[
              {"Rigidbodies":[{"ref":"crate/Lid"}],"Colliders":[{"ref":"crate/Lid"}],"Force":[0,600,0],
               "MinRotation":[1,-2,3],"MaxRotation":[1,-2,3],"DoRandomRotation":true,"DisableAnimator":true}]}}},
            {"type":"DeathParticlesComponent","id":"particles","fields":{"DeathParticles":{
              "Particles":{"prefab":"prefabs/burst"},"SimulationSpace":"World","SpawnAt":{"ref":"crate/Spawn Point"},"Parenting":true}}},
            {"type":"DisableOnDeathComponent","id":"disable","fields":{"DisableOnDeath":{"Targets":[{"ref":"crate/Label"},{"ref":"crate/Antenna"}]}}},
            {"type":"DeathAnimatorComponent","id":"animator","fields":{"Animator":{"ref":"crate/Rig"},"TriggerName":"Die"}},
            {"type":"ChangeMaterialComponent","id":"material","fields":{"Renderers":[{"ref":"crate/Skin"},{"ref":"crate/Lid"}],"Material":{"asset":"materials/burnt"}}}],
           "children":[
            {"name":"Lid","position":[0,1,0],"components":[
              {"type":"RigidBody","fields":{"_isKinematic":true}},{"type":"BoxCollider","fields":{"_isTrigger":true}},
              {"type":"MeshRenderer","fields":{"_mesh":"Box","_material":{"asset":"materials/fresh"}}}]},
            {"name":"Skin","components":[{"type":"MeshRenderer","fields":{"_mesh":"Box","_material":{"asset":"materials/fresh"}}}]},
            {"name":"Spawn Point","position":[2,3,4]},
            {"name":"Label"},{"name":"Antenna"},
            {"name":"Rig","components":[{"type":"Animator","fields":{"_controller":{"asset":"anim/crate"}}}]},
            {"name":"Idle Rig","components":[{"type":"Animator","fields":{"_controller":{"asset":"anim/crate"}}}]}]}]}
        """;

    /// <summary>
    /// The burst does not play on awake, so a playing one was started by the reaction. Its own 90
    /// degree yaw shows whether the template's rotation survives, and one burst of 5 at a zero rate
    /// makes the particle count exact.
    /// </summary>
    private static readonly Dictionary<string, string> Assets = new()
    {
        ["prefabs/burst"] = """
            {"kind":"prefab","root":{"name":"Burst","rotation":[0,90,0],"components":[
              {"type":"ParticleSystem","fields":{"_playOnAwake":false,"_bursts":[{"Time":0,"Count":5}],"_rateOverTime":0}}]}}
            """,
        ["materials/fresh"] = """{"kind":"asset","type":"Material","fields":{"Color":"#ffffff"}}""",
        ["materials/burnt"] = """{"kind":"asset","type":"Material","fields":{"Color":"#202020"}}""",
        ["anim/crate"] = """{"kind":"asset","type":"AnimatorController","fields":{"States":[{"Name":"Idle"}],"Triggers":["Die"]}}""",
    };

    private readonly HeadlessGame _game = new([Scene], Assets);
    private readonly World _world = new();
    private readonly SystemGroup _systems;
    private readonly Entity _crate;
    private readonly Transform _view;

    public DeathReactionTests()
    {
        // The two systems that can meet a missing part write to the game's log, where the test of
        // incomplete records looks for their errors.
        _systems = new SystemGroup(_world)
            .Add(new AddForceAtDeathSystem())
            .Add(new SpawnDeathParticlesSystem(_game.Runtime.Log))
            .Add(new DisableOnDeathSystem())
            .Add(new DeathAnimatorSystem(_game.Runtime.Log))
            .Add(new ChangeMaterialSystem());
        _systems.Init();
        _game.Tick();
        _view = _game.Root("Crate").Transform;
        _crate = _world.NewEntity();
        // Spawning is what moves the components listed in ViewElement onto the entity; without it
        // the systems would find no records to act on.
        _view.SceneObject.GetComponent<ViewElement>()!.Spawn(_crate, _world);
    }

    public void Dispose()
    {
        // Physics is reached through the runtime, so it is released before the game that holds it.
        _game.Runtime.Physics.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Paths are relative to the crate. A path that finds nothing ends the test here with a null
    /// reference.
    /// </summary>
    private SceneObject Part(string path) => _view.Find(path)!.SceneObject;

    /// <summary>
    /// Looks in two places, because a burst may stand at the root or be parented to the spawn
    /// point. One parented to another part, such as "Skin", is not counted.
    /// </summary>
    private List<SceneObject> Bursts() => _game.Runtime.RootObjects.Concat(Part("Spawn Point").Transform.Children.Select(static c => c.SceneObject))
        .Where(static o => o.Name == "Burst").ToList();

    [Fact]
    public void Each_reaction_component_makes_its_entity_damageable_and_carries_its_authored_record()
    {
        // The scene states no hit points, so this 1 comes from spawning the reaction components.
        Assert.Equal(1f, _crate.Get<HP>().Amount);
        Assert.Single(_crate.Get<AddForceAtDeath>().ForceObjects);
        var particles = _crate.Get<DeathParticles>();
        Assert.Equal((ParticleSimulationSpace.World, true), (particles.SimulationSpace, particles.Parenting));
        Assert.Same(Part("Spawn Point").Transform, particles.SpawnAt);
        Assert.Equal(["Label", "Antenna"], _crate.Get<DisableOnDeath>().Targets.Select(static t => t.Name));
        Assert.Equal("Die", _crate.Get<DeathAnimator>().TriggerName);
        Assert.Equal(2, _crate.Get<ChangeMaterial>().Renderers.Length);
    }

    /// <summary>
    /// 0 and 0.99 lie below the threshold, 1 sits on it and 5 above it. The animation trigger
    /// alternates, so both outcomes are tried with and without one.
    /// </summary>
    [Theory]
    // hit points, the entity has an animation trigger, the reactions fire
    [InlineData(0f, true, true)]
    [InlineData(0.99f, false, true)]
    [InlineData(1f, true, false)]
    [InlineData(5f, false, false)]
    public void Below_one_hit_point_every_reaction_fires_once_in_the_same_frame_and_at_one_or_more_none_does(float hitPoints, bool withAnimationTrigger, bool fires)
    {
        var idleRig = Part("Idle Rig").GetComponent<Animator>()!;
        if (withAnimationTrigger) _crate.Get<AnimationTrigger>().Animator = idleRig;
        _crate.Get<HP>().Amount = hitPoints;

        // The second run would add a second burst if the records outlived the first one; the count
        // of 1 below rules that out.
        _systems.Run();
        _systems.Run();
        _game.Tick();

        var lid = Part("Lid");
        var lidBody = lid.GetComponent<RigidBody>()!;
        Assert.Equal(!fires, lidBody.IsKinematic);
        Assert.Equal(!fires, lid.GetComponent<BoxCollider>()!.IsTrigger);
        // DisableAnimator works through the entity's AnimationTrigger: in the 0.99 case the
        // reactions fire, but there is no trigger and this animator stays enabled.
        Assert.Equal(!(fires && withAnimationTrigger), idleRig.Enabled);
        Assert.Equal(!fires, Part("Label").ActiveSelf);
        Assert.Equal(!fires, Part("Antenna").ActiveSelf);
        Assert.Equal(fires, Part("Rig").GetComponent<Animator>()!.IsTriggerSet("Die"));
        Assert.All([Part("Skin"), lid], r => Assert.Equal(fires ? "burnt" : "fresh", r.GetComponent<MeshRenderer>()!.Material!.Name));
        var bursts = Bursts();
        Assert.Equal(fires ? 1 : 0, bursts.Count);
        // Together these two lines demand all or nothing: when nothing fires the first requires
        // all five records, and when the reactions fire the second requires that none is left.
        Assert.Equal(!fires, _crate.Has<AddForceAtDeath>() && _crate.Has<DeathParticles>() && _crate.Has<DisableOnDeath>() && _crate.Has<DeathAnimator>() && _crate.Has<ChangeMaterial>());
        Assert.Equal(!fires, _crate.Has<AddForceAtDeath>() || _crate.Has<DeathParticles>() || _crate.Has<DisableOnDeath>() || _crate.Has<DeathAnimator>() || _crate.Has<ChangeMaterial>());
        // The hit points stay on the entity even at 0, so it is the removal of the records that
        // keeps a later run from reacting again.
        Assert.True(_crate.Has<HP>());
        // The checks below need a fired reaction. The lid's speed tops out at 600 x 0.02 / 1 = 12,
        // whereas an impulse of 600 would give 600.
        if (!fires) return;

        // The force acted over one physics step (600 N on 1 kg for 0.02 s), not as an impulse; the spin is exactly the bounds.
        Assert.InRange(lidBody.Velocity.Y, 11f, 12f);
        Assert.Equal(SpinRate, lidBody.AngularVelocity, new Vector3Comparer(0.05f));
        var burst = bursts[0];
        Assert.Same(Part("Spawn Point").Transform, burst.Transform.Parent);
        Assert.Equal(Part("Spawn Point").Transform.Position, burst.Transform.Position);
        // The quarter turn is the template's own yaw; neither the crate nor its spawn point is
        // rotated, so nothing is added to it.
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0f, 0f), burst.Transform.Rotation, new QuaternionComparer(1e-4f));
        Assert.True(burst.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_burst_after_an_earlier_one_has_ended_is_that_copy_placed_and_played_anew()
    {
        var other = _world.NewEntity();
        other.Get<CorvelView>() = new CorvelView { SceneObject = _view.SceneObject, Transform = _view };
        // The copied record names the same particle template and differs in its spawn point alone,
        // so a reused burst has to be moved as well as restarted.
        other.Get<DeathParticles>() = _crate.Get<DeathParticles>() with { SpawnAt = Part("Skin").Transform };
        // One hit point keeps this entity from reacting in the first run, which is the crate's.
        other.Get<HP>().Amount = 1f;
        _crate.Get<HP>().Amount = 0f;
        _systems.Run();
        _game.Tick();
        var first = Assert.Single(Bursts());
        // Ends the first burst before the second death; the checks below then expect this very
        // object to be back, no longer destroyed.
        _game.Runtime.Destroy(first);
        _game.Tick();

        other.Get<HP>().Amount = 0f;
        _systems.Run();
        _game.Tick();

        // "Skin" has no children in the scene, so its one child must be the burst.
        var burst = Assert.Single(Part("Skin").Transform.Children).SceneObject;
        Assert.Same(first, burst);
        Assert.False(burst.IsDestroyed);
        Assert.Equal(Part("Skin").Transform.Position, burst.Transform.Position);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0f, 0f), burst.Transform.Rotation, new QuaternionComparer(1e-4f));
        var particles = burst.GetComponent<ParticleSystem>()!;
        Assert.True(particles.IsPlaying);
        // 5 is one authored burst: 10 would mean the earlier particles were kept, 0 that the burst
        // did not run again.
        Assert.Equal(5, particles.ParticleCount);
    }

    /// <summary>
    /// Each row holds a label, an action that writes an incomplete record, and the error expected
    /// for it. The spawn point is passed in because these static lambdas cannot reach the test's
    /// scene.
    /// </summary>
    public static TheoryData<string, Action<Entity, Transform>, string> UnplayableReactions => new()
    {
        { "no particle template", static (e, at) => e.Get<DeathParticles>().SpawnAt = at, "DeathParticles reaction of 'Crate' has no particle template" },
        { "no spawn point", static (e, _) => e.Get<DeathParticles>().Particles = new SceneObject("Loose Burst").AddComponent<ParticleSystem>(), "DeathParticles reaction of 'Crate' has no spawn point" },
        { "a spawn point no longer in the scene", static (e, _) => { ref var p = ref e.Get<DeathParticles>(); p.Particles = new SceneObject("Loose Burst").AddComponent<ParticleSystem>(); p.SpawnAt = new SceneObject("Gone").Transform; }, "DeathParticles reaction of 'Crate' has no spawn point" },
        { "no animator", static (e, _) => e.Get<DeathAnimator>().TriggerName = "Die", "DeathAnimator reaction of 'Crate' has no animator" },
    };

    [Theory]
    [MemberData(nameof(UnplayableReactions))]
    public void A_reaction_that_lacks_its_part_plays_nothing_and_its_cause_is_reported_once_however_many_entities_die(string _, Action<Entity, Transform> author, string report)
    {
        // The authored crate keeps its hit point, so only these entities react.
        for (var i = 0; i < 3; i++)
        {
            // Three entities die of the same cause in separate runs, so a report made per entity
            // would show up as three errors.
            var entity = _world.NewEntity();
            entity.Get<CorvelView>() = new CorvelView { SceneObject = _view.SceneObject, Transform = _view };
            author(entity, Part("Spawn Point").Transform);
            entity.Get<HP>().Amount = 0f;
            _systems.Run();
            // The record goes even though nothing could be played, so the entity is not tried
            // again on the next run.
            Assert.False(entity.Has<DeathParticles>() || entity.Has<DeathAnimator>());
        }
        _game.Tick();

        // Counts every error in the log, so an unrelated one fails the test too.
        var error = Assert.Single(_game.Log.Lines, static l => l.Level == Skarnet.Engine.Logging.LogLevel.Error);
        Assert.Contains(report, error.Message);
        Assert.Empty(Bursts());
        Assert.False(Part("Rig").GetComponent<Animator>()!.IsTriggerSet("Die"));
    }

    [Fact]
    public void Collecting_renderers_takes_those_on_the_object_and_below_it_that_are_active()
    {
        Part("Skin").SetActive(false);
        var component = _view.SceneObject.GetComponent<ChangeMaterialComponent>()!;

        component.CollectRenderers();

        // The authored list held both "Skin" and "Lid", so the collected renderers must replace it
        // and not be added to it.
        Assert.Equal(["Lid"], component.Renderers.Select(static r => r.SceneObject.Name));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the value, so all vectors
        /// share one hash and Equals decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class QuaternionComparer(float tolerance) : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negation are the same rotation, hence the absolute value. The dot
        /// product is the cosine of half the angle between them, so a tolerance of 1e-4 allows
        /// about 1.6 degrees.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - tolerance;

        public int GetHashCode(Quaternion q) => 0;
    }
}
