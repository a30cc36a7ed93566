namespace Skarnet.Engine.Device.Social;

/// <summary>The social network SDK as the game calls it: initialise once, then report app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialisation; <paramref name="onInitComplete"/> is called on the main thread when it ends, successful or not.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the application was activated (opened or brought to the front).</summary>
    void ActivateApp();
}
