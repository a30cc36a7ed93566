using System.Globalization;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>
/// Consumes every screen request of the run, in posting order: the requested screen of the layer is shown (created
/// from its template on its first request) and every other shown screen of that layer is hidden.
/// </summary>
public sealed class ScreenSwitchSystem : IRunSystem
{
    private readonly Filter<Inc<ShowScreenTag>> _filter = null!;
    private readonly Filter<Inc<UIScreen>> _screens = null!;
    private readonly World _world = null!;
    private bool _screenFound;
    private readonly ScreensCollection _screensCollection;
    private readonly Transform _screensRoot;

    public ScreenSwitchSystem(ScreensCollection screensCollection, Transform screensRoot)
    {
        _screensCollection = screensCollection;
        _screensRoot = screensRoot;
    }

    public void Run()
    {
        foreach (var request in _filter)
        {
            var wanted = request.Get<ShowScreenTag>();
            _screenFound = false;
            foreach (var screenEntity in _screens) Switch(screenEntity, wanted.Layer, wanted.ID);
            if (!_screenFound && wanted.ID != ShowScreenTag.HideAllID) CreateScreen(wanted.Layer, wanted.ID);
            _world.NewEntity().Get<UIUpdate>();
            request.Destroy();
        }
    }

    private void Switch(Entity screenEntity, int layer, int id)
    {
        ref var screen = ref screenEntity.Get<UIScreen>();
        if (screen.Layer != layer) return;
        if (screen.ID == id)
        {
            screen.Active = true;
            screen.Screen.Show();
            screenEntity.Get<ScreenUpdateTag>();
            _screenFound = true;
        }
        else if (screen.Active)
        {
            screen.Active = false;
            screen.Screen.Hide();
        }
    }

    private void CreateScreen(int layer, int id)
    {
        var runtime = _screensRoot.SceneObject.Runtime ?? throw new InvalidOperationException("The screens' root is not in a live scene.");
        var template = _screensCollection.GetScreen(id, layer);
        if (template is null)
        {
            // The collection is meant to hold every screen the game asks for; a missing one is a content fault.
            runtime.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"<color=darkblue>UICore:</color> screens collection '{_screensCollection.Name}' has no screen {id} on layer {layer}; the request is dropped."));
            return;
        }
        var copy = runtime.Instantiate(template.SceneObject, _screensRoot);
        var entity = _world.NewEntity();
        var screen = copy.GetComponent<ECSUIScreen>()!.Init(_world, entity, id, layer);
        ref var record = ref entity.Get<UIScreen>();
        record.Layer = layer;
        record.ID = id;
        record.Active = true;
        record.Screen = screen;
        screen.Show();
        entity.Get<ScreenUpdateTag>();
    }
}
