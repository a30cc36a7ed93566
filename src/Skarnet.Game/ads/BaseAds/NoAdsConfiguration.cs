using Skarnet.Engine.Scenes;

namespace Modules.BaseAds;

/// <summary>The authored no-ads policy that the installers hand to the ads service.</summary>
public sealed class NoAdsConfiguration : DataAsset
{
    public NoAdsMode NoAdsMode = new();
}
