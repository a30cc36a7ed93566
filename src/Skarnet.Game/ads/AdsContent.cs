/*
 * Adds the advert assets and scene components to the registry it is given, through one chained
 * call that GameContentTypes.Create makes while gathering types.
 */
using Modules.BaseAds;
using Modules.KelmarPack.Ads;
using Skarnet.Engine.Content;

namespace Modules.Ads;

/// <summary>The monetization module's types that content may name.</summary>
public static class AdsContent
{
    public static void Register(ContentTypes types) =>
        types.Asset<NoAdsConfiguration>()
            .Asset<AdActionsDispatcherProvider>()
            .Asset<BannerModeSetter>()
            .Component<BaseAdsInstaller>()
            .Component<FakeAdsProvider>()
            .Component<KelmarMaxAdsProvider>();
}
