/*
 * Checks the life cycle of system groups: the order in which hooks run through nested groups, what
 * a group lists as its entries, and which calls it rejects. The small systems write to a shared
 * list, so order and repetition can be compared as plain text. A root group goes through adding,
 * Init, any number of runs and then Destroy, and the misuse table holds calls that break this
 * sequence or the nesting rules.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class SystemsTests
{
    private sealed class LoggingSystem(string name, List<string> log) : IInitSystem, IRunSystem, IDestroySystem
    {
        public void Init() => log.Add($"init {name}");

        public void Run() => log.Add($"run {name}");

        public void Destroy() => log.Add($"destroy {name}");
    }

    /// <summary>
    /// Has no Init or Destroy, so its name must appear in the log for runs only.
    /// </summary>
    private sealed class RunOnlySystem(string name, List<string> log) : IRunSystem
    {
        public void Run() => log.Add($"run {name}");
    }

    /// <summary>
    /// Implements no hook at all; a group must accept it and pass over it.
    /// </summary>
    private sealed class PassiveSystem : ISystem;

    [Fact]
    public void Hooks_run_depth_first_in_order_of_addition()
    {
        var world = new World();
        var log = new List<string>();
        var root = new SystemGroup(world, "root")
            .Add(new LoggingSystem("1", log))
            .Add(new SystemGroup(world, "outer")
                .Add(new LoggingSystem("2", log))
                .Add(new SystemGroup(world, "inner").Add(new LoggingSystem("3", log))))
            .Add(new PassiveSystem())
            .Add(new RunOnlySystem("4", log));

        root.Init();
        root.Run();
        root.Run();
        root.Destroy();
        // After Destroy, a further Run or Destroy must neither throw nor reach the systems; the
        // expected log ends with the first round of destroys.
        root.Run();
        root.Destroy();

        Assert.Equal(
        [
            "init 1", "init 2", "init 3",
            "run 1", "run 2", "run 3", "run 4",
            "run 1", "run 2", "run 3", "run 4",
            "destroy 1", "destroy 2", "destroy 3",
        ], log);
    }

    [Fact]
    public void Entries_list_what_was_added_in_order()
    {
        var world = new World();
        var system = new PassiveSystem();
        var nested = new SystemGroup(world, "nested").OneFrame<Frozen>();

        var root = new SystemGroup(world, "root").Add(system).OneFrame<Hit>().Add(nested).OneFrame<Frozen>();

        Assert.Equal("root", root.Name);
        Assert.Same(world, root.World);
        // The expected points are new objects built on the world's pools, so this relies on
        // OneFramePoint comparing by value. The nested group stands as one entry and is not
        // flattened.
        Assert.Equal([system, new OneFramePoint(world.GetPool<Hit>()), nested, new OneFramePoint(world.GetPool<Frozen>())], root.Entries);
        // Frozen appears once here, although both the root and the nested group have a point for
        // it.
        Assert.Equal([typeof(Hit), typeof(Frozen)], root.OneFrameTypes);
        Assert.Equal([typeof(Frozen)], nested.OneFrameTypes);
        Assert.Equal(typeof(Hit), ((OneFramePoint)root.Entries[1]).ComponentType);
    }

    /// <summary>
    /// Calls made at the wrong stage, or Init on a nested group, give InvalidOperationException; a
    /// group that cannot be nested where it is put gives ArgumentException. In each row only the
    /// last call should throw, since the ones before it are valid setup.
    /// </summary>
    public static TheoryData<string, Action<World>, Type> Misuses => new()
    {
        { "init on a nested group", w => { var nested = new SystemGroup(w); new SystemGroup(w).Add(nested); nested.Init(); }, typeof(InvalidOperationException) },
        { "init twice", w => { var root = new SystemGroup(w); root.Init(); root.Init(); }, typeof(InvalidOperationException) },
        { "add after init", w => { var root = new SystemGroup(w); root.Init(); root.Add(new PassiveSystem()); }, typeof(InvalidOperationException) },
        { "one-frame point after init", w => { var root = new SystemGroup(w); root.Init(); root.OneFrame<Hit>(); }, typeof(InvalidOperationException) },
        { "run before init", w => new SystemGroup(w).Run(), typeof(InvalidOperationException) },
        { "nest a group twice", w => { var nested = new SystemGroup(w); new SystemGroup(w).Add(nested); new SystemGroup(w).Add(nested); }, typeof(ArgumentException) },
        { "nest an initialized group", w => { var nested = new SystemGroup(w); nested.Init(); new SystemGroup(w).Add(nested); }, typeof(ArgumentException) },
        { "nest a group in itself", w => { var root = new SystemGroup(w); root.Add(root); }, typeof(ArgumentException) },
        { "nest a group in its descendant", w => { var root = new SystemGroup(w); var child = new SystemGroup(w); root.Add(child); child.Add(root); }, typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_rejected(string _, Action<World> misuse, Type expected)
    {
        // Record.Exception returns null when nothing is thrown, which then fails the type check.
        // That check wants the exact type, so a subclass such as ArgumentNullException would not
        // pass.
        var thrown = Record.Exception(() => misuse(new World()));

        Assert.IsType(expected, thrown);
    }
}
