using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Shooting;

/// <summary>The bullet pools of the shooting systems.</summary>
internal static class Bullets
{
    /// <summary>A pool of <paramref name="template"/>; without a template the side cannot fire, which is reported once.</summary>
    public static BulletPool? Pool(SceneGraph graph, Log log, World world, ViewElement? template, string config, int capacity)
    {
        if (template is not null) return new BulletPool(graph, world, template, capacity);
        log.Error($"<color=darkblue>Modules.Skarnet:</color> '{config}' has no BulletView; its side cannot fire.");
        return null;
    }
}
