using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Utils;
using UICoreECS;

namespace Skarnet.Game.Tests.UI;

/// <summary>A switcher that only writes what it is asked into the runtime's log, then hands over as the base does.</summary>
public sealed class RecordingSwitcher : AScreenSwitcher
{
    public string Label = "";

    public override void Show(int current)
    {
        Runtime.Log.Info($"{Label} show {current}");
        base.Show(current);
    }

    public override void Hide(int current)
    {
        Runtime.Log.Info($"{Label} hide {current}");
        base.Hide(current);
    }

    public override void StopChain() => Runtime.Log.Info($"{Label} stopped");

    /// <summary>Wired to a screen's show and hide events.</summary>
    public void Raised() => Runtime.Log.Info($"{Label} event");
}

/// <summary>An extension that remembers what its screen handed it.</summary>
public sealed class RecordingExtension : AUIEntity
{
    public World? World { get; private set; }
    public Entity Screen { get; private set; }

    public override void Init(World world, Entity screen) => (World, Screen) = (world, screen);
}

/// <summary>
/// The "UICore" group over screen templates built in code, under a UI root in a headless runtime; a probe after the
/// switch system records which screens it tagged and how many change markers it saw in each run.
/// </summary>
internal sealed class ScreenStage
{
    private readonly SystemGroup _systems;
    private readonly Probe _probe = new();

    public ScreenStage()
    {
        Root = Runtime.CreateObject("UI");
        Root.AddComponent<Canvas>();
        var provider = Root.AddComponent<UICoreSystemsProvider>();
        AuthoredField.Set(provider, "_uiRoot", Root.Transform);
        AuthoredField.Set(provider, "_screens", Collection);
        var endFrame = new SystemGroup(World, "EndFrame");
        _systems = new SystemGroup(World);
        _systems.Add(provider.GetSystems(World, endFrame, _systems)).Add(_probe).Add(endFrame);
        _systems.Init();
    }

    public HeadlessRuntime Headless { get; } = new(GameContentTypes.Create());
    public Skarnet.Engine.EngineRuntime Runtime => Headless.Runtime;
    public World World { get; } = new();
    public SceneObject Root { get; }
    public ScreensCollection Collection { get; } = new() { Name = "test screens" };

    /// <summary>IDs ("layer:id") of the screens tagged as shown in the last run.</summary>
    public List<string> Updated => _probe.Updated;

    /// <summary>Change markers posted in the last run.</summary>
    public int UIUpdates => _probe.UIUpdates;

    /// <summary>Info lines of the switchers, screens and events, in order; cleared with <see cref="ClearLog"/>.</summary>
    public List<string> Log => Headless.LogLines.Lines.Where(l => l.Level == Skarnet.Engine.Logging.LogLevel.Info).Select(l => l.Message).Skip(_logStart).ToList();

    private int _logStart;

    public void ClearLog() => _logStart = Headless.LogLines.Lines.Count(l => l.Level == Skarnet.Engine.Logging.LogLevel.Info);

    /// <summary>Adds a template for (layer, id); the layer's entry is made on first use.</summary>
    public ECSUIScreen AddTemplate(int layer, int id, Action<SceneObject, ECSUIScreen>? build = null)
    {
        var template = new SceneObject($"Screen {layer}:{id}");
        var screen = (ECSUIScreen)template.AddComponent(new ECSUIScreen());
        build?.Invoke(template, screen);
        var entry = Collection.Layers.FirstOrDefault(l => l!.LayerID == layer);
        if (entry is null)
        {
            entry = new ScreenCollectionLayer { LayerID = layer };
            Collection.Layers = [.. Collection.Layers, entry];
        }
        entry.Screens = [.. entry.Screens, new ScreenIDEntry { ID = id, Screen = screen }];
        return screen;
    }

    /// <summary>A template whose show and hide chains are recording switchers labelled by the given names.</summary>
    public ECSUIScreen AddRecordedTemplate(int layer, int id, string[] show, string[] hide) => AddTemplate(layer, id, (obj, screen) =>
    {
        screen.ShowSwitchersChain = [.. show.Select(label => Recorder(obj, label))];
        screen.HideSwitchersChain = [.. hide.Select(label => Recorder(obj, label))];
        var events = Recorder(obj, $"{layer}:{id}");
        screen.OnShow = Wired(events);
        screen.OnHide = Wired(events);
    });

    public static RecordingSwitcher Recorder(SceneObject obj, string label) =>
        (RecordingSwitcher)obj.AddComponent(new RecordingSwitcher { Label = label });

    private static UIEvent Wired(SceneComponent target)
    {
        var wired = new UIEvent();
        AuthoredField.Set(wired, "_calls", new List<UIEventCall> { new() { Target = target, Method = nameof(RecordingSwitcher.Raised) } });
        return wired;
    }

    public void Request(int layer, int id)
    {
        ref var request = ref World.NewEntity().Get<ShowScreenTag>();
        request.Layer = layer;
        request.ID = id;
    }

    /// <summary>One frame: the group's run, then the engine's routines, tweens and animators.</summary>
    public void Frame(double dt = 1.0 / 60)
    {
        _systems.Run();
        Headless.Frames(1, dt);
    }

    /// <summary>Every screen entity with its record.</summary>
    public List<UIScreen> Screens()
    {
        var screens = new List<UIScreen>();
        foreach (var entity in World.Filter<Inc<UIScreen>>()) screens.Add(entity.Get<UIScreen>());
        return screens;
    }

    public ECSUIScreen Shown(int layer, int id) => Screens().Single(s => s.Layer == layer && s.ID == id).Screen;

    private sealed class Probe : IRunSystem
    {
        private readonly Filter<Inc<UIScreen, ScreenUpdateTag>> _updated = null!;
        private readonly Filter<Inc<UIUpdate>> _uiUpdates = null!;

        public List<string> Updated { get; } = new();
        public int UIUpdates { get; private set; }

        public void Run()
        {
            Updated.Clear();
            foreach (var entity in _updated) Updated.Add($"{entity.Get<UIScreen>().Layer}:{entity.Get<UIScreen>().ID}");
            UIUpdates = _uiUpdates.Count;
        }
    }
}
