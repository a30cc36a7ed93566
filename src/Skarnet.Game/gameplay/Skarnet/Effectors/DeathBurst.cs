using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Effectors;

/// <summary>The death effect a config names, burst unturned where something died; a config without one is reported once.</summary>
public sealed class DeathBurst
{
    private readonly EngineRuntime _runtime;
    private readonly LogOnce _missing;

    public DeathBurst(EngineRuntime runtime)
    {
        _runtime = runtime;
        _missing = new LogOnce(runtime.Log);
    }

    public void Play(SceneObject? effect, DataAsset config, Vector3 at)
    {
        if (effect is not null) _runtime.Instantiate(effect, at, Quaternion.Identity);
        else _missing.Error(config, static c => $"<color=darkblue>Modules.Skarnet:</color> '{c.Name}' has no OnDeathParticle; nothing bursts where it should, and this is not reported again.");
    }
}
