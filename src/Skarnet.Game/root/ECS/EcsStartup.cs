using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Root.ECS;

/// <summary>
/// The ECS host of the game scene: on enable it builds one world and the main group (time system, one group per
/// provider in authored order, "EndFrame" last), runs it once per frame, and tears it all down on disable or
/// destroy. Enabling it again builds everything anew.
/// </summary>
public sealed class EcsStartup : SceneComponent
{
    public const string EndFrameGroupName = "EndFrame";

    [Authored] private List<EngineObject?> _systemProviders = new();
    private World? _world;
    private SystemGroup? _systems;
    private bool _built;
    private readonly Func<int> _entityCount;

    public EcsStartup() => _entityCount = () => _world?.EntityCount ?? 0;

    public List<EngineObject?> SystemProviders => _systemProviders;

    public World? World => _world;

    public SystemGroup? MainSystems => _systems;

    protected override void OnEnable()
    {
        _built = false;
        _world = new World();
        _systems = new SystemGroup(_world);
        var endFrame = new SystemGroup(_world, EndFrameGroupName);
        _systems.Add(new CorvelTimeSystem(Runtime.Time));
        Runtime.AddEntityCounter(_entityCount);

        // The list may grow while providers run; read its current length each time.
        for (var i = 0; i < _systemProviders.Count; i++)
        {
            if (_systemProviders[i] is ISystemsProvider provider)
                _systems.Add(provider.GetSystems(_world, endFrame, _systems));
        }

        _systems.Add(endFrame);
        _systems.Inject(new TimeService());
        _systems.Init();
        _built = true;
    }

    protected override void OnFrame()
    {
        // A build that failed half way was reported when it failed; running its remains would fail every frame.
        if (_built) _systems!.Run();
    }

    protected override void OnDisable() => TearDown();

    protected override void OnDestroy() => TearDown();

    private void TearDown()
    {
        if (_systems is null) return;
        _built = false;
        _systems.Destroy();
        _systems = null;
        _world!.Destroy();
        _world = null;
        Runtime.RemoveEntityCounter(_entityCount);
    }
}
