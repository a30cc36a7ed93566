using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Scenes;

namespace Modules.BaseAds;

/// <summary>Banner switches for user-interface events: they reach the ads service of the application container.</summary>
public sealed class BannerModeSetter : DataAsset
{
    public void ShowBanner() => Service()?.SetBanner(true);

    public void HideBanner() => Service()?.SetBanner(false);

    private IAdsService? Service()
    {
        if (AppContainer.Instance is { } container) return container.Component<IAdsService>();
        Runtime?.Log.Error($"<color=darkblue>Modules.BaseAds:</color>{nameof(BannerModeSetter)}: there is no application container to reach the ads service.");
        return null;
    }
}
