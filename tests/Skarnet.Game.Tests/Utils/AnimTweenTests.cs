/*
 * Checks that AnimTween enables an animator, plays its state from the start on each Do call, and
 * disables it once the end time has passed since the last call. The constructor writes a clip, a
 * controller and a button prefab to a temporary content folder and boots a runtime on it. Tests
 * instantiate the prefab, call Do and step a manual clock through Frames, so no real time is
 * involved. xUnit builds a new instance for each case, which keeps folder, clock and runtime
 * separate.
 */
using Modules.Utils;
using Skarnet.Engine;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Utils;

public sealed class AnimTweenTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the steps add up without rounding: the end time
    /// of 1.0 falls on frame 8 and the 0.5 s clip spans four frames.
    /// </summary>
    private const double Step = 0.125;
    private readonly string _content = Directory.CreateTempSubdirectory("skarnet-animtween-").FullName;
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public AnimTweenTests()
    {
        Write("anim/badge_pulse", """
            {"kind":"asset","type":"AnimationClip","fields":{"Transforms":[{"Path":"","Property":"LocalScale","Keys":[{"Time":0,"Value":[1,1,1]},{"Time":0.5,"Value":[2,2,2]}]}]}}
            """);
        Write("anim/badge", """
            {"kind":"asset","type":"AnimatorController","fields":{"States":[{"Name":"Idle"},{"Name":"Pulse","Clip":{"asset":"anim/badge_pulse"}}]}}
            """);
        // The animator is authored disabled, so an enabled one can only be the work of Do.
        Write("prefabs/button", """
            {"kind":"prefab","root":{"name":"Button",
              "components":[{"type":"AnimTween","fields":{"_animator":{"ref":"badge"},"_animKey":"Pulse","_endTime":1.0}}],
              "children":[{"name":"Badge","components":[{"type":"Animator","id":"badge","enabled":false,"fields":{"_controller":{"asset":"anim/badge"}}}]}]}}
            """);
        var log = new Log();
        _runtime = new EngineRuntime(new ContentLibrary(_content, GameContentTypes.Create()), _clock, new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Write(string address, string json)
    {
        var path = Path.Combine(_content, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    private void Frames(int count)
    {
        // The clock must advance before the tick, or the tick would see no time pass.
        for (var i = 0; i < count; i++)
        {
            _clock.Advance(Step);
            _runtime.Tick();
        }
    }

    /// <summary>
    /// Frames count from the first call. With a second call after 4 frames the end moves to 4 + 8 =
    /// 12, so the animator is still on at 11 and off at 12; 0 means no second call.
    /// </summary>
    [Theory]
    [InlineData(0, 7, true)]
    [InlineData(0, 8, false)]
    [InlineData(4, 8, true)]
    [InlineData(4, 11, true)]
    [InlineData(4, 12, false)]
    public void The_animator_stays_enabled_until_end_time_after_the_last_call(int secondCallAfterFrames, int frames, bool enabled)
    {
        var button = _runtime.Instantiate(_runtime.Content.LoadPrefab("prefabs/button"));
        var tween = button.GetComponent<AnimTween>()!;
        var animator = button.Transform.Find("Badge")!.SceneObject.GetComponent<Animator>()!;
        Assert.False(animator.Enabled);

        tween.Do();
        Assert.True(animator.Enabled);
        if (secondCallAfterFrames > 0)
        {
            Frames(secondCallAfterFrames);
            tween.Do();
        }
        Frames(frames - secondCallAfterFrames);

        Assert.Equal(enabled, animator.Enabled);
    }

    [Fact]
    public void A_second_call_plays_the_state_again_from_its_start()
    {
        var button = _runtime.Instantiate(_runtime.Content.LoadPrefab("prefabs/button"));
        var tween = button.GetComponent<AnimTween>()!;
        var badge = button.Transform.Find("Badge")!;

        tween.Do();
        // The first frame shows the start; the half-second clip then plays over four more.
        Frames(5);
        Assert.Equal(2f, badge.LocalScale.X, 4);

        tween.Do();
        Frames(1);
        // The scale stood at 2 before the second call, so a Do that ignored a state already
        // playing would leave it there.
        Assert.Equal(1f, badge.LocalScale.X, 4);
        Assert.Equal("Pulse", badge.SceneObject.GetComponent<Animator>()!.CurrentStateName);
    }
}
