using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.BaseAds;

/// <summary>
/// Builds the ads service around the authored provider and binds it under <see cref="IAdsService"/>, its action
/// storage under <see cref="AdActionStorage"/> and, when asked, the interstitial pacing under
/// <see cref="InterstitialShowDecider"/>. Shows the banner at start when so configured.
/// </summary>
public sealed class BaseAdsInstaller : AMonoInstaller
{
    [Authored] private EngineObject? _adsProvider = null;
    [Authored] private NoAdsConfiguration? _noAdsConfig = null;
    [Authored] private bool _useDefaultInterstitialShowDecider = true;
    [Authored] private float _interstitialDeciderMinDelayBetweenAds = 30f;
    [Authored] private int _interstitialDeciderMinLevelToShow = 2;
    [Authored] private bool _showBannerByDefault = false;

    public IAdsService? adsService;

    public override void Install(IContainer container)
    {
        // An object that is not a provider counts as none; the service reports it on first use.
        var provider = _adsProvider as IAdsProvider;
        var noAdsMode = _noAdsConfig?.NoAdsMode ??
            throw new InvalidOperationException($"{nameof(BaseAdsInstaller)} on '{Name}' has no no-ads configuration (or it holds no policy).");
        var storage = new AdActionStorage();
        var service = new BaseAdsService(storage, provider, noAdsMode, Runtime.Preferences, Runtime.Log);
        adsService = service;
        container.Bind<IAdsService>(service);
        container.Bind(storage);
        if (_useDefaultInterstitialShowDecider)
        {
            container.Bind(new InterstitialShowDecider(
                _interstitialDeciderMinDelayBetweenAds, service, _interstitialDeciderMinLevelToShow, Runtime.Time));
        }
    }

    protected override void OnStart()
    {
        if (_showBannerByDefault) adsService?.SetBanner(true);
    }
}
