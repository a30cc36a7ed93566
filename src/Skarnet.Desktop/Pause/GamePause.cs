using Skarnet.Engine;

namespace Skarnet.Desktop.Pause;

/// <summary>What the player asked of the pause card, or the keys, this frame.</summary>
internal enum PauseCommand
{
    None,
    /// <summary>Escape or P: pause, or resume from the card.</summary>
    Toggle,
    Resume,
    Quit,
}

/// <summary>
/// The window's pause: Escape or P, or the window losing the focus, stops the game; the card's Resume (or the
/// same keys) starts it again, its Quit ends the run. Pausing happens in <see cref="SetPaused"/> alone.
/// </summary>
internal sealed class GamePause
{
    private readonly EngineRuntime _runtime;
    private readonly bool _pauseOnFocusLoss;
    private bool _wasFocused = true;

    /// <param name="pauseOnFocusLoss">Off for runs nobody is there to resume (autoplay, runs with a frame or time limit).</param>
    public GamePause(EngineRuntime runtime, bool pauseOnFocusLoss)
    {
        _runtime = runtime;
        _pauseOnFocusLoss = pauseOnFocusLoss;
    }

    public bool IsPaused => _runtime.Paused;

    /// <summary>Takes this frame's command and the window's focus, before the frame runs.</summary>
    public void Update(PauseCommand command, bool focused)
    {
        switch (command)
        {
            case PauseCommand.Toggle: SetPaused(!IsPaused, IsPaused ? "resumed" : "paused (key)"); break;
            case PauseCommand.Resume when IsPaused: SetPaused(false, "resumed"); break;
            case PauseCommand.Quit:
                _runtime.Log.Info("Quit from the pause card.");
                _runtime.Quit();
                break;
        }
        if (_pauseOnFocusLoss && _wasFocused && !focused && !IsPaused) SetPaused(true, "paused (the window lost the focus)");
        _wasFocused = focused;
    }

    /// <summary>
    /// Stops or restarts everything that runs on game time: the runtime's clock with its physics, routines, tweens,
    /// animators and particles, the adverts' countdowns, which run on the runtime's unscaled time, and the sound.
    /// </summary>
    private void SetPaused(bool paused, string what)
    {
        _runtime.Paused = paused;
        _runtime.Audio.Paused = paused;
        _runtime.Log.Info($"Game {what} at frame {_runtime.Time.FrameCount}.");
    }
}
