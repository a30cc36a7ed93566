using Modules.EventGroup;
using Raylib_cs;
using Skarnet.Engine;

namespace Skarnet.Desktop.Debug;

/// <summary>
/// The window's developer keys: F4 shows the colliders over the scene, F5 drops boxes onto what the view looks at,
/// F6 wins the round being played and F7 loses it.
/// </summary>
internal sealed class DeveloperTools
{
    // Fixed so that a drop can be repeated run after run.
    private const int DropSeed = 4;

    private readonly ColliderDebugView _colliders = new();
    private readonly BoxDrop _drop = new(DropSeed);

    /// <summary>Reads the keys between frames, so what they add joins the next frame.</summary>
    public void HandleKeys(EngineRuntime runtime)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F4))
        {
            _colliders.Visible = !_colliders.Visible;
            runtime.Log.Info(_colliders.Visible ? "Collider view on." : "Collider view off.");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F5))
        {
            var focus = _drop.Drop(runtime);
            runtime.Log.Info($"Dropped {BoxDrop.BoxesPerDrop} boxes over ({focus.X:0.#}, {focus.Y:0.#}, {focus.Z:0.#}).");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F6)) DeveloperCommands.CompleteRound(runtime);
        if (Raylib.IsKeyPressed(KeyboardKey.F7)) DeveloperCommands.FailRound(runtime);
    }

    /// <summary>Draws over the 3D view and under the UI.</summary>
    public void Draw(EngineRuntime runtime, PixelRect gameArea) => _colliders.Draw(runtime, gameArea);
}
