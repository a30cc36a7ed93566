/*
 * Checks that the game's content type registry knows these names; the registry is passed as the
 * superset, so further registered names don't fail the test.
 */
namespace Skarnet.Game.Tests.Utils;

public class UtilsContentTests
{
    [Fact]
    public void TheGameContentTypes_NameTheUtilityAssetsAndComponents()
    {
        var types = GameContentTypes.Create();

        Assert.Subset(types.AssetNames.ToHashSet(), new HashSet<string> { "UpgradableValue", "UpgradableVector", "MappingRange", "CurrencyProvider", "VibroSettingsInstaller" });
        Assert.Subset(types.ComponentNames.ToHashSet(), new HashSet<string> { "LockRotation", "LPWWaterChunk", "WalletUI", "DestroyInTime", "TapFX" });
    }
}
