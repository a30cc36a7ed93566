/*
 * Loads the shipped levels through a headless runtime and checks them as a player would meet them.
 * CatalogueLevels reads the catalogue straight from the content library and yields one theory case
 * per address; the theory then builds a fresh runtime, instantiates that level, runs a frame and
 * inspects its named sections. World-space boxes from WorldBox carry most of the geometry checks,
 * and their rounding is what lets some comparisons be exact. The checks run in a set order: blocks
 * are proven to have a collider and a renderer before later steps dereference them, and the level
 * is destroyed last so that the log covers its whole life.
 */
using System.Numerics;
using Modules.BuildingDestruction.EntityTemplates;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Template;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests;

/// <summary>
/// Every level of the shipped catalogue, loaded through the asset loader and instantiated, keeps the promises the
/// gameplay relies on: breakable blocks with their fragments ready, a course from start to finish along +Z, and
/// red enemies standing on roofs beside it.
/// </summary>
public sealed class ShippedLevelsTests
{
    private const string Catalogue = "data/levels";
    /// <summary>
    /// Blocks must be on this layer and their fragments must not be.
    /// </summary>
    private const int DamageLayer = 10;
    private const int ChunksPerBlock = 8;
    /// <summary>
    /// In world units, and the same grain as Round, which keeps three decimals.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Evaluated by xUnit to build the theory's cases, so a level added to the catalogue is checked
    /// without a change here.
    /// </summary>
    public static TheoryData<string> CatalogueLevels() =>
        new(new ContentLibrary(ShippedContentTests.RepositoryContent(), GameContentTypes.Create()).LoadAsset<LevelsCollection>(Catalogue).Levels);

    [Fact]
    public void The_catalogue_loads_through_the_asset_loader_and_lists_at_least_three_distinct_levels()
    {
        var headless = ShippedRuntime();
        var catalogue = Await(headless.Runtime.Assets.LoadAssetAsync(Catalogue)) as LevelsCollection;

        Assert.NotNull(catalogue);
        Assert.True(catalogue.Levels.Length >= 3, $"{catalogue.Levels.Length} levels");
        // A repeated address shrinks the distinct count: three entries with one duplicate give 3
        // against 2. The comparison is ordinal, so addresses that differ in case count as
        // different.
        Assert.Equal(catalogue.Levels.Length, catalogue.Levels.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void A_shipped_level_instantiates_with_breakable_blocks_a_course_along_z_and_enemies_on_roofs(string address)
    {
        var headless = ShippedRuntime();
        var template = Await(headless.Runtime.Assets.LoadPrefabAsync(address)) as SceneObject;
        Assert.NotNull(template);
        var level = headless.Runtime.Instantiate(template);
        headless.Frames(1);

        // The nesting is fixed at section, building, block. An object placed directly under the
        // section would be taken for a building and its children for blocks.
        var blocks = Section(level, "Buildings").Transform.Children
            .SelectMany(static building => building.Children).Select(static block => block.SceneObject).ToList();
        Assert.NotEmpty(blocks);
        foreach (var block in blocks) AssertBreakable(block);
        // The null-forgiving access relies on AssertBreakable having just proven that the block
        // has a box collider.
        var blockBoxes = blocks.Select(static b => WorldBox(b.GetComponent<BoxCollider>()!)).ToList();
        // A block passes in one of three ways: its foot is at height 0, it rests on a block of any
        // building, or it leans on its own support. The flat list of boxes is what lets the second
        // way reach across buildings.
        foreach (var (block, box) in blocks.Zip(blockBoxes))
            Assert.True(box.Min.Y is > -Tolerance and < Tolerance || blockBoxes.Any(below => RestsOn(box, below)) || LeansOnItsSupport(block, box),
                $"{block.Transform.HierarchyPath} floats: nothing under it for its support");

        var start = Section(level, "Start").Transform;
        var finish = Section(level, "Finish").Transform;
        Assert.True(finish.Position.Z > start.Position.Z, $"finish at z {finish.Position.Z}, start at z {start.Position.Z}");
        // Compared exactly, so the course runs along Z alone. AssertGroundUnder depends on this,
        // since it tests the start's X and not the finish's.
        Assert.Equal((start.Position.X, start.Position.Y), (finish.Position.X, finish.Position.Y));
        AssertAircraft(start, finish);
        AssertGroundUnder(Section(level, "Ground"), start.Position, finish.Position);

        var enemies = Section(level, "Enemies").Transform.Children.Select(static e => e.SceneObject).ToList();
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            var at = enemy.Transform.Position;
            Assert.InRange(at.Z, start.Position.Z, finish.Position.Z);
            // The enemy's origin is taken as its feet. With a roof top at 12, an origin at 12.0005
            // passes and one at 12.01 fails.
            Assert.True(blockBoxes.Any(roof => MathF.Abs(roof.Max.Y - at.Y) < Tolerance && Inside(at.X, roof.Min.X, roof.Max.X) && Inside(at.Z, roof.Min.Z, roof.Max.Z)),
                $"{enemy.Name} at {at} stands on no block");
            var renderers = new List<MeshRenderer>();
            enemy.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            Assert.All(renderers, static r => Assert.True(IsRed(r.Material!.Color), $"{r.SceneObject.Transform.HierarchyPath} is not red"));
        }
        // Red has to tell enemies from buildings, so no block may share it.
        Assert.DoesNotContain(blocks, static b => IsRed(b.GetComponent<MeshRenderer>()!.Material!.Color));

        headless.Runtime.Destroy(level);
        headless.Frames(1);
        Assert.Empty(headless.Runtime.RootObjects);
        // Read after the teardown, so a warning or error from loading, instantiating, running or
        // destroying the level fails the case.
        Assert.DoesNotContain(headless.LogLines.Lines, static l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// A block: solid on the damage layer, drawn, with its fragments inactive, kinematic and filling it exactly, each
    /// fragment's collider a little inside its piece, so fragments do not start out touching.
    /// </summary>
    private static void AssertBreakable(SceneObject block)
    {
        var path = block.Transform.HierarchyPath;
        Assert.True(block.ActiveSelf, path);
        Assert.Equal(DamageLayer, block.Layer);
        Assert.NotNull(block.GetComponent<MeshRenderer>());
        var colliders = new List<Collider>();
        // Gathered by the base type, so a second collider of any shape fails the Single check
        // below.
        block.GetComponents(colliders);
        var collider = Assert.IsType<BoxCollider>(Assert.Single(colliders));
        Assert.False(collider.IsTrigger, path);
        var box = WorldBox(collider);

        // Children are counted without regard to what they are, so a block can hold nothing but
        // its fragments.
        Assert.Equal(ChunksPerBlock, block.Transform.ChildCount);
        var volume = 0f;
        foreach (var chunk in block.Transform.Children.Select(static c => c.SceneObject))
        {
            var chunkPath = chunk.Transform.HierarchyPath;
            Assert.False(chunk.ActiveSelf, $"{chunkPath} is active");
            Assert.NotEqual(DamageLayer, chunk.Layer);
            // The null-conditional yields null when the component is missing, and Assert.True
            // fails on null as it does on false. The next check works the same way.
            Assert.True(chunk.GetComponent<RigidBody>()?.IsKinematic, $"{chunkPath} has no kinematic body");
            Assert.True(chunk.GetComponent<Collider>()?.IsTrigger, $"{chunkPath} has no trigger collider");
            Assert.NotNull(chunk.GetComponent<MeshRenderer>());
            // The drawn piece is the unit box of the fragment's object.
            var piece = WorldBox(chunk.Transform, Vector3.Zero, Vector3.One);
            // Component-wise containment: if the larger of the two minimums is the piece's own,
            // the piece starts at or after the block on all three axes. The maximums mirror this.
            Assert.True(Vector3.Max(piece.Min, box.Min) == piece.Min && Vector3.Min(piece.Max, box.Max) == piece.Max, $"{chunkPath} sticks out of its block");
            var size = piece.Max - piece.Min;
            volume += size.X * size.Y * size.Z;
            var solid = WorldBox((BoxCollider)chunk.GetComponent<Collider>()!);
            Assert.Equal((piece.Min + piece.Max) / 2, (solid.Min + solid.Max) / 2);
            var gap = size - (solid.Max - solid.Min);
            // The gap is the collider's total shortfall per axis, both sides together, and must
            // lie between 0 and 5% of the piece. For a piece 1 wide, a collider of 0.96 passes and
            // one of 0.9 fails. An axis may have no gap as long as another has one.
            Assert.True(Vector3.Min(gap, Vector3.Zero) == Vector3.Zero && Vector3.Max(gap, size * 0.05f) == size * 0.05f && gap != Vector3.Zero,
                $"{chunkPath}'s collider is {solid.Max - solid.Min} in a piece of {size}");
        }
        var blockSize = box.Max - box.Min;
        // Containment alone would allow holes, so the volumes must add up too. A 2×2×2 block needs
        // 8: eight unit pieces pass, but with one only 0.9 high the sum is 7.9 and fails.
        Assert.Equal(blockSize.X * blockSize.Y * blockSize.Z, volume, 0.01f);
    }

    /// <summary>
    /// The aircraft sits on the start point with its muzzles (left wing on +X), bullet target and camera target, and
    /// its template gives it a course to the level's finish.
    /// </summary>
    private static void AssertAircraft(Transform start, Transform finish)
    {
        var aircraft = Assert.Single(start.Children);
        Assert.Equal(start.Position, aircraft.Position);
        var left = aircraft.Find("Muzzle Left");
        var right = aircraft.Find("Muzzle Right");
        Assert.NotNull(left);
        Assert.NotNull(right);
        Assert.True(left.Position.X > right.Position.X);
        Assert.NotNull(aircraft.Find("Hit Target"));
        Assert.True(aircraft.Find("Camera Target")?.Position.Z > aircraft.Position.Z);

        // The template is spawned into a world of its own with no systems, so the components read
        // below are the ones Spawn itself wrote.
        var world = new World();
        var entity = world.NewEntity();
        aircraft.SceneObject.GetComponent<PlayerTemplate>()!.Spawn(entity, world);
        var player = entity.Get<Player>();
        // Compared by reference: the finish must be the transform inside this instantiated level,
        // not an equal one elsewhere.
        Assert.Same(finish, player.Finish);
        Assert.Equal([left, right], player.RochetLaunchPosition);
        Assert.True(entity.Has<FlyTag>());
    }

    /// <summary>Falling fragments need a solid floor at height 0 under the whole course.</summary>
    private static void AssertGroundUnder(SceneObject ground, Vector3 start, Vector3 finish)
    {
        var collider = ground.GetComponent<BoxCollider>();
        Assert.NotNull(collider);
        Assert.False(collider.IsTrigger);
        var box = WorldBox(collider);
        Assert.Equal(0f, box.Max.Y, Tolerance);
        // Z is strict, so the ground has to reach beyond both ends of the course.
        Assert.True(Inside(start.X, box.Min.X, box.Max.X) && box.Min.Z < start.Z && box.Max.Z > finish.Z, "the ground does not cover the course");
    }

    /// <summary>
    /// Throws an xUnit exception, so a missing section shows up as a failure naming the level and
    /// the section.
    /// </summary>
    private static SceneObject Section(SceneObject level, string name) =>
        level.Transform.Find(name)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"{level.Name} has no '{name}'");

    private static (Vector3 Min, Vector3 Max) WorldBox(BoxCollider collider) => WorldBox(collider.SceneObject.Transform, collider.Center, collider.Size);

    /// <summary>
    /// Bits 0, 1 and 2 of the corner number pick the sign on X, Y and Z, so corner 5 is +X, -Y, +Z.
    /// All eight are transformed because rotation can make any of them the extreme one; a unit box
    /// turned 45° about Y comes out about 1.414 wide.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(Transform transform, Vector3 center, Vector3 size)
    {
        var half = size / 2;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var world = transform.TransformPoint(local);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        // Rounded so that boxes which meet compare equal.
        return (Round(min), Round(max));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>A span's foot (a bridge deck): its support is the block beside it at the same height, touching it.</summary>
    private static bool LeansOnItsSupport(SceneObject block, (Vector3 Min, Vector3 Max) box)
    {
        // Reached only by blocks that failed the two cheaper tests, because the caller's || stops
        // at the first success. A missing support, or one without a box collider, counts as no
        // support.
        var support = block.GetComponent<DestructableTemplate>()!.Support;
        if (support?.GetComponent<BoxCollider>() is not { } collider) return false;
        var beside = WorldBox(collider);
        // Either end may touch. A support spanning Z 0 to 4 carries a deck spanning 4 to 10, as
        // the deck's minimum meets the support's maximum.
        var touching = MathF.Abs(box.Min.Z - beside.Max.Z) < Tolerance || MathF.Abs(box.Max.Z - beside.Min.Z) < Tolerance;
        return touching && MathF.Abs(box.Min.Y - beside.Min.Y) < Tolerance && box.Min.X == beside.Min.X && box.Max.X == beside.Max.X;
    }

    /// <summary>Whether <paramref name="box"/> stands on top of <paramref name="below"/> with the same footprint.</summary>
    private static bool RestsOn((Vector3 Min, Vector3 Max) box, (Vector3 Min, Vector3 Max) below) =>
        MathF.Abs(box.Min.Y - below.Max.Y) < Tolerance &&
        new Vector2(box.Min.X, box.Min.Z) == new Vector2(below.Min.X, below.Min.Z) &&
        new Vector2(box.Max.X, box.Max.Z) == new Vector2(below.Max.X, below.Max.Z);

    private static bool Inside(float value, float min, float max) => value >= min - Tolerance && value <= max + Tolerance;

    /// <summary>
    /// Alpha is ignored. (0.8, 0.2, 0.2) is red, while (0.8, 0.5, 0.2) has too much green.
    /// </summary>
    private static bool IsRed(Engine.Color color) => color.R > 0.7f && color.G < 0.35f && color.B < 0.35f;

    private static HeadlessRuntime ShippedRuntime() => new(GameContentTypes.Create(), ShippedContentTests.RepositoryContent());

    /// <summary>
    /// Blocks until the load ends and fails with the loader's own error. Callers cast the result
    /// with "as", so an asset of the wrong type becomes null and fails their NotNull check.
    /// </summary>
    private static object? Await(AssetHandle handle)
    {
        handle.Wait();
        Assert.False(handle.Failed, handle.Error);
        return handle.Result;
    }
}
