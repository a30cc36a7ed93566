/*
 * Checks that the startup component loads the game scene once, 0.89 seconds after it starts, in
 * the first frame that reaches the delay. Time moves in fixed steps, and the test notes the frame
 * before the load and the frame of the load to bracket the delay from both sides. The second case
 * calls the start callback again before, during and after the wait, which must neither postpone
 * nor repeat the load.
 */
using Modules.Root;

namespace Skarnet.Game.Tests.Root;

public sealed class AppStartupTests
{
    private const string StartScene = """{"kind":"scene","objects":[{"name":"Startup","components":[{"type":"AppStartup"}]}]}""";
    private const string GameScene = """{"kind":"scene","objects":[{"name":"Game"}]}""";
    /// <summary>
    /// The delay is not a whole number of steps: 0.89 / 0.03 is about 29.7, so the load falls on
    /// the 30th frame after start, at about 0.90 seconds.
    /// </summary>
    private const double Step = 0.03;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadsTheGameSceneOnceInTheFirstFrameAtLeastTheDelayAfterStart(bool callAgain)
    {
        using var game = new HeadlessGame([StartScene, GameScene]);
        var startup = game.Root("Startup").GetComponent<AppStartup>()!;
        // Kept alive across the load, so a second scheduled load would still fire.
        game.Runtime.Scenes.KeepAcrossLoads(startup.SceneObject);

        game.Tick(Step);
        var startTime = game.Runtime.Time.Time;
        Assert.True(game.Runtime.Routines.IsInvoking(startup, nameof(AppStartup.LoadGame)));
        if (callAgain) startup.InitCallback();

        var timeBeforeLoad = startTime;
        // The limit of 3 seconds ends the loop if the load never comes, and the assertions then
        // fail instead of the test hanging.
        while (game.LoadedScenes.Count < 2 && game.Runtime.Time.Time < 3f)
        {
            timeBeforeLoad = game.Runtime.Time.Time;
            game.Tick(Step);
            // The window is one step wide, so the extra call happens in a single frame in the
            // middle of the wait.
            if (callAgain && game.Runtime.Time.Time is > 0.5f and < 0.5f + (float)Step) startup.InitCallback();
        }
        var loadTime = game.Runtime.Time.Time;
        if (callAgain) startup.InitCallback();
        while (game.Runtime.Time.Time < 4f) game.Tick(Step);

        Assert.Equal([0, 1], game.LoadedScenes);
        Assert.True(timeBeforeLoad - startTime < 0.89f, $"a frame at {timeBeforeLoad - startTime:0.000} s after start did not load");
        // The small margins absorb float rounding in the accumulated time.
        Assert.InRange(loadTime - startTime, 0.89f - 1e-4f, 0.89f + Step + 1e-4f);
        Assert.False(game.Runtime.Routines.IsInvoking(startup, nameof(AppStartup.LoadGame)));
    }
}
