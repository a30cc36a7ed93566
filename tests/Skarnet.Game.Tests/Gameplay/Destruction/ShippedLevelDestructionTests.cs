/*
 * Boots the shipped game, sets off one explosion at the foot of the building with the most blocks,
 * and follows the collapse through the physics. A shared helper does the launch, sorts the blocks
 * by how the blast concerns them and runs the first frame, so each test starts one frame after the
 * signal. The tests then run frames by the second and check the fall and rest of the fragments,
 * the memory allocated while they lie still, and their retirement from physics and rendering.
 */
using System.Numerics;
using Modules.BuildingDestruction;
using Modules.LevelSpawner;
using Modules.Skarnet.Data;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Gameplay.Destruction;

/// <summary>Explosions in the shipped game's first level, booted from the start scene.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class ShippedLevelDestructionTests : IDisposable
{
    /// <summary>
    /// A new directory for each test case, so nothing the game saves carries over to another.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-destruction-").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    /// <summary>
    /// Far blocks lie outside the blast and belong to other buildings. Reached blocks are those the
    /// sphere touches, whichever building they belong to.
    /// </summary>
    private sealed record Hit(ShippedGameLaunch Game, Transform Building, List<Entity> BuildingBlocks, List<Entity> FarBlocks, List<Entity> Reached);

    /// <summary>Spawns the level and explodes a hit at the foot of its tallest building, as a bullet hit does.</summary>
    private Hit ExplodeAtTallestBuilding()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        var blocks = new List<Entity>();
        // Copied to a list before the blast, because broken blocks lose their HP and so drop out
        // of this filter.
        foreach (var block in game.World.Filter<Inc<Destructable, HP, CorvelView>>()) blocks.Add(block);
        // Height is judged by the number of blocks under the same parent; on a tie the first one
        // found wins.
        var building = blocks.Select(static b => b.Get<CorvelView>().Transform.Parent!).MaxBy(static b => b.ChildCount)!;
        var foot = building.Find("Block x0 y0 z0")!.Position;
        var radius = game.Runtime.Content.LoadAsset<PlayerConfig>("data/player_config").ExplosionRadius;
        // Beyond this a block's box cannot reach the sphere.
        var reach = radius + 2f * MathF.Sqrt(3f);
        // Measured and stored before the explosion, against the same radius the player's
        // configuration gives.
        var reached = blocks.Where(b => DistanceToBlock(foot, b) < radius).ToList();

        game.World.NewEntity().Get<ExplosionCenterSignal>().Point = foot;
        game.Frame();

        return new Hit(game, building,
            blocks.Where(b => b.Get<CorvelView>().Transform.Parent == building).ToList(),
            blocks.Where(b => b.Get<CorvelView>().Transform.Parent != building && Vector3.Distance(b.Get<CorvelView>().Transform.Position, foot) > reach).ToList(),
            reached);
    }

    /// <summary>From a point to the nearest point of an unrotated 4-unit block.</summary>
    private static float DistanceToBlock(Vector3 point, Entity block)
    {
        // Clamping the point into the box gives the nearest point of the block. From 5 units along
        // one axis the clamp stops at 2, so the distance is 3; a point inside the block gives 0.
        var centre = block.Get<CorvelView>().Transform.Position;
        return Vector3.Distance(point, Vector3.Clamp(point, centre - new Vector3(2f), centre + new Vector3(2f)));
    }

    private static IEnumerable<SceneObject> Chunks(Entity block) => block.Get<CorvelView>().Transform.Children.Select(static c => c.SceneObject);

    [Fact]
    public void An_explosion_at_the_foot_of_a_building_brings_it_down_storey_by_storey_into_fragments_that_fall_and_settle()
    {
        var (game, building, buildingBlocks, farBlocks, reached) = ExplodeAtTallestBuilding();
        // Blocks are 4 units high, so a top block at a local height of 8 gives 8 / 4 + 1 = 3
        // storeys.
        var storeys = buildingBlocks.Max(static b => (int)(b.Get<CorvelView>().Transform.LocalPosition.Y / 4f)) + 1;
        Assert.True(storeys >= 3, $"{building.SceneObject.Name} has {storeys} storeys");
        // Taken one frame after the explosion, while the storeys above have yet to come down.
        var starts = buildingBlocks.SelectMany(Chunks).ToDictionary(static c => c, static c => c.Transform.Position);
        // The collapse climbs the building, so it is given one frame for each storey.
        for (var frame = 0; frame < storeys; frame++) game.Frame();

        Assert.All(buildingBlocks, static b =>
        {
            Assert.False(b.Has<HP>());
            Assert.False(b.Get<CorvelView>().SceneObject.GetComponent<BoxCollider>()!.Enabled);
            Assert.All(Chunks(b), static c => Assert.True(c.ActiveSelf && !c.GetComponent<RigidBody>()!.IsKinematic && !c.GetComponent<BoxCollider>()!.IsTrigger));
        });
        // Needed because the checks below would pass on an empty list.
        Assert.NotEmpty(farBlocks);
        Assert.All(farBlocks, static b => Assert.Equal(1f, b.Get<HP>().Amount));
        Assert.All(farBlocks, static b => Assert.All(Chunks(b), static c => Assert.False(c.ActiveSelf)));

        // Taller buildings throw their fragments further: they get ten seconds to settle.
        for (var frame = 0; frame < 10 * 60; frame++) game.Frame();

        // Blocks the sphere hit directly are left out of the average fall, since those at the foot
        // have little height to lose.
        var thrownChunks = buildingBlocks.Except(reached).SelectMany(Chunks).ToList();
        var chunks = starts.Keys.ToList();
        // The storeys above the sphere's reach were thrown, fell a storey or more on average (no further than the
        // building is high) and came to rest; none sank into the ground or rose above where it started.
        Assert.All(chunks, c => Assert.InRange(c.Transform.Position.Y, 0.9f, starts[c].Y + 0.1f));
        // With 3 storeys the average fall must lie between 4 and 12 units.
        Assert.InRange(thrownChunks.Average(c => starts[c].Y - c.Transform.Position.Y), 4f, storeys * 4f);
        Assert.True(chunks.Count(static c => c.GetComponent<RigidBody>()!.IsSleeping) >= chunks.Count * 3 / 4, "the fragments are still moving");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Steady_frames_after_a_building_has_come_down_allocate_nothing()
    {
        var (game, building, buildingBlocks, _, _) = ExplodeAtTallestBuilding();
        // The fragments lie still, watched by the cleanup, through the windows; their retirement is an event of its own.
        building.Root.SceneObject.GetComponentInChildren<DebrisCleanup>()!.RestSeconds = 60f;
        for (var frame = 0; frame < 8 * 60; frame++) game.Frame();
        Assert.All(buildingBlocks, static b => Assert.False(b.Has<HP>()));
        var chunks = buildingBlocks.SelectMany(Chunks).ToList();

        // The measured stretch is 300 frames of 1/60 s, or 5 s. It advances the clock and ticks
        // the runtime directly, so nothing else of the test is counted.
        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var frame = 0; frame < 300; frame++)
            {
                game.Clock.Advance(1.0 / 60);
                game.Runtime.Tick();
            }
        });

        Assert.Equal(0, allocated);
        // No fragment was retired meanwhile, so the measurement covers a full set of them.
        Assert.All(chunks, static c => Assert.True(c.ActiveSelf));
        Assert.True(chunks.Count(static c => c.GetComponent<RigidBody>()!.IsSleeping) >= chunks.Count * 3 / 4, "the fragments are still moving");
    }

    [Fact]
    public void The_fragments_of_a_fallen_building_leave_the_simulation_and_the_draw_lists_once_they_have_lain_still()
    {
        var (game, _, buildingBlocks, _, _) = ExplodeAtTallestBuilding();
        var chunks = buildingBlocks.SelectMany(Chunks).ToList();
        for (var frame = 0; frame < 4 * 60; frame++) game.Frame();
        // The counts are taken while all fragments are still active, to be compared after the long
        // wait.
        var bodies = game.Runtime.Physics.BodyCount;
        var drawn = game.Runtime.Rendering.Renderers.Count;
        Assert.All(chunks, static c => Assert.True(c.ActiveSelf));

        for (var frame = 0; frame < 30 * 60; frame++) game.Frame();

        var retired = chunks.Count(static c => !c.ActiveSelf);
        // Whole-number arithmetic rounds the bound down: of 25 fragments, 22 must have retired.
        Assert.True(retired >= chunks.Count * 9 / 10, $"{retired} of {chunks.Count} fragments retired");
        // Each retired fragment must account for exactly one body here and one renderer below, so
        // other objects may not come or go meanwhile.
        Assert.Equal(bodies - retired, game.Runtime.Physics.BodyCount);
        Assert.Equal(drawn - retired, game.Runtime.Rendering.Renderers.Count);
        Assert.Equal(retired, game.Runtime.Stats.ValueOf("fragments_retired"));
        Assert.Empty(game.Problems);
    }
}
