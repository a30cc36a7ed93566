using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

/// <summary>
/// A world with entities named by single letters, and a tiny script of operations on them, so that
/// filter cases read as data. Every named entity also carries <see cref="Health"/>, keeping it alive
/// when it loses the components under test.
/// </summary>
public sealed class Scene
{
    private readonly Dictionary<char, Entity> _entities = [];

    public World World { get; } = new();

    public Entity this[char name] => _entities[name];

    /// <summary>Creates entity <paramref name="name"/> with Health only.</summary>
    public Entity Spawn(char name)
    {
        var e = World.NewEntity();
        e.Get<Health>();
        _entities[name] = e;
        return e;
    }

    /// <summary>
    /// Runs space-separated operations "name op": + adds Position, - removes it, f adds Frozen, u removes it,
    /// v adds Velocity, r re-enters (removes and adds Position), x destroys. A name alone only spawns;
    /// an operation on an unknown name spawns it first.
    /// </summary>
    public void Apply(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = _entities.TryGetValue(step[0], out var known) ? known : Spawn(step[0]);
            if (step.Length > 1)
                Apply(e, step[1]);
        }
    }

    public static void Apply(Entity e, char op)
    {
        switch (op)
        {
            case '+': e.Get<Position>(); break;
            case '-': e.Del<Position>(); break;
            case 'f': e.Get<Frozen>(); break;
            case 'u': e.Del<Frozen>(); break;
            case 'v': e.Get<Velocity>(); break;
            case 'r': e.Del<Position>(); e.Get<Position>(); break;
            case 'x': e.Destroy(); break;
            default: throw new ArgumentOutOfRangeException(nameof(op), op, "unknown scene operation");
        }
    }

    public string NameOf(Entity e) => _entities.Single(pair => pair.Value == e).Key.ToString();

    /// <summary>Names of the filter's members, in iteration order.</summary>
    public string Members(Filter filter)
    {
        var names = "";
        foreach (var e in filter)
            names += NameOf(e);
        return names;
    }
}
