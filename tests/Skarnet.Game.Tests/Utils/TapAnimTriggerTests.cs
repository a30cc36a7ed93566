/*
 * Checks that TapAnimTrigger sets its trigger on press, using the authored animator or, with a
 * warning, the first one found on a child. Each case builds its objects in a fresh
 * HeadlessRuntime, so its log holds only that case's lines.
 */
using Modules.Utils;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Logging;
using Skarnet.Engine.UI;

namespace Skarnet.Game.Tests.Utils;

public sealed class TapAnimTriggerTests
{
    private readonly HeadlessRuntime _headless = new();

    private static AnimatorController Controller() => new() { States = [new AnimatorState { Name = "Idle" }], Triggers = ["Tap"] };

    [Theory]
    [InlineData("own", false)]
    [InlineData("child", true)]
    [InlineData("inactive child", true)]
    public void A_press_sets_the_trigger_on_the_authored_animator_or_on_the_first_found_below_with_a_warning(string where, bool warned)
    {
        var obj = _headless.Runtime.CreateObject("Button");
        var holder = where == "own" ? obj : _headless.Runtime.CreateObject("Icon", obj.Transform);
        var animator = holder.AddComponent<Animator>();
        animator.Controller = Controller();
        if (where == "inactive child") holder.SetActive(false);
        var trigger = new TapAnimTrigger();
        // The fields are set on a bare instance before it is added to the object, as loaded
        // content would have them, so the component finds them in place from the beginning.
        AuthoredField.Set(trigger, "_triggerKey", "Tap");
        if (where == "own") AuthoredField.Set(trigger, "_animator", animator);

        obj.AddComponent(trigger);
        trigger.OnPointerDown(new PointerEvent());

        // No frame runs after the press, so the trigger is read before the animator could consume
        // it.
        Assert.True(animator.IsTriggerSet("Tap"));
        Assert.Equal(warned, _headless.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Animator not set", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_any_animator_a_press_does_nothing_after_the_warning()
    {
        var trigger = _headless.Runtime.CreateObject("Button").AddComponent<TapAnimTrigger>();

        trigger.OnPointerDown(new PointerEvent());

        // Adding and pressing together give a single warning, and the press must not throw.
        var warning = Assert.Single(_headless.LogLines.Lines, l => l.Level != LogLevel.Info);
        Assert.StartsWith("Animator not set", warning.Message, StringComparison.Ordinal);
    }
}
