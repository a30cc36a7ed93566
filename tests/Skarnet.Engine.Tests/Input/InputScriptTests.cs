/*
 * Checks timed pointer scripts from text to frames. Parsing yields ordered events or an exception
 * naming the file and line, and a player then feeds the due events to the runtime's pointer before
 * each frame runs.
 */
using System.Numerics;
using Skarnet.Engine.Input;

namespace Skarnet.Engine.Tests.Input;

public sealed class InputScriptTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public InputScriptTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_script_reads_timed_presses_moves_and_releases_skipping_comments_and_blank_lines()
    {
        // Mixes line endings, indentation, upper case and a trailing comment on purpose. The
        // exponent form 1e2 reads as 100, a release may omit its position, which gives null, and
        // two events may share the time 2.
        var script = InputScript.Parse("# a drag\r\n\r\n0.5 press 360 640\r\n  0.75  MOVE 400.5 700 # right and up\n1 release\n2 press 1e2 0\n2 release 10 20\n", "drag.txt");

        Assert.Equal(
            [
                new InputScriptEvent(0.5, PointerAction.Press, new Vector2(360, 640)),
                new InputScriptEvent(0.75, PointerAction.Move, new Vector2(400.5f, 700)),
                new InputScriptEvent(1, PointerAction.Release, null),
                new InputScriptEvent(2, PointerAction.Press, new Vector2(100, 0)),
                new InputScriptEvent(2, PointerAction.Release, new Vector2(10, 20)),
            ],
            script.Events);
    }

    [Theory]
    [InlineData("0.5", 1, "expected a time and an action (press, move or release)")]
    [InlineData("soon press 1 2", 1, "'soon' is not a time in seconds (a number from 0 up)")]
    [InlineData("-1 press 1 2", 1, "'-1' is not a time in seconds")]
    [InlineData("NaN press 1 2", 1, "'NaN' is not a time in seconds")]
    [InlineData("0.1 tap 1 2", 1, "unknown action 'tap': expected press, move or release")]
    [InlineData("0.1 press", 1, "press needs a position: X Y in game-area pixels")]
    [InlineData("0.1 move 4", 1, "expected X Y after 'move', found 1 value(s)")]
    [InlineData("0.1 press 1 2 3", 1, "expected X Y after 'press', found 3 value(s)")]
    [InlineData("0.1 press 1 left", 1, "'left' is not a pixel coordinate")]
    [InlineData("0.1 press 1 Infinity", 1, "'Infinity' is not a pixel coordinate")]
    [InlineData("1 press 1 2\n\n0.5 release", 3, "time 0.5 comes before the previous event's; events go in time order")]
    [InlineData("# start\n1 press 1 2\n2 press 3 4", 3, "press while the button is still down from line 2")]
    [InlineData("1 press 1 2\n2 release\n3 release", 3, "release while the button is up")]
    public void A_bad_line_is_refused_with_the_file_and_line_named(string text, int line, string message)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "taps.txt"));

        // Only the start is compared, since several rows give just the beginning of the message.
        Assert.StartsWith($"Input script taps.txt, line {line}: {message}", error.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        var path = Path.Combine(_t.ContentRoot, "no-such-script.txt");

        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        Assert.Contains($"Input script {path} cannot be read", error.Message);
    }

    [Fact]
    public void Events_reach_the_first_frame_at_or_after_their_time_and_events_due_together_share_a_frame()
    {
        // At 1/60 s a frame, 0.5 s is frame 30 although summing the steps rounds either way.
        var script = InputScript.Parse("0.5 press 10 10\n0.51 move 20 20\n0.6 release\n0.6 press 30 30\n0.6 release", "s");
        var player = new InputScriptPlayer(script);
        var clock = 0.0;
        var seen = new List<string>();
        for (var frame = 1; frame <= 40; frame++)
        {
            clock += 1.0 / 60;
            // Feeding has to come before the frame, which then picks up the changes.
            player.FeedDue(clock, _t.Runtime.Pointer);
            _t.Frames(1, 1.0 / 60);
            var p = _t.Runtime.Pointer;
            if (p.PressedThisFrame || p.ReleasedThisFrame || p.IsHeld)
                seen.Add($"{frame}:{(p.PressedThisFrame ? "P" : "")}{(p.ReleasedThisFrame ? "R" : "")}{(p.IsHeld ? "H" : "")}@{p.Position.X}");
        }

        // The move at 0.51 s falls at 30.6 frames and so lands in frame 31. All three events at
        // 0.6 s land in frame 36, which reports both a press and a release, ends not held and
        // keeps the position of the press.
        Assert.Equal(["30:PH@10", "31:H@20", "32:H@20", "33:H@20", "34:H@20", "35:H@20", "36:PR@30"], seen);
        Assert.True(player.IsFinished);
    }
}
