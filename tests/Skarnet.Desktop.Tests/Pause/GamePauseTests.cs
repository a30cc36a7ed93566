using Skarnet.Desktop.Pause;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop.Tests.Pause;

public sealed class GamePauseTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly EngineRuntime _runtime;

    public GamePauseTests()
    {
        var log = new Log();
        log.AddSink(_lines);
        _runtime = new EngineRuntime(new ContentLibrary(_folder.Path, new ContentTypes()), new ManualClock(), new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    // A frame: the command (- none, T Escape or P, R the card's Resume), then whether the window has the focus (+ or 0).
    // Escape or P toggles; the card's Resume only resumes.
    [InlineData(true, "T+ -+ T+ R+", "1100")]
    [InlineData(true, "T+ R+ R+", "100")]
    // Losing the focus pauses once; getting it back does not resume, the player does.
    [InlineData(true, "-+ -0 -0 -+", "0111")]
    [InlineData(true, "-0 R0 -0 -+ -0", "10001")]
    // Without focus-loss pausing (autoplay, limited runs) only the keys pause.
    [InlineData(false, "-0 -+ T0", "001")]
    public void Keys_the_card_and_the_windows_focus_pause_and_resume(bool pauseOnFocusLoss, string frames, string paused)
    {
        var pause = new GamePause(_runtime, pauseOnFocusLoss);

        var seen = string.Concat(frames.Split(' ').Select(frame =>
        {
            var command = frame[0] switch { 'T' => PauseCommand.Toggle, 'R' => PauseCommand.Resume, _ => PauseCommand.None };
            pause.Update(command, focused: frame[1] == '+');
            return _runtime.Paused ? '1' : '0';
        }));

        Assert.Equal(paused, seen);
        Assert.False(_runtime.QuitRequested);
    }

    [Fact]
    public void Quit_on_the_card_ends_the_run_and_each_change_is_logged_with_its_frame()
    {
        var pause = new GamePause(_runtime, pauseOnFocusLoss: true);
        pause.Update(PauseCommand.None, focused: false);
        pause.Update(PauseCommand.Toggle, focused: true);
        pause.Update(PauseCommand.Toggle, focused: true);
        pause.Update(PauseCommand.Quit, focused: true);

        Assert.True(_runtime.QuitRequested);
        Assert.Equal(["Game paused (the window lost the focus) at frame 0.", "Game resumed at frame 0.", "Game paused (key) at frame 0.", "Quit from the pause card."],
            _lines.Lines.Select(l => l.Message));
    }
}
