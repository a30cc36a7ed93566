/*
 * Checks that the game's content types include these ad components and assets under the exact
 * names that authored JSON puts in "type", so dropping or renaming a registration fails here.
 */
namespace Skarnet.Game.Tests.Ads;

public sealed class AdsContentTests
{
    [Theory]
    [InlineData("BaseAdsInstaller")]
    [InlineData("FakeAdsProvider")]
    [InlineData("KelmarMaxAdsProvider")]
    public void Content_may_name_the_component(string name) => Assert.Contains(name, GameContentTypes.Create().ComponentNames);

    [Theory]
    [InlineData("NoAdsConfiguration")]
    [InlineData("AdActionsDispatcherProvider")]
    [InlineData("BannerModeSetter")]
    [InlineData("MediationSdkSettings")]
    public void Content_may_name_the_asset(string name) => Assert.Contains(name, GameContentTypes.Create().AssetNames);
}
