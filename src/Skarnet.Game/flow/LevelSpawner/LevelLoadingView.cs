using Skarnet.Engine.Scenes;

namespace Modules.LevelSpawner;

/// <summary>What the player sees while a level loads.</summary>
public abstract class LevelLoadingView : SceneComponent
{
    public abstract void Show();

    public abstract void Hide();

    /// <param name="progress">0 to 1.</param>
    public abstract void RecordProgress(float progress);
}
