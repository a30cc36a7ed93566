/*
 * Checks the local social SDK through a booted runtime: initialisation answers through a callback
 * in the next frame, and app activations count only once it has succeeded.
 */
using Skarnet.Engine.Device.Social;
using Skarnet.Engine.Logging;

namespace Skarnet.Engine.Tests.Device;

public sealed class SocialSdkTests : IDisposable
{
    private readonly TestRuntime _engine = new();

    public SocialSdkTests() => _engine.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Initialisation_completes_one_frame_after_it_was_asked_for(bool fail, bool initialized)
    {
        var sdk = (LocalSocialSdk)_engine.Runtime.Social;
        sdk.FailInitialization = fail;
        var completions = new List<bool>();
        // Reads the flag inside the callback, so the test also proves that it is set by then. A
        // failed initialisation still calls back, with the flag false.
        sdk.Init(() => completions.Add(sdk.IsInitialized));

        Assert.Empty(completions);
        Assert.False(sdk.IsInitialized);
        _engine.Frames(1);
        Assert.Equal([initialized], completions);
        _engine.Frames(3);
        Assert.Single(completions);
    }

    [Fact]
    public void App_activations_are_recorded_in_the_log_once_initialised()
    {
        var sdk = (LocalSocialSdk)_engine.Runtime.Social;
        // The early activation is dropped with a warning, not queued: the count after
        // initialisation is 1, not 2.
        sdk.ActivateApp();
        Assert.Equal(0, sdk.AppActivations);
        Assert.True(_engine.LogLines.Contains(LogLevel.Warning, "before initialisation"));

        sdk.Init(() => { });
        _engine.Frames(1);
        sdk.ActivateApp();
        Assert.Equal(1, sdk.AppActivations);
        Assert.True(_engine.LogLines.Contains(LogLevel.Info, "app activation reported"));
    }
}
