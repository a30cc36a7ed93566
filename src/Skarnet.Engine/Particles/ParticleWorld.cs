using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Particles;

/// <summary>The enabled particle systems of a runtime: advanced once per frame after animators, listed for the renderer.</summary>
public sealed class ParticleWorld
{
    private readonly ActiveComponents<ParticleSystem> _systems = new();
    private readonly GameTime _time;
    private readonly Log _log;
    private int _seed = 1;

    internal ParticleWorld(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>The systems to draw, each with its live particles and mesh.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems.Items;

    /// <summary>Seeds in creation order, so headless runs repeat exactly.</summary>
    internal int NextSeed() => _seed++;

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    internal void Update() => _systems.AdvanceAll(_time, _log);
}
