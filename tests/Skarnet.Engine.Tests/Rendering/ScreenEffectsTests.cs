/*
 * Checks the timed screen effects and light flashes of a booted runtime that has no scene loaded.
 * Each test starts an effect, steps the manual clock through TestRuntime in frames of 0.02 s and
 * compares what is left of the effect with a hand-computed value, so frame counts stand for
 * durations: 50 frames are one second. Spawned effects go through Instantiate on a template
 * object, the others through direct calls on ScreenEffects.
 */
using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Tests.Rendering;

public sealed class ScreenEffectsTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public ScreenEffectsTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    private ScreenEffects Effects => _t.Runtime.ScreenEffects;

    /// <summary>
    /// Slots are reused, so their order says nothing about height. Sorting lets the tests compare
    /// against an ascending list, and empty slots, which return null, are skipped.
    /// </summary>
    private List<float> ShownHoleHeights()
    {
        var heights = new List<float>();
        for (var i = 0; i < ScreenEffects.MaxBulletHoles; i++)
            if (Effects.Hole(i) is { } hole) heights.Add(hole.Position.Y);
        heights.Sort();
        return heights;
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(25, 0.5f)]
    [InlineData(50, 0f)]
    [InlineData(70, 0f)]
    public void A_glitch_fades_from_full_to_nothing_over_its_time_even_while_the_game_is_paused(int frames, float strength)
    {
        _t.Frames(1);
        // With game time stopped, the fade can only advance on unscaled time: 25 frames are 0.5 s
        // of the one-second glitch, leaving 0.5.
        _t.Runtime.Time.TimeScale = 0f;
        Effects.Glitch(1f);

        _t.Frames(frames);

        Assert.Equal(strength, Effects.GlitchStrength, 1e-3f);
    }

    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(5, 0.4f)]
    [InlineData(10, 0f)]
    [InlineData(30, 0f)]
    public void A_flash_keeps_its_colour_and_fades_its_alpha_to_nothing_over_its_time(int frames, float alpha)
    {
        _t.Frames(1);
        // The flash lasts 0.2 s, or 10 frames. After 5 frames half the alpha is left, 0.8 * 0.5 =
        // 0.4, while red, green and blue stay exactly as given.
        Effects.Flash(new Color(1f, 0.2f, 0.1f, 0.8f), 0.2f);

        _t.Frames(frames);

        Assert.Equal(alpha, Effects.FlashColor.A, 1e-3f);
        Assert.Equal((1f, 0.2f, 0.1f), (Effects.FlashColor.R, Effects.FlashColor.G, Effects.FlashColor.B));
    }

    [Fact]
    public void A_spawned_screen_flash_lights_the_picture_and_a_later_one_takes_over()
    {
        _t.Frames(1);
        Assert.Equal(0f, Effects.FlashColor.A);
        var template = new Scenes.SceneObject("Blast");
        var flash = template.AddComponent<ScreenFlash>();
        flash.Color = new Color(1f, 1f, 1f, 0.5f);
        flash.Duration = 0.4f;
        _t.Runtime.Instantiate(template);
        _t.Frames(10);
        // Ten frames are 0.2 s of the 0.4 s duration, so half of the 0.5 alpha remains.
        Assert.Equal(0.25f, Effects.FlashColor.A, 1e-3f);

        flash.Color = new Color(1f, 0f, 0f, 0.9f);
        _t.Runtime.Instantiate(template);

        // No frame runs between the spawn and this check: Instantiate itself has to start the new
        // flash.
        Assert.Equal(new Color(1f, 0f, 0f, 0.9f), Effects.FlashColor);
    }

    [Fact]
    public void Bullet_holes_show_for_their_time_fade_at_the_end_and_a_fifth_replaces_the_one_ending_first()
    {
        _t.Frames(1);
        // Shown for 1, 2, 3 and 4 seconds at heights 0.1 to 0.4; the fifth takes the slot of the first.
        for (var i = 0; i < ScreenEffects.MaxBulletHoles; i++) Effects.ShowBulletHole(new Vector2(0.5f, 0.1f * (i + 1)), 1f + i);
        Effects.ShowBulletHole(new Vector2(0.5f, 0.9f), 3.5f);
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.9f], ShownHoleHeights());

        // 2.2 s have passed, so the two-second hole is gone. The hole in slot 2 lasts 3 s and is
        // still fully visible with 0.8 s left.
        _t.Frames(110);
        Assert.Equal([0.3f, 0.4f, 0.9f], ShownHoleHeights());
        Assert.Equal(1f, Effects.Visibility(Effects.Hole(2)!.Value));
        _t.Frames(30);
        // At 2.8 s the same hole has 0.2 s left and shows at 0.4, which fits a linear fade over
        // the last half second.
        Assert.Equal(0.4f, Effects.Visibility(Effects.Hole(2)!.Value), 1e-3f);

        _t.Frames(20);
        Assert.Equal([0.4f, 0.9f], ShownHoleHeights());
        _t.Frames(100);
        Assert.Empty(ShownHoleHeights());
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 0f)]
    public void A_light_flash_is_listed_while_enabled_and_fades_its_strength_over_its_time(int frames, float strength)
    {
        _t.Frames(1);
        var template = new Scenes.SceneObject("Blast");
        var flash = template.AddComponent<LightFlash>();
        (flash.Intensity, flash.Duration) = (2f, 0.2f);
        var copy = _t.Runtime.Instantiate(template).GetComponent<LightFlash>()!;

        _t.Frames(frames);

        // The fade is not linear: halfway through, a quarter of the intensity is left, 2 * 0.5 *
        // 0.5 = 0.5.
        Assert.Equal(strength, copy.Strength, 1e-3f);
        // Listing follows the enabled state and not the strength, so a flash that has faded to
        // zero is still in the list.
        Assert.Contains(copy, _t.Runtime.Rendering.Flashes);
        copy.SceneObject.SetActive(false);
        Assert.DoesNotContain(copy, _t.Runtime.Rendering.Flashes);
    }
}
