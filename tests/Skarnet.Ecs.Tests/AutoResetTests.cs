/*
 * Pins down when the reset hook of Inventory runs: once as the component is created and once as it
 * is removed, by whichever route. ResetLog.ItemCountsSeen is shared between tests and records an
 * item count per hook call, so a test that reads it clears it first.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class AutoResetTests
{
    /// <summary>
    /// The entity also holds Position, so the first row leaves it alive, while the second deletes
    /// Position first to make Inventory the last component.
    /// </summary>
    public static TheoryData<string, Action<World, Entity>> Removals => new()
    {
        { "del", (_, e) => e.Del<Inventory>() },
        { "del last component", (_, e) => { e.Del<Position>(); e.Del<Inventory>(); } },
        { "one-frame point", (world, _) => RunOneFramePoint(world) },
        { "entity destroyed", (_, e) => e.Destroy() },
        { "world destroyed", (world, _) => world.Destroy() },
    };

    private static void RunOneFramePoint(World world)
    {
        var systems = new SystemGroup(world).OneFrame<Inventory>();
        systems.Init();
        systems.Run();
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void Hook_runs_on_creation_and_on_the_removed_component(string _, Action<World, Entity> remove)
    {
        ResetLog.ItemCountsSeen.Clear();
        var world = new World();
        var e = world.NewEntity();
        e.Get<Position>();
        e.Get<Inventory>().Items!.AddRange(["sword", "shield"]);

        remove(world, e);

        // The -1 comes from the creation call, before the caller adds items, and the 2 from the
        // removal call, which still sees the sword and shield.
        Assert.Equal([-1, 2], ResetLog.ItemCountsSeen);
        Assert.False(e.Has<Inventory>());
        Assert.Equal(0, world.GetPool<Inventory>().Count);
    }

    [Fact]
    public void Caller_first_sees_the_component_after_the_hook()
    {
        var world = new World();

        var items = world.NewEntity().Get<Inventory>().Items;

        Assert.NotNull(items);
        Assert.Empty(items);
    }

    [Fact]
    public void Component_created_in_a_freed_slot_starts_from_the_reset_value()
    {
        ResetLog.ItemCountsSeen.Clear();
        var world = new World();
        var first = world.NewEntity();
        var items = first.Get<Inventory>().Items!;
        items.Add("sword");
        first.Destroy();

        var reused = world.NewEntity().Get<Inventory>().Items;

        Assert.Same(items, reused);
        Assert.Empty(items);
        // Creation logs -1, destroying the first entity logs 1 for the sword, and creation in the
        // freed slot logs 0 because the emptied list is kept and reused.
        Assert.Equal([-1, 1, 0], ResetLog.ItemCountsSeen);
    }

    [Fact]
    public void Component_without_hook_is_created_as_default_in_a_freed_slot()
    {
        var world = new World();
        var first = world.NewEntity();
        first.Get<Position>() = new Position { X = 3, Y = 4 };
        first.Destroy();

        Assert.Equal(default, world.NewEntity().Get<Position>());
    }
}
