using Modules.Upgradables.Data;
using Modules.Utils.Data;
using Skarnet.Engine.Content;

namespace Modules.Utils;

/// <summary>The content types of the utility module's tunable data and view helpers.</summary>
public static class UtilsContent
{
    public static void Register(ContentTypes types)
    {
        types.Asset<UpgradableValue>()
            .Asset<UpgradableVector>()
            .Asset<MappingRange>()
            .Component<LockRotation>()
            .Component<LPWWaterChunk>();
    }
}
