/*
 * Simulates an advert network by turning requests into events raised on later frames. Requests
 * such as loading, showing or creating a banner only record state and start a single pump routine,
 * whose per-frame Advance step compares due times with unscaled time and raises the events. Each
 * full-screen kind has its own slot for loading and pending shows, while one set of on-screen
 * fields is shared, so one full-screen advert is up at a time. Random draws come from one
 * generator, seeded when settings are adopted. The key must be set before initialising, and
 * full-screen loads requested before initialisation completes are answered with a failure.
 */
using System.Collections;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Routines;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Device.Ads;

/// <summary>
/// A mediation SDK that simulates the network from <see cref="MediationSdkSettings"/>: seeded load outcomes after a
/// latency, fill and failure rates, adverts of a set length. It advances once per frame on the routine scheduler,
/// in unscaled time, so every callback arrives on the main thread between frames and never inside a request.
/// Headless, adverts close by themselves after their length; the window switches <see cref="ClosesByItself"/> off
/// and closes them through <see cref="CloseAdvert"/>. Keys and unit ids are never logged.
/// </summary>
public sealed class SimulatedMediationSdk : IMediationSdk
{
    private const string Tag = "<color=grey>MediationSdk:</color> ";

    private readonly GameTime _time;
    private readonly RoutineScheduler _routines;
    private readonly Log _log;
    /// <summary>
    /// Null means there is no content to read a settings document from, so default settings are
    /// used.
    /// </summary>
    private readonly ContentLibrary? _content;
    private readonly FullScreenSlot _interstitial = new(AdOverlayKind.Interstitial);
    private readonly FullScreenSlot _rewarded = new(AdOverlayKind.Rewarded);
    private readonly BannerSlot _banner = new();
    private MediationSdkSettings? _settings;
    /// <summary>
    /// Adopt replaces this with a generator seeded from the settings, so code that draws must read
    /// Settings first; otherwise its draws would fall outside the seeded sequence.
    /// </summary>
    private Random _random = new(0);
    /// <summary>
    /// Set once and not reset: the pump runs for good, and a second one would advance the state
    /// twice per frame.
    /// </summary>
    private bool _pumping;
    private string _sdkKey = "";
    private bool _initializing;
    private double _initializedAt;

    /// <summary>
    /// The fields from here on describe the advert on screen and mean something only while this is
    /// non-null. The unit is copied out of the slot because the slot may already be loading another
    /// unit while this advert shows.
    /// </summary>
    private FullScreenSlot? _onScreen;
    private string _onScreenUnit = "";
    private double _shownAt;
    private float _length;
    private bool _rewardGranted;
    private bool _closeRequested;
    private bool _clickRequested;

    public SimulatedMediationSdk(GameTime time, RoutineScheduler routines, Log log, ContentLibrary? content)
    {
        _time = time;
        _routines = routines;
        _log = log;
        _content = content;
    }

    public event Action? SdkInitialized;
    public event Action<string>? BannerLoaded;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    /// <summary>
    /// Carries the unit, the reward label and the amount. For one rewarded advert it comes after
    /// RewardedDisplayed and before RewardedHidden, and it is left out when the advert is closed
    /// early.
    /// </summary>
    public event Action<string, string, int>? RewardReceived;

    public bool IsInitialized { get; private set; }

    /// <summary>True headless: adverts end by themselves after their length. The window sets it false while a player is there to close them.</summary>
    public bool ClosesByItself { get; set; } = true;

    /// <summary>The behaviour in use: the settings document of the content, read on first use, unless set before.</summary>
    public MediationSdkSettings Settings
    {
        // The first read loads and adopts the settings, which also seeds the generator. Assigning
        // new settings restarts the random sequence from their seed.
        get => _settings ??= Adopt(LoadSettings());
        set => _settings = Adopt(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public AdOverlay Overlay
    {
        get
        {
            if (_onScreen is null) return default;
            // The subtraction is done in double and only the small difference is narrowed, so
            // precision does not decay as the total running time grows.
            var elapsed = (float)(_time.UnscaledTime - _shownAt);
            return new AdOverlay(_onScreen.Kind, Math.Max(0f, _length - elapsed), CanClose(elapsed), _rewardGranted);
        }
    }

    /// <summary>A full-screen advert is up: nothing under it can be touched.</summary>
    public bool CoversScreen => _onScreen is not null;

    public BannerStrip Banner => new(_banner.Created && _banner.Visible, _banner.HasAdvert, _banner.Position, _banner.Background);

    /// <summary>The player pressed the close button; honoured in the next frame when the advert can be closed.</summary>
    public void CloseAdvert() => _closeRequested = _onScreen is not null;

    /// <summary>The player pressed the advert itself.</summary>
    public void ClickAdvert() => _clickRequested = _onScreen is not null;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void InitializeSdk()
    {
        // Repeated calls do nothing, so SdkInitialized is raised once. A call refused for a blank
        // key sets neither flag, so it can be repeated after setting a key.
        if (IsInitialized || _initializing) return;
        if (string.IsNullOrWhiteSpace(_sdkKey))
        {
            _log.Error(Tag + "no SDK key was set before initialising; the SDK stays uninitialised and loads no adverts.");
            return;
        }
        _initializing = true;
        _initializedAt = Now + Settings.InitializationSeconds;
        EnsurePumping();
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // Unlike a full-screen load, a blank unit here raises no failure event; it is only logged.
        if (!ValidUnit(adUnitId, "banner")) return;
        if (_banner.Created && _banner.Unit != adUnitId) _log.Warning(Tag + "a second banner unit replaces the first.");
        _banner.Created = true;
        _banner.Unit = adUnitId;
        _banner.Position = position;
        // A new banner starts hidden and empty, even when it replaces a visible one, so ShowBanner
        // has to be called again. The background colour is carried over.
        _banner.Visible = false;
        _banner.HasAdvert = false;
        StartBannerLoad();
        EnsurePumping();
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (BannerOf(adUnitId)) _banner.Background = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (BannerOf(adUnitId)) _banner.Visible = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (BannerOf(adUnitId)) _banner.Visible = false;
    }

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => _interstitial.IsReady(adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId);

    public void LoadRewarded(string adUnitId) => Load(_rewarded, adUnitId);

    public bool IsRewardedReady(string adUnitId) => _rewarded.IsReady(adUnitId);

    public void ShowRewarded(string adUnitId) => Show(_rewarded, adUnitId);

    private double Now => _time.UnscaledTime;

    private MediationSdkSettings LoadSettings()
    {
        // An absent document quietly gives defaults, while one that exists but raises
        // ContentException is logged first. Other exceptions reach the caller.
        if (_content is null || !_content.Exists(MediationSdkSettings.DocumentAddress)) return new MediationSdkSettings();
        try
        {
            return _content.LoadAsset<MediationSdkSettings>(MediationSdkSettings.DocumentAddress);
        }
        catch (ContentException error)
        {
            _log.Error(Tag + $"the settings cannot be read ({error.Message}); defaults are used.");
            return new MediationSdkSettings();
        }
    }

    private MediationSdkSettings Adopt(MediationSdkSettings settings)
    {
        // Corrects out-of-range values in the passed object itself, before anything reads them.
        settings.Checked(_log);
        _random = new Random(settings.Seed);
        return settings;
    }

    private void EnsurePumping()
    {
        if (_pumping) return;
        _pumping = true;
        _routines.Start(null, Pump());
    }

    /// <summary>
    /// The yield stands outside the try because C# forbids yielding inside a try block that has a
    /// catch. An exception ends only the current frame's Advance; steps it skipped are picked up
    /// next frame, since they depend on stored flags and due times.
    /// </summary>
    private IEnumerator Pump()
    {
        while (true)
        {
            // Nothing is delivered inside the request that started the pump.
            yield return null;
            try
            {
                Advance();
            }
            catch (Exception error)
            {
                // A failing listener must not stop the SDK: its state was updated before the callback.
                _log.Error(Tag + $"a callback listener failed: {error}");
            }
        }
    }

    private void Advance()
    {
        // The 1e-6 here and in the other time checks absorbs rounding in accumulated frame times:
        // with a due time of 0.5, a clock at 0.4999995 already counts.
        if (_initializing && Now + 1e-6 >= _initializedAt)
        {
            _initializing = false;
            // Set before the event so that a listener can request loads at once without getting
            // NotInitialized.
            IsInitialized = true;
            SdkInitialized?.Invoke();
        }
        AdvanceSlot(_interstitial);
        AdvanceSlot(_rewarded);
        AdvanceOnScreen();
        AdvanceBanner();
    }

    /// <summary>
    /// Starts a load whose outcome is fixed now and delivered by AdvanceSlot once due. With the
    /// default rates, a first draw of 0.03 is below 0.05 and fails outright; draws of 0.5 and 0.95
    /// pass the first test but miss the 0.9 fill rate, giving no fill.
    /// </summary>
    private void Load(FullScreenSlot slot, string adUnitId)
    {
        EnsurePumping();
        var settings = Settings;
        // Every load draws the same three numbers, so the sequence of outcomes depends only on the seed and the calls.
        var failed = _random.NextDouble() < settings.LoadFailureRate;
        var filled = _random.NextDouble() < settings.FillRate;
        var latency = settings.LoadLatencySeconds + _random.NextDouble() * settings.LoadLatencyJitterSeconds;
        // The same unit already loading or ready keeps its state, though the draws above are still
        // spent. A different unit takes over the slot, discarding any advert loaded there.
        if (slot.State != LoadState.Idle && slot.Unit == adUnitId) return;

        slot.Unit = adUnitId;
        slot.State = LoadState.Loading;
        slot.DueAt = Now + latency;
        // The order sets precedence: a blank unit or an uninitialised SDK overrides the drawn
        // outcome. Initialisation is judged at the request, so completing it during the wait does
        // not change the answer.
        slot.FailureCode = string.IsNullOrWhiteSpace(adUnitId) ? MediationErrorCodes.InvalidAdUnit
            : !IsInitialized ? MediationErrorCodes.NotInitialized
            : failed ? MediationErrorCodes.LoadFailed
            : filled ? 0
            : MediationErrorCodes.NoFill;
        // These refusals skip the simulated latency and are reported the next time the slot
        // advances.
        if (slot.FailureCode is MediationErrorCodes.InvalidAdUnit or MediationErrorCodes.NotInitialized) slot.DueAt = Now;
    }

    private void Show(FullScreenSlot slot, string adUnitId)
    {
        EnsurePumping();
        if (!slot.IsReady(adUnitId))
        {
            slot.QueueDisplayFailure(adUnitId, MediationErrorCodes.NotReady);
            return;
        }
        // Pending shows count as well, because _onScreen is set only when the pump advances;
        // without them two shows requested in one frame would both pass. A refused advert stays
        // ready for a later show.
        if (_onScreen is not null || _interstitial.ShowPending || _rewarded.ShowPending)
        {
            slot.QueueDisplayFailure(adUnitId, MediationErrorCodes.AlreadyShowing);
            return;
        }
        // The loaded advert is used up by the show, whatever its display does.
        slot.State = LoadState.Idle;
        slot.ShowPending = true;
        slot.ShowUnit = adUnitId;
    }

    private void AdvanceSlot(FullScreenSlot slot)
    {
        if (slot.DisplayFailureCode != 0)
        {
            var code = slot.DisplayFailureCode;
            // Cleared before the event, so a throwing listener does not get the same failure again
            // and a new one queued by the listener is not wiped.
            slot.DisplayFailureCode = 0;
            RaiseDisplayFailed(slot.Kind, slot.DisplayFailureUnit, code);
        }
        if (slot.ShowPending)
        {
            slot.ShowPending = false;
            // NextDouble is below 1 and at least 0, so a rate of 0 never fails and a rate of 1
            // always does.
            if (_random.NextDouble() < Settings.DisplayFailureRate) RaiseDisplayFailed(slot.Kind, slot.ShowUnit, MediationErrorCodes.DisplayFailed);
            else PutOnScreen(slot, slot.ShowUnit);
        }
        if (slot.State == LoadState.Loading && Now + 1e-6 >= slot.DueAt)
        {
            var unit = slot.Unit;
            if (slot.FailureCode == 0)
            {
                // State changes before the event, so a listener can show the advert straight away;
                // likewise the failure branch goes idle first, so a listener can request the same
                // unit again.
                slot.State = LoadState.Ready;
                if (slot.Kind == AdOverlayKind.Interstitial) InterstitialLoaded?.Invoke(unit);
                else RewardedLoaded?.Invoke(unit);
            }
            else
            {
                slot.State = LoadState.Idle;
                if (slot.Kind == AdOverlayKind.Interstitial) InterstitialLoadFailed?.Invoke(unit, slot.FailureCode);
                else RewardedLoadFailed?.Invoke(unit, slot.FailureCode);
            }
        }
    }

    private void PutOnScreen(FullScreenSlot slot, string unit)
    {
        _onScreen = slot;
        _onScreenUnit = unit;
        _shownAt = Now;
        _length = slot.Kind == AdOverlayKind.Interstitial ? Settings.InterstitialSeconds : Settings.RewardedSeconds;
        _rewardGranted = false;
        // Presses left over from before must not act on the new advert.
        _closeRequested = false;
        _clickRequested = false;
        if (slot.Kind == AdOverlayKind.Rewarded) RewardedDisplayed?.Invoke(unit);
    }

    private void AdvanceOnScreen()
    {
        if (_onScreen is null)
        {
            _closeRequested = _clickRequested = false;
            return;
        }
        var kind = _onScreen.Kind;
        var unit = _onScreenUnit;
        var elapsed = (float)(Now + 1e-6 - _shownAt);
        if (_clickRequested)
        {
            _clickRequested = false;
            if (kind == AdOverlayKind.Rewarded) RewardedClicked?.Invoke(unit);
        }
        // Checked before closing, so an advert closing on the frame it reaches its length still
        // pays out. With a 15-second length, closing at 10 seconds hides it without a reward;
        // closing at 15 grants the reward, then hides it.
        if (kind == AdOverlayKind.Rewarded && !_rewardGranted && elapsed >= _length && Settings.RewardedGrantsReward)
        {
            _rewardGranted = true;
            RewardReceived?.Invoke(unit, Settings.RewardLabel, Settings.RewardAmount);
        }
        var close = (ClosesByItself && elapsed >= _length) || (_closeRequested && CanClose(elapsed));
        // A press lasts one frame. On a 5-second interstitial, a press at 3 seconds is dropped and
        // does not close it later.
        _closeRequested = false;
        if (!close) return;
        // Cleared before the hidden event so that a listener can show the next advert without
        // getting AlreadyShowing.
        _onScreen = null;
        if (kind == AdOverlayKind.Interstitial) InterstitialHidden?.Invoke(unit);
        else RewardedHidden?.Invoke(unit);
    }

    /// <summary>
    /// Rewarded adverts can be closed at any moment, at the cost of the reward; interstitials only
    /// after their full length.
    /// </summary>
    private bool CanClose(float elapsed) => _onScreen?.Kind == AdOverlayKind.Rewarded || elapsed >= _length;

    private void RaiseDisplayFailed(AdOverlayKind kind, string unit, int code)
    {
        if (kind == AdOverlayKind.Interstitial) InterstitialDisplayFailed?.Invoke(unit, code);
        else RewardedDisplayFailed?.Invoke(unit, code);
    }

    private void StartBannerLoad()
    {
        // Read before drawing, since the first read seeds the generator. Banner loads use the same
        // generator as full-screen ones, so each refresh shifts the outcomes that follow.
        var settings = Settings;
        var failed = _random.NextDouble() < settings.LoadFailureRate;
        var filled = _random.NextDouble() < settings.FillRate;
        _banner.Loading = true;
        _banner.Fills = !failed && filled;
        _banner.DueAt = Now + settings.LoadLatencySeconds + _random.NextDouble() * settings.LoadLatencyJitterSeconds;
    }

    private void AdvanceBanner()
    {
        if (!_banner.Created) return;
        if (_banner.Loading)
        {
            if (Now + 1e-6 < _banner.DueAt) return;
            _banner.Loading = false;
            // The interval runs from the end of a load, successful or not, so load latency adds to
            // it: with 30 seconds, a load ending at 10 is followed by one starting at 40.
            _banner.NextRefreshAt = Now + Settings.BannerRefreshSeconds;
            // A failed refresh keeps the advert already shown and tries again at the next refresh.
            if (!_banner.Fills) return;
            _banner.HasAdvert = true;
            BannerLoaded?.Invoke(_banner.Unit);
        }
        else if (_banner.Visible && Now + 1e-6 >= _banner.NextRefreshAt)
        {
            StartBannerLoad();
        }
    }

    private bool BannerOf(string adUnitId)
    {
        if (_banner.Created && _banner.Unit == adUnitId) return true;
        _log.Warning(Tag + "a banner request names a unit that has no banner; it is ignored.");
        return false;
    }

    private bool ValidUnit(string adUnitId, string kind)
    {
        if (!string.IsNullOrWhiteSpace(adUnitId)) return true;
        _log.Error(Tag + $"a {kind} unit id is empty; the request is ignored.");
        return false;
    }

    private enum LoadState
    {
        Idle,
        Loading,
        Ready,
    }

    /// <summary>
    /// Loading and showing are tracked separately, so the next advert can load while the previous
    /// one is pending or on screen. ShowUnit keeps the shown unit when Unit changes.
    /// </summary>
    private sealed class FullScreenSlot(AdOverlayKind kind)
    {
        public AdOverlayKind Kind { get; } = kind;
        public string Unit = "";
        public LoadState State;
        public double DueAt;
        public int FailureCode;
        public bool ShowPending;
        public string ShowUnit = "";
        /// <summary>
        /// Zero means no failure is waiting. There is room for one: a later failure queued before
        /// the pump advances replaces it.
        /// </summary>
        public int DisplayFailureCode;
        public string DisplayFailureUnit = "";

        public bool IsReady(string adUnitId) => State == LoadState.Ready && Unit == adUnitId;

        public void QueueDisplayFailure(string adUnitId, int code)
        {
            DisplayFailureUnit = adUnitId;
            DisplayFailureCode = code;
        }
    }

    private sealed class BannerSlot
    {
        public bool Created;
        public string Unit = "";
        public BannerPosition Position;
        public Color Background = Color.Black;
        public bool Visible;
        public bool HasAdvert;
        public bool Loading;
        /// <summary>
        /// Outcome drawn when the load starts, applied once DueAt is reached.
        /// </summary>
        public bool Fills;
        public double DueAt;
        public double NextRefreshAt;
    }
}
