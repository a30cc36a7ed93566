/*
 * Checks how long a Hit signal lives in relation to the one-frame points of a system group. Each
 * case is a layout string that Build turns into nested groups sharing one world and one log.
 * Counters write their name and the number of Hits they see, so the joined log shows where in the
 * order the signals vanished.
 */
using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public class OneFrameTests
{
    private sealed class HitCounter(string name, List<string> log) : IRunSystem
    {
        /// <summary>
        /// Null only until the group's Init fills it, so Run needs an initialised group.
        /// </summary>
        private readonly Filter<Inc<Hit>> _hits = null!;

        public void Run() => log.Add($"{name}{_hits.Count}");
    }

    private sealed class HitProducer : IRunSystem
    {
        private readonly World _world = null!;

        public void Run() => _world.NewEntity().Get<Hit>();
    }

    /// <summary>
    /// Builds a group from a layout: a letter A-O is a counter logging the number of Hit signals, P a producer
    /// of one Hit per run, * a one-frame point for Hit, and parentheses a nested group.
    /// </summary>
    private static SystemGroup Build(World world, string layout, List<string> log)
    {
        var tokens = new Queue<string>(layout.Split(' '));
        var root = BuildGroup(world, tokens, log);
        // A surplus closing parenthesis ends the root group early and leaves tokens behind, which
        // fails here.
        Assert.Empty(tokens);
        return root;
    }

    /// <summary>
    /// Recursive: nested calls draw from the same queue, and each consumes its own closing
    /// parenthesis, so the caller resumes just after it.
    /// </summary>
    private static SystemGroup BuildGroup(World world, Queue<string> tokens, List<string> log)
    {
        var group = new SystemGroup(world);
        while (tokens.TryDequeue(out var token) && token != ")")
        {
            _ = token switch
            {
                "*" => group.OneFrame<Hit>(),
                "(" => group.Add(BuildGroup(world, tokens, log)),
                "P" => group.Add(new HitProducer()),
                _ => group.Add(new HitCounter(token, log)),
            };
        }
        return group;
    }

    /// <summary>
    /// The last case puts the point two groups deep, yet C outside that group already counts 0.
    /// </summary>
    [Theory]
    [InlineData("A * B", "A2 B0")]
    [InlineData("* A", "A0")]
    [InlineData("A ( B * C ) D", "A2 B2 C0 D0")]
    [InlineData("( A ) * ( B )", "A2 B0")]
    [InlineData("A ( ( B * ) C )", "A2 B2 C0")]
    public void Signal_added_before_the_run_is_seen_until_the_point(string layout, string expected)
    {
        var world = new World();
        var log = new List<string>();
        var systems = Build(world, layout, log);
        systems.Init();
        // Hit is this entity's only component, so clearing it also ends the entity; the one with a
        // Position survives.
        var signalOnly = world.NewEntity();
        signalOnly.Get<Hit>();
        var withPosition = world.NewEntity();
        withPosition.Get<Hit>();
        withPosition.Get<Position>();

        systems.Run();

        Assert.Equal(expected, string.Join(' ', log));
        Assert.False(signalOnly.IsAlive());
        Assert.True(withPosition.IsAlive());
        Assert.False(withPosition.Has<Hit>());
        Assert.Equal(0, world.GetPool<Hit>().Count);
    }

    /// <summary>
    /// Without a point the Hits pile up: in "A P B" the second run starts with one left over, so A
    /// logs 1 and, after P adds another, B logs 2.
    /// </summary>
    [Theory]
    [InlineData("A * P B", "A0 B1 A1 B1")]
    [InlineData("A P B * C", "A0 B1 C0 A0 B1 C0")]
    [InlineData("A P B", "A0 B1 A1 B2")]
    public void Signal_produced_in_a_run_lives_until_the_next_point(string layout, string expectedOverTwoRuns)
    {
        var world = new World();
        var log = new List<string>();
        var systems = Build(world, layout, log);
        systems.Init();

        systems.Run();
        systems.Run();

        Assert.Equal(expectedOverTwoRuns, string.Join(' ', log));
    }
}
