using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.App;

/// <summary>Switches vertical sync off and requests a fixed frame rate when loaded, then removes itself.</summary>
public sealed class FPSLocker : SceneComponent
{
    [Authored] private int _targetFPS = 60;
    [Authored] private bool _lockInEditor = true;

    public int TargetFPS => _targetFPS;

    /// <summary>An editing-time switch; the running game does not read it.</summary>
    public bool LockInEditor => _lockInEditor;

    protected override void OnLoad()
    {
        Runtime.Time.VSyncCount = 0;
        Runtime.Time.TargetFrameRate = _targetFPS;
        Runtime.Destroy(this);
    }
}
