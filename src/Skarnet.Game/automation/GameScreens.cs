/*
 * Shown gets the game's world from GameWorld, then scans its UIScreen entities and returns the
 * first active, living screen on the main layer, or null. GameWorld searches the scene's root
 * objects for an EcsStartup and keeps the world it finds together with the active scene index.
 */
using Modules.Root.ECS;
using Modules.Skarnet.UI;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Scenes;
using UICoreECS;

namespace Modules.Automation;

/// <summary>Which of the game's main screens is showing, read from the game scene's world; allocates nothing once found.</summary>
public sealed class GameScreens
{
    private readonly List<EcsStartup> _hosts = new();
    private World? _world;
    private int _sceneIndex = -1;

    /// <summary>The main layer's screen that is showing, if any.</summary>
    public ECSUIScreen? Shown(EngineRuntime runtime)
    {
        var world = GameWorld(runtime);
        if (world is null) return null;
        foreach (var entity in world.Filter<Inc<UIScreen>>())
        {
            ref var screen = ref entity.Get<UIScreen>();
            if (screen.Layer == (int)Layers.MainLayer && screen.Active && EngineObject.IsAlive(screen.Screen)) return screen.Screen;
        }
        return null;
    }

    private World? GameWorld(EngineRuntime runtime)
    {
        // A changed scene index forces a new search; a search that found no world leaves null
        // here, so the next call tries again.
        if (_world is not null && _sceneIndex == runtime.Scenes.ActiveSceneIndex) return _world;
        _sceneIndex = runtime.Scenes.ActiveSceneIndex;
        _world = null;
        var roots = runtime.RootObjects;
        for (var i = 0; i < roots.Count && _world is null; i++)
        {
            _hosts.Clear();
            roots[i].GetComponentsInChildren(_hosts);
            // The first host in root order wins, and its world ends the loop.
            if (_hosts.Count > 0) _world = _hosts[0].World;
        }
        _hosts.Clear();
        return _world;
    }
}
