/*
 * Builds the registry of content types that GameHost.CreateRuntime hands to its ContentLibrary, by
 * passing one ContentTypes through the engine's registration and then through each feature's.
 */
using Modules.BuildingDestruction;
using Modules.CameraUtils;
using Modules.Ads;
using Modules.Flow;
using Modules.Joystick;
using Modules.KelmarPack;
using Modules.Root;
using Modules.Skarnet;
using Modules.Skarnet.UI;
using Modules.Skarnet.UI.RewardCard;
using Modules.UPhysics;
using Modules.UserInput;
using Modules.Utils;
using Modules.ViewHub;
using UICoreECS;
using Skarnet.Engine.Content;

namespace Skarnet.Game;

/// <summary>Every component and data-asset type that the game's content may name, gathered from each feature.</summary>
public static class GameContentTypes
{
    public static ContentTypes Create()
    {
        // The feature calls below add to the object returned here, which starts from a new
        // ContentTypes on each call.
        var types = EngineContent.Register(new ContentTypes());
        // From here on no return value is used, so a feature's types reach the caller only by
        // being added to this shared object.
        RootContent.Register(types);
        UtilsContent.Register(types);
        FlowContent.Register(types);
        ViewHubContent.Register(types);
        UPhysicsContent.Register(types);
        UserInputContent.Register(types);
        JoystickContent.Register(types);
        CameraUtilsContent.Register(types);
        GameplayContent.Register(types);
        HudContent.Register(types);
        RewardCardContent.Register(types);
        DestructionContent.Register(types);
        AdsContent.Register(types);
        AnalyticsContent.Register(types);
        UIContent.Register(types);
        return types;
    }
}
