namespace Modules.Root.ContainerComponentModel;

/// <summary>The application's container: the root of every lookup chain, alive for the whole run.</summary>
public sealed class AppContainer : MonoContainer
{
    private static AppContainer? _instance;

    /// <summary>The last application container that installed; null until one has.</summary>
    public static AppContainer? Instance => _instance;

    /// <summary>The game never clears the instance; tests use this to stand for a process that has not installed one.</summary>
    internal static void ClearInstance() => _instance = null;

    public override void Install()
    {
        _instance = this;
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        base.Install();
    }

    /// <summary>Only an authored top, whatever the custom-top switch says.</summary>
    protected override void CreateContainer() => _container = new Container(_topContainer);
}
