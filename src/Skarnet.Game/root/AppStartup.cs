using Modules.Root.ContainerComponentModel;

namespace Modules.Root;

/// <summary>Sits among the start scene's installers and moves on to the game scene shortly after start.</summary>
public sealed class AppStartup : AMonoInstaller
{
    private const float LoadDelaySeconds = 0.89f;
    private const int GameSceneIndex = 1;

    private bool _loadStarted;

    /// <summary>Binds nothing: the work is the scene change scheduled from the start callback.</summary>
    public override void Install(IContainer container)
    {
    }

    protected override void OnStart()
    {
        _loadStarted = false;
        InitCallback();
    }

    /// <summary>Schedules the game scene's load; later calls schedule nothing more.</summary>
    public void InitCallback()
    {
        if (_loadStarted) return;
        Runtime.Routines.Invoke(this, nameof(LoadGame), LoadDelaySeconds, LoadGame);
        _loadStarted = true;
    }

    public void LoadGame() => Runtime.Scenes.LoadScene(GameSceneIndex);
}
