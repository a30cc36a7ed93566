using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Effectors;

/// <summary>The death effect a config names, burst unturned where something died; a config without one is reported once.</summary>
public sealed class DeathBurst
{
    /// <summary>Copies of an effect kept ready: more than the bursts that overlap within one effect's life.</summary>
    private const int ReadyCopies = 4;

    private readonly SceneGraph _graph;
    private readonly AssetLoader _assets;
    private readonly LogOnce _missing;

    /// <param name="graph">The live objects a burst is put into.</param>
    /// <param name="assets">The loader that keeps ready copies of the effects.</param>
    public DeathBurst(SceneGraph graph, AssetLoader assets, Log log)
    {
        _graph = graph;
        _assets = assets;
        _missing = new LogOnce(log);
    }

    /// <summary>Keeps copies of the effect ready, so a burst takes one rather than copying the effect in the frame of the death.</summary>
    public void KeepReady(SceneObject? effect)
    {
        if (effect is not null) _assets.KeepReadyCopies(effect, ReadyCopies);
    }

    public void Play(SceneObject? effect, DataAsset config, Vector3 at)
    {
        if (effect is not null) _graph.Instantiate(effect, at, Quaternion.Identity);
        else _missing.Error(config, static c => $"<color=darkblue>Modules.Skarnet:</color> '{c.Name}' has no OnDeathParticle; nothing bursts where it should, and this is not reported again.");
    }
}
