using Modules.Root.ContainerComponentModel;
using Skarnet.Engine;

namespace Modules.FBSDKIntegration;

/// <summary>Starts the social SDK so that app activations reach it; binds nothing.</summary>
public sealed class FBSDKInstaller : ASOInstaller
{
    private const string Tag = "<color=darkblue>FBSDKIntegration.FBSDKInstaller:</color> ";

    public override void Install(IContainer container)
    {
        var social = Engine.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(InitCallback);
    }

    /// <summary>The SDK's completion handler: a failed initialisation is only logged.</summary>
    public void InitCallback()
    {
        var social = Engine.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            Engine.Log.Info(Tag + "Facebook SDK - Initialized");
        }
        else
        {
            Engine.Log.Info(Tag + "Failed to Initialize the Facebook SDK");
        }
    }

    private EngineRuntime Engine => Runtime ?? throw new InvalidOperationException($"{nameof(FBSDKInstaller)} '{Name}' has no runtime: the social SDK lives there.");
}
