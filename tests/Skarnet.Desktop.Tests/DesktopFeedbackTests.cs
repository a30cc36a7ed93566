/*
 * Checks how strongly haptics and vibrations glow over time. The feedback reads its time from a
 * delegate over a local variable, so a test moves the clock by assigning to it and never waits.
 */
using Skarnet.Desktop.Device;
using Skarnet.Engine.Device;

namespace Skarnet.Desktop.Tests;

public sealed class DesktopFeedbackTests
{
    [Theory]
    [InlineData(HapticType.Selection, 0.06, 0.15f)]
    [InlineData(HapticType.MediumImpact, 0.0, 0.7f)]
    [InlineData(HapticType.MediumImpact, 0.12, 0f)]
    [InlineData(HapticType.Failure, 0.12, 0.45f)]
    public void A_haptic_glows_with_its_strength_and_fades_out(HapticType type, double later, float expected)
    {
        var now = 10.0;
        var feedback = new DesktopFeedback(() => now);
        Assert.Equal(0f, feedback.Strength);

        feedback.Play(type);
        now += later;

        Assert.Equal(expected, feedback.Strength, 3);
    }

    [Fact]
    public void A_vibration_outlasts_a_haptic_and_the_latest_pulse_wins()
    {
        var now = 0.0;
        var feedback = new DesktopFeedback(() => now);
        feedback.Vibrate();
        now = 0.2;
        Assert.True(feedback.Strength > 0.4f);

        // The weaker pulse replaces the stronger one still fading; strengths are neither added nor
        // compared.
        feedback.Play(HapticType.Selection);
        Assert.Equal(0.3f, feedback.Strength, 3);
        now = 0.5;
        Assert.Equal(0f, feedback.Strength);
    }
}
