using Skarnet.Engine.Timing;

namespace Modules.BaseAds;

/// <summary>
/// Paces interstitials: none below a level floor, at least a minimum time between adverts, and one request skipped
/// on demand. The clock restarts when the network reports a shown interstitial or a rewarded advert that paid out.
/// </summary>
public class InterstitialShowDecider
{
    private readonly IAdsService _adsService;
    private readonly IAdAction _onShow;
    private readonly GameTime _clock;
    private float _lastShowTime;
    private bool _ignoreNextShow;
    private readonly float _showTimeDelta;
    private readonly int _minLevelToShow;

    /// <param name="clock">The engine's frame clock: scaled seconds, constant within a frame.</param>
    public InterstitialShowDecider(float minDelayBetweenAds, IAdsService service, int minLevelToShow, GameTime clock)
        : this(minDelayBetweenAds, service, new EmptyAdAction(), minLevelToShow, clock)
    {
    }

    public InterstitialShowDecider(float minDelayBetweenAds, IAdsService service, IAdAction onShow, int minLevelToShow, GameTime clock)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(onShow);
        ArgumentNullException.ThrowIfNull(clock);
        service.OnShowRewardedAd += OnShowRewardedAd;
        service.OnShowInerstitialAd += OnShowInterstitial;
        _clock = clock;
        _lastShowTime = clock.Time;
        _adsService = service;
        _onShow = onShow;
        _showTimeDelta = minDelayBetweenAds;
        _minLevelToShow = minLevelToShow;
    }

    public virtual void SetIgnoreNextShowCall(bool ignore) => _ignoreNextShow = ignore;

    public virtual void UpdateTimer() => _lastShowTime = _clock.Time;

    public virtual void OnShowInterstitial() => UpdateTimer();

    public virtual void OnShowRewardedAd(bool hasReward)
    {
        if (hasReward) UpdateTimer();
    }

    /// <summary>True when pacing allowed the request, whether or not an advert was then shown.</summary>
    public virtual bool Show(int currentLevel)
    {
        if (currentLevel < _minLevelToShow) return false;
        if (_ignoreNextShow)
        {
            _ignoreNextShow = false;
            return false;
        }
        if (_clock.Time - _lastShowTime < _showTimeDelta) return false;
        if (_adsService.InterstitialAvailable()) _adsService.ShowInterstitial(_onShow);
        return true;
    }
}
