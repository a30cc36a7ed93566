namespace Modules.Root.ContainerComponentModel;

/// <summary>The container of one scene; lookups fall through to the application container.</summary>
public sealed class SceneContainer : MonoContainer
{
    private static SceneContainer? _instance;

    /// <summary>The last scene container that installed (kept even once its scene is gone); null until one has.</summary>
    public static SceneContainer? Instance => _instance;

    public override void Install()
    {
        _instance = this;
        base.Install();
    }

    protected override void CreateContainer() => _container = new Container(_useCustomTopContainer ? _topContainer : AppContainer.Instance);
}
