using Pebble;
using Pebble.Audio;
using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// The desktop's ad mediation SDK: interstitials load after a delay and may find no fill, rewarded
/// videos become available after a while, and a show opens the full-screen <see cref="AdOverlay"/>
/// above everything. It reports opened / started / rewarded / ended / clicked / closed and the
/// failures the way a real SDK does, optionally from a worker thread. Consent, metadata, the user id
/// and the initialised kinds are recorded for inspection; keys and the user id are never logged.
/// Audio is paused while an advertisement shows. Calls come from the main thread.
/// </summary>
/// <remarks>
/// It lives with the game rather than with the facade because its overlay wears the game's look;
/// the facade and its adapter know only <see cref="IMediationSdk"/>.
/// </remarks>
public sealed class SimulatedAdSdk : IMediationSdk, IDisposable
{
    enum LoadState { Idle, Loading, Ready }

    static readonly MediationError NoFill = new(509, "No fill");
    static readonly MediationError NotInitialised = new(508, "Not initialised for this kind");
    static readonly MediationError NothingLoaded = new(509, "No advertisement loaded");
    static readonly MediationError AlreadyShowing = new(520, "Another advertisement is showing");
    static readonly MediationError ShowFailure = new(520, "Simulated show failure");

    readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    readonly HashSet<MediationAdUnit> _units = new();
    readonly EventCourier _courier = new();
    LoadState _interstitial;
    float _interstitialTimer;
    int _failuresLeft;
    bool _rewardedReady;
    float _rewardedTimer = -1f;
    SimulatedAdDriver? _driver;
    AdOverlay? _overlay;
    bool _pausedAudio;
    string _placement = "";

    public SimulatedAdSdk(SimulatedAdSettings? settings = null)
    {
        Settings = settings ?? new SimulatedAdSettings();
        Settings.Sanitize();
        _failuresLeft = Settings.InterstitialLoadFailures;
    }

    /// <summary>The behaviour; <see cref="SimulatedAdSettings.Outcome"/> may be changed at any time.</summary>
    public SimulatedAdSettings Settings { get; }

    /// <summary>The consent flag last set, or null.</summary>
    public bool? Consent { get; private set; }

    /// <summary>Metadata set so far.</summary>
    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    /// <summary>Whether a user id was given (the id itself stays private to the SDK).</summary>
    public bool HasUserId { get; private set; }

    /// <summary>Whether the SDK was started with an application key.</summary>
    public bool HasAppKey { get; private set; }

    /// <summary>Kinds the SDK was initialised for.</summary>
    public IReadOnlyCollection<MediationAdUnit> InitializedUnits => _units;

    /// <summary>The pause state last passed on.</summary>
    public bool Paused { get; private set; }

    /// <summary>The overlay of the advertisement showing now, or null.</summary>
    public AdOverlay? Overlay => _overlay != null && _overlay.IsAlive ? _overlay : null;

    /// <summary>Whether an advertisement is showing.</summary>
    public bool IsShowing => Overlay != null;

    /// <summary>Waits until events posted to the worker thread were raised (tests); false on timeout.</summary>
    public bool WaitForEvents(TimeSpan timeout) => _courier.WaitIdle(timeout);

    // ---- set-up ------------------------------------------------------------------------------

    public void SetMetaData(string key, string value) => _metaData[key] = value;

    public void SetUserId(string userId) => HasUserId = !string.IsNullOrEmpty(userId);

    public void SetConsent(bool consent) => Consent = consent;

    public void Init(string appKey, MediationAdUnit adUnit)
    {
        HasAppKey = !string.IsNullOrEmpty(appKey);
        if (!_units.Add(adUnit)) return;
        Log.Info($"Simulated ads: {adUnit} ready to serve ({Settings.Outcome.ToString().ToLowerInvariant()})");
        if (adUnit == MediationAdUnit.RewardedVideo) ScheduleRewarded();
    }

    public void OnApplicationPause(bool paused) => Paused = paused;

    // ---- interstitials -----------------------------------------------------------------------

    public void LoadInterstitial()
    {
        if (!_units.Contains(MediationAdUnit.Interstitial))
        {
            Deliver(() => InterstitialLoadFailed?.Invoke(NotInitialised));
            return;
        }
        if (_interstitial != LoadState.Idle) return;
        _interstitial = LoadState.Loading;
        _interstitialTimer = Settings.InterstitialLoadSeconds;
        EnsureDriver();
    }

    public bool IsInterstitialReady() => _interstitial == LoadState.Ready && Settings.Outcome != SimulatedAdOutcome.None;

    public void ShowInterstitial(string placement)
    {
        if (IsShowing) { Deliver(() => InterstitialShowFailed?.Invoke(AlreadyShowing)); return; }
        if (!IsInterstitialReady()) { Deliver(() => InterstitialShowFailed?.Invoke(NothingLoaded)); return; }
        _interstitial = LoadState.Idle; // a shown advertisement is used up, failed or not
        if (Settings.Outcome == SimulatedAdOutcome.Fail)
        {
            Deliver(() => InterstitialShowFailed?.Invoke(ShowFailure));
            return;
        }
        Open(MediationAdUnit.Interstitial, placement, Settings.InterstitialSeconds);
        Deliver(() => InterstitialOpened?.Invoke());
        Deliver(() => InterstitialShowSucceeded?.Invoke());
    }

    // ---- rewarded videos ---------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => _rewardedReady && Settings.Outcome != SimulatedAdOutcome.None && !IsShowing;

    public void ShowRewardedVideo(string placement)
    {
        if (IsShowing) { Deliver(() => RewardedVideoShowFailed?.Invoke(AlreadyShowing)); return; }
        if (!IsRewardedVideoAvailable()) { Deliver(() => RewardedVideoShowFailed?.Invoke(NothingLoaded)); return; }
        if (Settings.Outcome == SimulatedAdOutcome.Fail)
        {
            Deliver(() => RewardedVideoShowFailed?.Invoke(ShowFailure));
            return;
        }
        _rewardedReady = false;
        Deliver(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        Open(MediationAdUnit.RewardedVideo, placement, Settings.RewardedSeconds);
        Deliver(() => RewardedVideoOpened?.Invoke());
        Deliver(() => RewardedVideoStarted?.Invoke());
    }

    void ScheduleRewarded()
    {
        _rewardedTimer = Settings.RewardedReadySeconds;
        EnsureDriver();
    }

    // ---- banners (none on the desktop) --------------------------------------------------------

    public void LoadBanner(string placement, BannerPosition position, BannerType bannerType) =>
        Deliver(() => BannerLoadFailed?.Invoke(NoFill));

    public void HideBanner() { }

    // ---- the clock ---------------------------------------------------------------------------

    /// <summary>Advances loads and availability by wall-clock seconds (the driver calls it every frame).</summary>
    internal void Tick(float seconds)
    {
        if (_interstitial == LoadState.Loading)
        {
            _interstitialTimer -= seconds;
            if (_interstitialTimer <= 0f) FinishLoad();
        }
        if (_rewardedTimer >= 0f)
        {
            _rewardedTimer -= seconds;
            if (_rewardedTimer < 0f)
            {
                _rewardedTimer = -1f;
                if (Settings.Outcome != SimulatedAdOutcome.None && !_rewardedReady)
                {
                    _rewardedReady = true;
                    Deliver(() => RewardedVideoAvailabilityChanged?.Invoke(true));
                }
            }
        }
    }

    void FinishLoad()
    {
        if (Settings.Outcome == SimulatedAdOutcome.None || _failuresLeft > 0)
        {
            if (_failuresLeft > 0) _failuresLeft--;
            _interstitial = LoadState.Idle;
            Deliver(() => InterstitialLoadFailed?.Invoke(NoFill));
            return;
        }
        _interstitial = LoadState.Ready;
        Deliver(() => InterstitialReady?.Invoke());
    }

    void EnsureDriver()
    {
        if (_driver != null && _driver.IsAlive) return;
        var o = new SceneObject("SimulatedAdSdk");
        o.KeepAcrossLoads();
        _driver = o.AddComponent<SimulatedAdDriver>();
        _driver.Sdk = this;
    }

    // ---- the overlay -------------------------------------------------------------------------

    void Open(MediationAdUnit kind, string placement, float seconds)
    {
        _placement = placement;
        var outcome = Settings.Outcome;
        _overlay = AdOverlay.Open(kind, seconds);
        if (outcome == SimulatedAdOutcome.Skipped) _overlay.AutoSkipAfter = Math.Min(Settings.ScriptedSkipSeconds, Math.Max(0f, seconds - 0.01f));
        if (outcome == SimulatedAdOutcome.Completed) _overlay.AutoCloseAfter = Settings.ScriptedCloseSeconds;
        _overlay.CountdownFinished = OnCountdownFinished;
        _overlay.Clicked = OnClicked;
        _overlay.Finished = OnFinished;
        _pausedAudio = !AudioManager.IsPaused;
        if (_pausedAudio) AudioManager.PauseAll();
        Log.Info(kind == MediationAdUnit.RewardedVideo ? "Simulated ads: rewarded video opened" : "Simulated ads: interstitial opened");
    }

    void OnCountdownFinished(AdOverlay overlay)
    {
        if (overlay.Kind != MediationAdUnit.RewardedVideo) return;
        string placement = _placement;
        Deliver(() => RewardedVideoEnded?.Invoke());
        Deliver(() => RewardedVideoRewarded?.Invoke(placement));
    }

    void OnClicked(AdOverlay overlay)
    {
        if (overlay.Kind == MediationAdUnit.RewardedVideo) Deliver(() => RewardedVideoClicked?.Invoke());
        else Deliver(() => InterstitialClicked?.Invoke());
    }

    void OnFinished(AdOverlay overlay, bool skipped)
    {
        if (_pausedAudio) AudioManager.ResumeAll();
        _pausedAudio = false;
        if (_overlay == overlay) _overlay = null;
        Log.Info($"Simulated ads: {(overlay.Kind == MediationAdUnit.RewardedVideo ? "rewarded video" : "interstitial")} {(skipped ? "skipped" : "closed")}");
        if (overlay.Kind == MediationAdUnit.RewardedVideo)
        {
            Deliver(() => RewardedVideoClosed?.Invoke());
            ScheduleRewarded();
        }
        else
        {
            Deliver(() => InterstitialClosed?.Invoke());
        }
    }

    void Deliver(Action raise)
    {
        _courier.UseWorker = Settings.WorkerThread;
        _courier.Deliver(raise);
    }

    public void Dispose() => _courier.Dispose();

    // ---- events ------------------------------------------------------------------------------

    public event Action? InterstitialReady;
    public event Action<MediationError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<MediationError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<MediationError>? RewardedVideoShowFailed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
#pragma warning disable CS0067 // banners never load on the desktop
    public event Action? BannerLoaded;
#pragma warning restore CS0067
    public event Action<MediationError>? BannerLoadFailed;
}
