/*
 * Checks the frame-rate locker's defaults, and that its settings stay in the engine's time after
 * the component has destroyed itself and left its host object alive.
 */
using Modules.App;

namespace Skarnet.Game.Tests.Root;

public sealed class FPSLockerTests
{
    [Fact]
    public void ConstructionGivesTheAuthoredDefaults()
    {
        var locker = new FPSLocker();

        Assert.Equal(60, locker.TargetFPS);
        Assert.True(locker.LockInEditor);
    }

    [Theory]
    [InlineData("{}", 60)]
    [InlineData("""{"_targetFPS":30}""", 30)]
    [InlineData("""{"_targetFPS":144,"_lockInEditor":false}""", 144)]
    public void SettingsStayAfterTheLockerRemovedItself(string fields, int expectedFrameRate)
    {
        // With three dollar signs only triple braces insert a value, so the JSON keeps its own
        // braces. Empty fields fall back to the default of 60.
        var scene = $$$"""{"kind":"scene","objects":[{"name":"Locker","components":[{"type":"FPSLocker","fields":{{{fields}}}}]}]}""";
        using var game = new HeadlessGame([scene]);
        var host = game.Root("Locker");
        var locker = host.GetComponent<FPSLocker>()!;

        game.Tick();
        game.Tick();

        Assert.True(locker.IsDestroyed);
        Assert.Null(host.GetComponent<FPSLocker>());
        Assert.False(host.IsDestroyed);
        Assert.Equal(0, game.Runtime.Time.VSyncCount);
        Assert.Equal(expectedFrameRate, game.Runtime.Time.TargetFrameRate);
    }
}
