/*
 * Runs the level prefab "levels/level_01" from the repository's content in an engine runtime and
 * probes it with overlap queries, rays and body counts. The constructor boots without the first
 * scene, instantiates the level and ticks once. After that, time moves only through Steps, which
 * advances the manual clock. xUnit builds a new instance for each test, so a block broken in one
 * test is whole in the next.
 */
using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Views;

/// <summary>The shipped level content under physics: standing blocks, the ground, and fragments released as a block breaks.</summary>
public sealed class ShippedLevelPhysicsTests : IDisposable
{
    /// <summary>
    /// A mask with bit 10 set, not a layer number; the overlap query takes it as its filter.
    /// </summary>
    private const int DamageLayer = 1 << 10;
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly SceneObject _level;

    public ShippedLevelPhysicsTests()
    {
        _runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), null, _clock, new Log()));
        _runtime.Boot(loadFirstScene: false);
        _level = _runtime.Instantiate(_runtime.Content.LoadPrefab("levels/level_01"));
        Steps(1);
    }

    public void Dispose() => _runtime.Physics.Dispose();

    private PhysicsWorld Physics => _runtime.Physics;

    /// <summary>
    /// Find may return null for an unknown name; the "!" only quiets the compiler, so a renamed
    /// block shows up as a null reference where it is used.
    /// </summary>
    private Transform Block(string name) => _level.Transform.Find($"Buildings/Building 1/{name}")!;

    /// <summary>The first building's block at the top of a column four storeys high.</summary>
    private Transform FourthStoreyRoof() => _level.Transform.Find("Buildings")!.Children
        .Select(static b => b.Find("Block x0 y3 z0") is { } roof && b.Find("Block x0 y4 z0") is null ? roof : null)
        .First(static roof => roof is not null)!;

    // The turrets' heads are kinematic bodies from the start, waiting to be thrown when a turret dies.
    private int StandingBodies => _level.Transform.Find("Enemies")!.ChildCount;

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves before the tick so that the tick has 0.02 seconds to simulate; 50
            // ticks make one second.
            _clock.Advance(0.02);
            _runtime.Tick();
        }
    }

    [Fact]
    public void A_standing_block_is_found_on_the_damage_layer_and_its_hidden_fragments_are_not()
    {
        var block = Block("Block x0 y0 z0");
        var results = new Collider[45];

        var count = Physics.OverlapSphere(block.Position, 0.5f, results, DamageLayer, includeTriggers: false);

        // Only the first count slots hold results, so the rest of the buffer must be left out
        // before asking for a single hit.
        Assert.Same(block.SceneObject.GetComponent<BoxCollider>(), Assert.Single(results.Take(count)));
        // Only the turret heads count as bodies here, so the hidden fragments add none until they
        // are released.
        Assert.Equal(StandingBodies, Physics.BodyCount);
    }

    [Fact]
    public void A_ray_from_above_lands_on_the_roof_of_a_building_and_beside_it_on_the_ground()
    {
        var roof = FourthStoreyRoof();

        Assert.True(Physics.Raycast(roof.Position + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var onRoof));
        Assert.Same(roof.SceneObject, onRoof.Collider.SceneObject);
        // Storeys count from y0, so the roof block y3 is the fourth; its top at 16 above ground
        // level 0 makes 4 units a storey.
        Assert.Equal(16f, onRoof.Point.Y, 2);

        Assert.True(Physics.Raycast(new Vector3(0f, 50f, 60f), -Vector3.UnitY, out var onGround));
        Assert.Equal("Ground", onGround.Collider.Name);
        Assert.Equal(0f, onGround.Point.Y, 2);
    }

    [Fact]
    public void Fragments_released_from_a_broken_ground_floor_block_fall_and_settle_inside_its_space()
    {
        var block = Block("Block x0 y0 z0");
        // The fragments lie inside the block's own box, so its collider has to go before they
        // become solid, or they would start out overlapping it.
        block.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        var chunks = block.Children.Select(c => c.SceneObject).ToArray();
        foreach (var chunk in chunks)
        {
            chunk.SetActive(true);
            chunk.GetComponent<RigidBody>()!.IsKinematic = false;
            // A trigger does not hold bodies up, so a fragment left as one would fall through the
            // ground.
            chunk.GetComponent<BoxCollider>()!.IsTrigger = false;
        }

        // 150 ticks of 0.02 seconds give the fragments 3 seconds to come to rest.
        Steps(150);

        // The block breaks into 8 fragments, each of which now counts as a body beside the turret
        // heads.
        Assert.Equal(StandingBodies + 8, Physics.BodyCount);
        Assert.All(chunks, chunk =>
        {
            var position = chunk.Transform.Position;
            Assert.InRange(position.Y, 0.9f, 3.1f);
            // Both points are flattened to Y 0, so this limits only the sideways spread; the
            // height is checked on its own above.
            Assert.InRange(Vector3.Distance(new Vector3(position.X, 0f, position.Z), new Vector3(block.Position.X, 0f, block.Position.Z)), 0f, 2.5f);
        });
    }
}
