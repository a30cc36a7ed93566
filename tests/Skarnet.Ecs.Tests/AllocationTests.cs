/*
 * Checks that routine ECS work stops allocating managed memory once a world is warm. A row of
 * Workloads pairs a name with a setup function, which builds a world and returns the action to
 * repeat; the test runs that action twice unmeasured, then requires SteadyAllocation.Fewest to
 * report 0. Setup may allocate freely, but an action must end with the same entities and
 * components it began with, or later runs would do different work.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class AllocationTests
{
    private const int EntityTotal = 1000;

    private sealed class Mover : IRunSystem
    {
        /// <summary>
        /// Nothing in this class sets these fields: SystemGroup.Init assigns them by type, so Run
        /// works only after Init.
        /// </summary>
        private readonly Filter<Inc<Position, Velocity>, Exc<Frozen>> _moving = null!;
        private readonly Pool<Position> _positions = null!;
        private readonly Pool<Velocity> _velocities = null!;

        public void Run()
        {
            // The filter admits only entities holding both components, so Get finds them here and
            // adds nothing during the pass.
            foreach (var e in _moving)
                _positions.Get(e).X += _velocities.Get(e).X;
        }
    }

    private sealed class Striker : IRunSystem
    {
        private readonly Filter<Inc<Position>> _targets = null!;
        private readonly Pool<Hit> _hits = null!;

        public void Run()
        {
            // Get is called for its side effect of adding Hit. The one-frame point at the end of
            // the group removes the hits again, so a run adds them afresh instead of finding them
            // present.
            foreach (var e in _targets)
                _hits.Get(e);
        }
    }

    private static World Populated()
    {
        var world = new World();
        for (int i = 0; i < EntityTotal; i++)
        {
            var e = world.NewEntity();
            e.Get<Position>();
            e.Get<Velocity>().X = 1;
        }
        return world;
    }

    /// <summary>Each case prepares a world and returns the steady-state work to measure.</summary>
    public static TheoryData<string, Func<Action>> Workloads => new()
    {
        { "foreach over a filter", () =>
            {
                var world = Populated();
                var filter = world.Filter<Inc<Position, Velocity>>();
                return () =>
                {
                    foreach (var e in filter)
                        e.Get<Position>().X++;
                };
            } },
        { "systems run with nested groups and a one-frame point", () =>
            {
                var world = Populated();
                var systems = new SystemGroup(world)
                    .Add(new Mover())
                    .Add(new SystemGroup(world, "combat").Add(new Striker()).Add(new Mover()))
                    .OneFrame<Hit>();
                systems.Init();
                return systems.Run;
            } },
        { "add and delete on warmed pools", () =>
            {
                var world = Populated();
                var filter = world.Filter<Inc<Position>>();
                // Excluding Frozen makes every add and delete move an entity out of and back into this filter.
                world.Filter<Inc<Position>, Exc<Frozen>>();
                return () =>
                {
                    foreach (var e in filter)
                        e.Get<Frozen>();
                    foreach (var e in filter)
                        e.Del<Frozen>();
                };
            } },
        { "structural change during a pass", () =>
            {
                var world = Populated();
                var filter = world.Filter<Inc<Position, Velocity>>();
                return () =>
                {
                    // Each deletion takes the visited entity out of the filter being iterated.
                    // Position stays, so the entity survives and the second loop can find it and
                    // add Velocity back for the next run.
                    foreach (var e in filter)
                        e.Del<Velocity>();
                    foreach (var e in world.Filter<Inc<Position>>())
                        e.Get<Velocity>();
                };
            } },
        { "create and destroy entities", () =>
            {
                var world = Populated();
                // Nothing reads this filter; it is here so that the measured work includes
                // entities entering and leaving a filter.
                world.Filter<Inc<Position, Velocity>>();
                var created = new Entity[EntityTotal];
                return () =>
                {
                    for (int i = 0; i < created.Length; i++)
                    {
                        created[i] = world.NewEntity();
                        created[i].Get<Position>();
                        created[i].Get<Velocity>();
                    }
                    foreach (var e in created)
                        e.Destroy();
                };
            } },
    };

    [Theory]
    [MemberData(nameof(Workloads))]
    public void Steady_state_work_allocates_nothing(string _, Func<Action> prepare)
    {
        var work = prepare();
        // One-time costs, such as growing pools and compiling methods, fall into these unmeasured
        // runs.
        work();
        work();

        Assert.Equal(0, SteadyAllocation.Fewest(work));
    }
}
