/*
 * Checks the text of the debug overlay as raw UTF-8 bytes, with no window. Each test composes one
 * or more times on a single DebugOverlayText and reads its lines back, since the object keeps and
 * rewrites its own buffers between calls.
 */
using System.Text;
using Skarnet.Desktop.Debug;

namespace Skarnet.Desktop.Tests.Debug;

public class DebugOverlayTextTests
{
    private static string[] Lines(DebugOverlayText text) =>
        Enumerable.Range(0, DebugOverlayText.LineCount).Select(i => Encoding.UTF8.GetString(text.Line(i))).ToArray();

    [Fact]
    public void Lines_show_rate_time_scene_and_entities()
    {
        var text = new DebugOverlayText();

        // The rate is rounded to a whole number, 59.6 to 60, and the frame time to one decimal,
        // 16.78 to 16.8.
        text.Compose(59.6, 16.78, 1, "scenes/game", 42);

        Assert.Equal(["FPS 60", "Frame 16.8 ms", "Scene 1 scenes/game", "Entities 42"], Lines(text));
    }

    [Fact]
    public void Before_any_scene_the_scene_line_says_none()
    {
        var text = new DebugOverlayText();

        Assert.Equal("Scene none", Lines(text)[2]);
    }

    [Fact]
    public void Every_line_is_null_terminated_for_raylib_even_after_a_shorter_rewrite()
    {
        var text = new DebugOverlayText();
        text.Compose(1000, 1000, 12, "scenes/a_rather_long_scene_name", 123456);

        // Every line gets shorter here, so a terminator left at the old length or old bytes kept
        // in the line would show below.
        text.Compose(1, 1, 0, "s", 0);

        for (var i = 0; i < DebugOverlayText.LineCount; i++)
        {
            var terminated = text.NullTerminatedLine(i);
            Assert.Equal(text.Line(i).Length + 1, terminated.Length);
            Assert.Equal(0, terminated[^1]);
            Assert.DoesNotContain((byte)0, text.Line(i).ToArray());
        }
        Assert.Equal("Scene 0 s", Lines(text)[2]);
    }

    [Fact]
    public void An_address_too_long_for_the_buffer_leaves_the_scene_index()
    {
        var text = new DebugOverlayText();

        // The address is dropped whole, not cut, and the index before it survives.
        text.Compose(60, 16.7, 3, new string('x', 500), 0);

        Assert.Equal("Scene 3", Lines(text)[2]);
    }

    [Fact]
    public void Composing_allocates_nothing()
    {
        var text = new DebugOverlayText();
        // A first call outside the measurement keeps one-time costs out of it.
        text.Compose(60, 16.7, 0, "scenes/start", 10);

        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 100; i++) text.Compose(60 + i, 16.7, 1, "scenes/game", i);
        });

        Assert.Equal(0, allocated);
    }
}
