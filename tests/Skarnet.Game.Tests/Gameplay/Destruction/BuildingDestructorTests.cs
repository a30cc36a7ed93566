using System.Numerics;
using Modules.BuildingDestruction;
using Modules.BuildingDestruction.EntityTemplates;
using Modules.Demolition.BuildingDestruction;
using Modules.Skarnet;
using Modules.Skarnet.Data;
using Modules.Skarnet.SessionCounts;
using Modules.VibroService;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Device;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Gameplay.Destruction;

/// <summary>Shipped blocks stacked into a column over solid ground: how they break and bring down what they carry.</summary>
[Collection(VibroFlag.Name)]
public sealed class BuildingDestructorTests : IDisposable
{
    private const float PushForce = 6f;
    private const float UpwardsForce = 1.2f;
    private const float BlockSize = 4f;
    private readonly HeadlessRuntime _headless = new(GameContentTypes.Create(), ShippedContentTests.RepositoryContent());
    private readonly World _world = new();
    private readonly RecordedFeedback _haptics = new();
    private readonly SystemGroup _systems;

    public BuildingDestructorTests()
    {
        new VibroSettings(new PreferencesStore(null, new Log())).SetVibro(true);
        var config = new DestructionConfig { blockPushForce = PushForce, blockUpwardsForce = UpwardsForce };
        _systems = new SystemGroup(_world).Add(new BuildingDestructor(config, _haptics, _headless.Runtime.Audio));
        _systems.Init();
        var ground = _headless.Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
        ground.AddComponent<BoxCollider>();
    }

    public void Dispose() => _headless.Runtime.Physics.Dispose();

    /// <summary>The entities of a column of <paramref name="storeys"/> blocks, bottom first, spawned in <paramref name="spawnOrder"/> (storey indices).</summary>
    private Entity[] Column(int storeys, int[] spawnOrder, Vector3 at = default)
    {
        var template = _headless.Runtime.Content.LoadPrefab("prefabs/blocks/block_mint");
        var blocks = new SceneObject[storeys];
        for (var storey = 0; storey < storeys; storey++)
        {
            blocks[storey] = _headless.Runtime.Instantiate(template, at + new Vector3(0f, (storey + 0.5f) * BlockSize, 0f), Quaternion.Identity);
            if (storey > 0) blocks[storey].GetComponent<DestructableTemplate>()!.Support = blocks[storey - 1];
        }
        var entities = new Entity[storeys];
        foreach (var storey in spawnOrder)
        {
            entities[storey] = _world.NewEntity();
            blocks[storey].GetComponent<DestructableTemplate>()!.Spawn(entities[storey], _world);
        }
        _headless.Frames(1);
        return entities;
    }

    private long Sounds(string name) => _headless.Runtime.Stats.ValueOf("sound." + name);

    private static SceneObject View(Entity block) => block.Get<CorvelView>().SceneObject;

    private static IEnumerable<SceneObject> Chunks(Entity block) => View(block).Transform.Children.Select(static c => c.SceneObject);

    private static bool Collapsed(Entity block) => !block.Has<HP>() && !View(block).GetComponent<BoxCollider>()!.Enabled;

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    public void A_block_breaks_when_its_hit_points_are_gone_hiding_itself_and_dropping_its_fragments_to_physics(float hitPoints, bool breaks)
    {
        var block = Column(1, [0])[0];
        block.Get<HP>().Amount = hitPoints;

        _systems.Run();

        var view = View(block);
        Assert.Equal(breaks, !block.Has<HP>());
        Assert.Equal(!breaks, view.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(!breaks, view.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(Chunks(block), chunk =>
        {
            Assert.Equal(breaks, chunk.ActiveSelf);
            Assert.Equal(!breaks, chunk.GetComponent<RigidBody>()!.IsKinematic);
            Assert.Equal(!breaks, chunk.GetComponent<BoxCollider>()!.IsTrigger);
            // Broken by a hit, not by a lost support: the fragments drop where they stand.
            Assert.Equal(Vector3.Zero, chunk.GetComponent<RigidBody>()!.Velocity);
        });
        Assert.Equal(breaks ? 1 : 0, _haptics.Count(HapticType.Selection));
        Assert.Equal((breaks ? 1 : 0, 0), (Sounds("explosion_small"), Sounds("block_collapse")));
        Assert.Equal(breaks ? 8 : 0, _headless.Runtime.Physics.BodyCount);
    }

    [Theory]
    // Spawned bottom first, a block doomed by the one below it comes later in the pass and breaks in the same run.
    [InlineData(new[] { 0, 1, 2 }, new[] { 1, 1, 1 })]
    // Spawned top first, each doomed block has had its turn and breaks in the next run.
    [InlineData(new[] { 2, 1, 0 }, new[] { 1, 2, 3 })]
    // Storey 2 comes before the storey it rests on: it is doomed by the check after that storey's break, later in the
    // same run, and breaks in the next one; storey 3 on it is doomed by that check too, and comes late enough to break.
    [InlineData(new[] { 2, 0, 1, 3 }, new[] { 1, 1, 2, 1 })]
    public void Blocks_resting_on_a_broken_one_break_in_turn_with_their_fragments_thrown_up_and_away(int[] spawnOrder, int[] brokenInRun)
    {
        var storeys = spawnOrder.Length;
        var column = Column(storeys, spawnOrder);
        var thrown = new bool[storeys];
        var broken = new int[storeys];
        column[0].Get<HP>().Amount = 0f;

        for (var run = 1; run <= storeys; run++)
        {
            var standing = column.Select(static b => b.Has<HP>()).ToArray();
            _systems.Run();
            for (var storey = 0; storey < storeys; storey++)
            {
                if (!standing[storey] || column[storey].Has<HP>()) continue;
                broken[storey] = run;
                // Right after the break, before any physics step: a change of velocity of the push's full strength, upwards.
                thrown[storey] = Chunks(column[storey]).All(static c =>
                    c.GetComponent<RigidBody>()!.Velocity is var v && MathF.Abs(v.Length() - PushForce) < 1e-3f && v.Y > 0f);
            }
        }

        Assert.Equal(brokenInRun, broken);
        Assert.Equal(Enumerable.Range(0, storeys).Select(static storey => storey > 0), thrown);
        Assert.All(column, static b => Assert.Null(b.Get<Destructable>().Support));
        // Each block breaks once: a broken support does not get its hit points back.
        Assert.Equal(storeys, _haptics.Count(HapticType.Selection));
        // The block that was hit is blown apart; those it carried collapse.
        Assert.Equal((1, storeys - 1), (Sounds("explosion_small"), Sounds("block_collapse")));
        Assert.All(column, static b => Assert.True(Collapsed(b)));
    }

    [Fact]
    public void A_frame_hands_a_bounded_share_of_fragments_to_physics_and_the_blocks_beyond_stay_whole_until_their_turn()
    {
        const int storeys = 20;
        var column = Column(storeys, Enumerable.Range(0, storeys).ToArray());
        column[0].Get<HP>().Amount = 0f;
        var perFrame = BuildingDestructor.FragmentsReleasedPerFrame / 8;
        bool Released(Entity block) => !View(block).GetComponent<MeshRenderer>()!.Enabled
            && Chunks(block).All(static c => c.ActiveSelf && !c.GetComponent<RigidBody>()!.IsKinematic);
        bool Waiting(Entity block) => View(block).GetComponent<MeshRenderer>()!.Enabled
            && Chunks(block).All(static c => !c.ActiveSelf && c.GetComponent<RigidBody>()!.IsKinematic);

        _systems.Run();

        // The whole column broke in this run; only the lowest storeys came apart, the rest follow in order.
        Assert.All(column, static b => Assert.False(b.Has<HP>()));
        Assert.All(column, static b => Assert.False(View(b).GetComponent<BoxCollider>()!.Enabled));
        Assert.All(column[..perFrame], b => Assert.True(Released(b)));
        Assert.All(column[perFrame..], b => Assert.True(Waiting(b)));
        Assert.Equal(perFrame, _haptics.Count(HapticType.Selection));

        _systems.Run();

        Assert.All(column, b => Assert.True(Released(b)));
        Assert.Equal(storeys, _haptics.Count(HapticType.Selection));
        Assert.Equal(storeys * 8, _headless.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void Released_fragments_fall_scatter_a_little_and_come_to_rest_on_the_ground_or_on_each_other()
    {
        var column = Column(3, [0, 1, 2]);
        column[0].Get<HP>().Amount = 0f;
        _systems.Run();
        var top = Chunks(column[2]).ToDictionary(static c => c, static c => c.Transform.Position.Y);

        _headless.Frames(360);

        var chunks = column.SelectMany(Chunks).ToList();
        Assert.All(chunks, static chunk =>
        {
            var position = chunk.Transform.Position;
            Assert.InRange(position.Y, 0.9f, 2f * BlockSize);
            Assert.InRange(new Vector2(position.X, position.Z).Length(), 0f, 6f * BlockSize);
        });
        Assert.All(top, static start => Assert.True(start.Key.Transform.Position.Y < start.Value - 2f, $"{start.Key.Transform.HierarchyPath} did not fall"));
        Assert.True(chunks.Count(static c => c.GetComponent<RigidBody>()!.IsSleeping) >= chunks.Count * 3 / 4, "the fragments are still moving");
    }

    [Theory]
    // Spawned bottom first, the upper blocks break in the run that dooms them and never get to react.
    [InlineData(new[] { 0, 1, 2 }, new[] { true, false, false })]
    // Spawned top first, each doomed block reacts in the next frame, before it breaks.
    [InlineData(new[] { 2, 1, 0 }, new[] { true, true, true })]
    public void A_block_hit_by_an_explosion_reacts_before_it_breaks_and_one_doomed_by_its_support_only_if_it_breaks_a_frame_later(int[] spawnOrder, bool[] reacted)
    {
        var column = Column(3, spawnOrder);
        var burnt = new Material { Name = "burnt" };
        foreach (var block in column)
        {
            var reaction = View(block).AddComponent<ChangeMaterialComponent>();
            reaction.Renderers = [View(block).GetComponent<MeshRenderer>()!];
            reaction.Material = burnt;
            reaction.EntityInit(block, _world, parentOnScene: true);
            // The reaction makes the block damageable again, leaving the maximum its template wrote.
            Assert.Equal((1f, 1f), (block.Get<HP>().Amount, block.Get<HP>().MaxAmount));
        }
        var pipeline = new SystemGroup(_world)
            .AddBuildingDestruction(new DestructionConfig(), _headless.Runtime.Physics, _headless.Runtime.Log, _headless.Runtime.Haptics, _headless.Runtime.Audio)
            .OneFrame<ExplosionCenterSignal>()
            .Inject(new PlayerConfig { ExplosionRadius = 1f });
        pipeline.Init();

        _world.NewEntity().Get<ExplosionCenterSignal>().Point = View(column[0]).Transform.Position;
        for (var run = 0; run < 3; run++) pipeline.Run();

        Assert.All(column, static b => Assert.True(Collapsed(b)));
        Assert.Equal(reacted, column.Select(b => View(b).GetComponent<MeshRenderer>()!.Material == burnt));
    }

    [Fact]
    public void A_block_on_a_support_without_hit_points_stands_until_some_block_breaks_and_a_support_removed_otherwise_never_brings_it_down()
    {
        var onHpLess = Column(2, [0, 1]);
        onHpLess[0].Del<HP>();
        var onRemoved = Column(2, [0, 1], at: new Vector3(20f, 0f, 0f));
        var elsewhere = Column(1, [0], at: new Vector3(-20f, 0f, 0f))[0];
        _headless.Runtime.Destroy(View(onRemoved[0]));
        _headless.Frames(1);

        for (var i = 0; i < 5; i++) _systems.Run();
        Assert.Equal(1f, onHpLess[1].Get<HP>().Amount);

        elsewhere.Get<HP>().Amount = 0f;
        _systems.Run();
        _systems.Run();

        Assert.True(Collapsed(onHpLess[1]));
        Assert.False(Collapsed(onRemoved[1]));
        Assert.Equal(1f, onRemoved[1].Get<HP>().Amount);
    }

    [Theory]
    // Both spawn orders: a doomed block breaks in the same pass as the one below it, or in the next.
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 0 }, 4, 3)]
    [InlineData(new[] { 3, 2, 1, 0 }, new[] { 0 }, 4, 3)]
    // The explosion reaches the second storey: what stands on it falls, the ground block stays.
    [InlineData(new[] { 3, 2, 1, 0 }, new[] { 1 }, 3, 2)]
    // Blocks the explosion itself broke are no chain, even above a broken one.
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 0, 2 }, 4, 2)]
    [InlineData(new[] { 3, 2, 1, 0 }, new[] { 0, 1, 2, 3 }, 4, 0)]
    public void The_session_counts_every_broken_block_its_fragments_and_those_that_fell_because_their_support_broke(
        int[] spawnOrder, int[] exploded, int broken, int chain)
    {
        var stats = new SessionStats();
        var counter = new SystemGroup(_world).Add(new BrokenBlockCounter(stats.Counter("blocks"), stats.Counter("chain"), stats.Counter("fragments")));
        counter.Init();
        var column = Column(4, spawnOrder);
        // The counter sees the standing blocks before anything breaks, as it does from a level's first frame.
        counter.Run();
        foreach (var storey in exploded) column[storey].Get<HP>().Amount = 0f;

        for (var run = 0; run < 5; run++)
        {
            _systems.Run();
            counter.Run();
        }

        Assert.Equal((broken, chain, broken * 8L), (stats.ValueOf("blocks"), stats.ValueOf("chain"), stats.ValueOf("fragments")));
    }
}
