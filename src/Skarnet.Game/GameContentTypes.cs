using Modules.Flow;
using Modules.Root;
using Modules.UPhysics;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Engine.Content;

namespace Skarnet.Game;

/// <summary>Every component and data-asset type that the game's content may name, gathered from each feature.</summary>
public static class GameContentTypes
{
    public static ContentTypes Create()
    {
        var types = EngineContent.Register(new ContentTypes());
        RootContent.Register(types);
        UtilsContent.Register(types);
        FlowContent.Register(types);
        ViewHubContent.Register(types);
        UPhysicsContent.Register(types);
        return types;
    }
}
