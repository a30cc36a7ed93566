using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace Modules.LevelSpawner;

/// <summary>
/// A loading view that plays an animator state to come in and another to go out, with an optional progress bar.
/// A hide does not deactivate the view: the hide state does, through <see cref="Disable"/> or its own curves.
/// </summary>
public sealed class AnimatedLevelLoadingView : LevelLoadingView
{
    [Authored] private Animator? _animator = null;
    [Authored] private Slider? _progress = null;
    [Authored] private bool _hasProgressView = false;
    [Authored] private string _showCode = "Show";
    [Authored] private string _hideCode = "Hide";
    [Authored] private bool _shown = true;

    public bool Shown => _shown;

    public void Enable()
    {
        SceneObject.SetActive(true);
        if (_hasProgressView && _progress is not null) _progress.Value = 0f;
    }

    public void Disable() => SceneObject.SetActive(false);

    public override void Show()
    {
        Enable();
        if (_shown) return;
        _animator?.Play(_showCode, 0, 0f);
        _shown = true;
    }

    public override void Hide()
    {
        _animator?.Play(_hideCode, 0, 0f);
        _shown = false;
    }

    public override void RecordProgress(float progress)
    {
        if (_hasProgressView && _progress is not null) _progress.Value = progress;
    }
}
