using System.Collections;
using System.Globalization;
using Pebble;
using ZenthaGames.Common;

namespace ZenthaGames.Ads;

/// <summary>
/// The adapter of the mediation network: drives the mediation SDK and adds what the game relies on
/// besides it — a cooldown per kind measured from the last advertisement of that kind that opened,
/// retry and reload of interstitials, and the translation of the SDK's events into the caller's
/// callback. SDK events may arrive on any thread; each is handed to the main thread before it
/// touches this adapter's state or a caller's callback.
/// </summary>
public sealed class CustomMediationAdapter : Component, ICustomAds
{
    /// <summary>Seconds of game time before an interstitial is loaded again after a failure.</summary>
    public const int reloadTime = 30;

    /// <summary>Pattern of the cooldown stamps (always read and written with the invariant culture).</summary>
    public const string DateTimeFormat = "dd/MM/yyyy HH:mm:ss";

    /// <summary>Storage key of the rewarded-video stamp.</summary>
    public const string RewardCooldownID = "IronSourceReward";

    /// <summary>Storage key of the interstitial stamp.</summary>
    public const string InterstitialCooldownID = "IronSourceInterstitial";

    /// <summary>The name this network passes to callbacks.</summary>
    public static readonly string NetworkName = SupportedAdvertisers.Tidemesh.ToString();

    /// <summary>Seconds after an interstitial opened during which no other is offered.</summary>
    public static int AdInterstitialCooldownTimeSeconds = 300;

    /// <summary>Seconds after a rewarded video opened during which no other is offered.</summary>
    public static int AdRewardCooldownTimeSeconds = 300;

    /// <summary>Raised when an interstitial was shown successfully.</summary>
    public static Action? InterstitialShowEvent;

    /// <summary>Raised when an interstitial failed to load.</summary>
    public static Action? InterstitialFailedToLoadEvent;

    /// <summary>Raised when the player clicked an interstitial.</summary>
    public static Action? InterstitialOnClickEvent;

    /// <summary>Raised when an interstitial opened.</summary>
    public static Action? InterstitialOnShowEvent;

    /// <summary>Interstitial load retries allowed after failures.</summary>
    public int maxRetryCount = 10;

    /// <summary>Clock of the cooldowns (local time; tests replace it).</summary>
    internal static Func<DateTime> LocalNow = () => DateTime.Now;

    static readonly Wait ReloadWait = Wait.Seconds(reloadTime);

    internal bool debug;
    internal bool initialized;
    internal string appKey = "";
    internal string bannerAdUnit = "";
    internal string interstitialAdUnit = "";
    internal string rewardedVideoAdUnit = "";

    internal bool bannerUsed;
    Action<bool, BannerPosition, BannerType>? DisplayResult;
    BannerPosition position;
    BannerType bannerType;

    Action? OnInterstitialClosed;
    Action<string>? OnInterstitialClosedWithAdvertiser;
    internal int currentRetryInterstitial;

    Action<bool>? OnCompleteMethod;
    Action<bool, string>? OnCompleteMethodWithAdvertiser;
    internal bool rewardedWatched;

    IMediationSdk sdk = NoMediationSdk.Instance;
    readonly List<Action> unsubscribe = new();

    // ---- set-up --------------------------------------------------------------------------------

    public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, UserConsent Coppa, List<PlatformSettings> platformSettings)
    {
        RuntimeHelper.InitIfNeeded(); // SDK events reach the main thread through it
        if (!initialized)
        {
            sdk = MediationSdk.Current ?? NoMediationSdk.Instance;
            if (sdk == NoMediationSdk.Instance) Log.Warning("No ad mediation SDK is installed; advertisements stay unavailable");
        }

        if (App.IsDebug) Call(() => sdk.SetMetaData("is_test_suite", "enable"));
        string? advertisingId = AndroidHelper.FetchAdID();
        if (!string.IsNullOrEmpty(advertisingId)) Call(() => sdk.SetUserId(advertisingId));

        debug = Advertisements.DebugMode;
        if (initialized) return;
        initialized = true;

        PlatformSettings? android = null;
        if (platformSettings != null)
            foreach (var p in platformSettings)
                if (p != null && p.platform == SupportedPlatforms.Android) { android = p; break; }
        appKey = android?.appId?.id ?? "";
        bannerAdUnit = android?.idBanner?.id ?? "";
        interstitialAdUnit = android?.idInterstitial?.id ?? "";
        rewardedVideoAdUnit = android?.idRewarded?.id ?? "";
        // Keys and unit ids stay out of the log: only whether each is configured.
        if (debug)
            Log.Info($"Mediation settings: app key {Presence(appKey)}, banner unit {Presence(bannerAdUnit)}, " +
                     $"interstitial unit {Presence(interstitialAdUnit)}, rewarded unit {Presence(rewardedVideoAdUnit)}");

        UpdateConsent(consent, ccpaConsent, Coppa);
        bool childDirected = android?.directedForChildren == true;
        Call(() => sdk.SetMetaData("is_child_directed", childDirected ? "true" : "false"));

        if (bannerAdUnit.Length > 0)
        {
            SubscribeBanner();
            Call(() => sdk.Init(appKey, MediationAdUnit.Banner));
        }
        if (interstitialAdUnit.Length > 0)
        {
            SubscribeInterstitial();
            Call(() => sdk.Init(appKey, MediationAdUnit.Interstitial));
            LoadInterstitial();
        }
        if (rewardedVideoAdUnit.Length > 0)
        {
            SubscribeRewarded();
            Call(() => sdk.Init(appKey, MediationAdUnit.RewardedVideo));
        }
    }

    public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent, UserConsent coppaConsent)
    {
        bool given = consent != UserConsent.Deny;
        string doNotSell = ccpaConsent == UserConsent.Deny ? "true" : "false";
        Call(() => sdk.SetConsent(given));
        Call(() => sdk.SetMetaData("do_not_sell", doNotSell));
    }

    static string Presence(string id) => id.Length > 0 ? "set" : "empty";

    // ---- interstitial --------------------------------------------------------------------------

    public bool IsInterstitialAvailable() =>
        initialized && interstitialAdUnit.Length > 0
        && CooldownOver(InterstitialCooldownID, AdInterstitialCooldownTimeSeconds, "Interstitial")
        && SdkInterstitialReady();

    public void ShowInterstitial(Action InterstitialClosed)
    {
        if (!IsInterstitialAvailable()) return;
        OnInterstitialClosed = InterstitialClosed;
        OnInterstitialClosedWithAdvertiser = null;
        Call(() => sdk.ShowInterstitial(interstitialAdUnit));
    }

    public void ShowInterstitial(Action<string> InterstitialClosed)
    {
        if (!IsInterstitialAvailable()) return;
        OnInterstitialClosedWithAdvertiser = InterstitialClosed;
        OnInterstitialClosed = null;
        Call(() => sdk.ShowInterstitial(interstitialAdUnit));
    }

    void LoadInterstitial() => Call(() => sdk.LoadInterstitial());

    IEnumerator ReloadInterstitialLater()
    {
        yield return ReloadWait;
        LoadInterstitial();
    }

    void SubscribeInterstitial()
    {
        var s = sdk;
        Action ready = Main(InterstitialReadyEvent);
        Action<MediationError> loadFailed = Main<MediationError>(InterstitialLoadFailedEvent);
        Action opened = Main(InterstitialOpenedEvent);
        Action shown = Main(InterstitialShowSucceededEvent);
        Action<MediationError> showFailed = Main<MediationError>(InterstitialShowFailedEvent);
        Action clicked = Main(InterstitialClickedEvent);
        Action closed = Main(InterstitialClosedEvent);
        s.InterstitialReady += ready;
        s.InterstitialLoadFailed += loadFailed;
        s.InterstitialOpened += opened;
        s.InterstitialShowSucceeded += shown;
        s.InterstitialShowFailed += showFailed;
        s.InterstitialClicked += clicked;
        s.InterstitialClosed += closed;
        unsubscribe.Add(() =>
        {
            s.InterstitialReady -= ready;
            s.InterstitialLoadFailed -= loadFailed;
            s.InterstitialOpened -= opened;
            s.InterstitialShowSucceeded -= shown;
            s.InterstitialShowFailed -= showFailed;
            s.InterstitialClicked -= clicked;
            s.InterstitialClosed -= closed;
        });
    }

    void InterstitialReadyEvent()
    {
        if (debug) Log.Info("Interstitial ready");
    }

    void InterstitialLoadFailedEvent(MediationError error)
    {
        if (debug) Log.Info("Interstitial failed to load: " + error);
        Raise(InterstitialFailedToLoadEvent, nameof(InterstitialFailedToLoadEvent));
        if (currentRetryInterstitial < maxRetryCount)
        {
            currentRetryInterstitial++;
            StartRoutine(ReloadInterstitialLater());
        }
    }

    void InterstitialOpenedEvent()
    {
        Raise(InterstitialOnShowEvent, nameof(InterstitialOnShowEvent));
        WriteStamp(InterstitialCooldownID);
    }

    void InterstitialShowSucceededEvent()
    {
        currentRetryInterstitial = 0;
        Raise(InterstitialShowEvent, nameof(InterstitialShowEvent));
    }

    void InterstitialShowFailedEvent(MediationError error)
    {
        if (debug) Log.Info("Interstitial failed to show: " + error);
        StartRoutine(ReloadInterstitialLater());
    }

    void InterstitialClickedEvent() => Raise(InterstitialOnClickEvent, nameof(InterstitialOnClickEvent));

    void InterstitialClosedEvent()
    {
        LoadInterstitial();
        // Slots are cleared before the callbacks run, so a callback may ask for the next advertisement.
        var closed = OnInterstitialClosed;
        var closedWithAdvertiser = OnInterstitialClosedWithAdvertiser;
        OnInterstitialClosed = null;
        OnInterstitialClosedWithAdvertiser = null;
        closed?.Invoke();
        closedWithAdvertiser?.Invoke(NetworkName);
    }

    // ---- rewarded video ------------------------------------------------------------------------

    public bool IsRewardVideoAvailable() =>
        initialized && rewardedVideoAdUnit.Length > 0
        && CooldownOver(RewardCooldownID, AdRewardCooldownTimeSeconds, "Rewarded video")
        && SdkRewardedAvailable();

    public void ShowRewardVideo(Action<bool> CompleteMethod)
    {
        if (!IsRewardVideoAvailable()) return;
        OnCompleteMethod = CompleteMethod;
        OnCompleteMethodWithAdvertiser = null;
        Call(() => sdk.ShowRewardedVideo(rewardedVideoAdUnit));
    }

    public void ShowRewardVideo(Action<bool, string> CompleteMethod)
    {
        if (!IsRewardVideoAvailable()) return;
        OnCompleteMethodWithAdvertiser = CompleteMethod;
        OnCompleteMethod = null;
        Call(() => sdk.ShowRewardedVideo(rewardedVideoAdUnit));
    }

    void SubscribeRewarded()
    {
        var s = sdk;
        Action opened = Main(RewardedOpenedEvent);
        Action started = Main(RewardedStartedEvent);
        Action ended = Main(RewardedEndedEvent);
        Action<string> rewarded = Main<string>(RewardedEvent);
        Action<MediationError> showFailed = Main<MediationError>(RewardedShowFailedEvent);
        Action<bool> availability = Main<bool>(RewardedAvailabilityEvent);
        Action closed = Main(RewardedClosedEvent);
        s.RewardedVideoOpened += opened;
        s.RewardedVideoStarted += started;
        s.RewardedVideoEnded += ended;
        s.RewardedVideoRewarded += rewarded;
        s.RewardedVideoShowFailed += showFailed;
        s.RewardedVideoAvailabilityChanged += availability;
        s.RewardedVideoClosed += closed;
        unsubscribe.Add(() =>
        {
            s.RewardedVideoOpened -= opened;
            s.RewardedVideoStarted -= started;
            s.RewardedVideoEnded -= ended;
            s.RewardedVideoRewarded -= rewarded;
            s.RewardedVideoShowFailed -= showFailed;
            s.RewardedVideoAvailabilityChanged -= availability;
            s.RewardedVideoClosed -= closed;
        });
    }

    void RewardedOpenedEvent() => WriteStamp(RewardCooldownID);

    void RewardedStartedEvent()
    {
        if (debug) Log.Info("Rewarded video started");
    }

    void RewardedEndedEvent()
    {
        if (debug) Log.Info("Rewarded video ended");
    }

    void RewardedEvent(string placement) => rewardedWatched = true;

    void RewardedShowFailedEvent(MediationError error)
    {
        if (debug) Log.Info("Rewarded video failed to show: " + error);
    }

    void RewardedAvailabilityEvent(bool available)
    {
        if (debug) Log.Info("Rewarded video availability: " + available);
    }

    void RewardedClosedEvent()
    {
        bool watched = rewardedWatched;
        var complete = OnCompleteMethod;
        var completeWithAdvertiser = OnCompleteMethodWithAdvertiser;
        OnCompleteMethod = null;
        OnCompleteMethodWithAdvertiser = null;
        rewardedWatched = false;
        complete?.Invoke(watched);
        completeWithAdvertiser?.Invoke(watched, NetworkName);
    }

    // ---- banner (not used by the game) ---------------------------------------------------------

    public bool IsBannerAvailable() => initialized && bannerAdUnit.Length > 0;

    public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? DisplayResult)
    {
        this.position = position;
        this.bannerType = bannerType;
        this.DisplayResult = DisplayResult;
        if (!IsBannerAvailable())
        {
            DisplayResult?.Invoke(false, position, bannerType);
            return;
        }
        bannerUsed = true;
        Call(() => sdk.LoadBanner(bannerAdUnit, position, bannerType));
    }

    public void HideBanner() => Call(() => sdk.HideBanner());

    public bool BannerAlreadyUsed() => bannerUsed;

    public void ResetBannerUsage() => bannerUsed = false;

    void SubscribeBanner()
    {
        var s = sdk;
        Action loaded = Main(() => DisplayResult?.Invoke(true, position, bannerType));
        Action<MediationError> failed = Main<MediationError>(_ => DisplayResult?.Invoke(false, position, bannerType));
        s.BannerLoaded += loaded;
        s.BannerLoadFailed += failed;
        unsubscribe.Add(() =>
        {
            s.BannerLoaded -= loaded;
            s.BannerLoadFailed -= failed;
        });
    }

    // ---- application -------------------------------------------------------------------------

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || !initialized || interstitialAdUnit.Length == 0) return;
        // Retries used up and still nothing loaded: coming back to the game is a good moment to try again.
        if (currentRetryInterstitial == maxRetryCount && !SdkInterstitialReady()) LoadInterstitial();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (initialized) Call(() => sdk.OnApplicationPause(paused));
    }

    protected override void OnDestroy()
    {
        foreach (var u in unsubscribe) u();
        unsubscribe.Clear();
    }

    // ---- cooldown stamps ---------------------------------------------------------------------

    /// <summary>
    /// Whether the cooldown of a kind is over: more than <paramref name="cooldownSeconds"/> since its
    /// stamp. No stamp (none written yet, or one that cannot be read) means the cooldown is over.
    /// </summary>
    bool CooldownOver(string id, int cooldownSeconds, string kind)
    {
        var stamp = ReadStamp(id);
        if (stamp == null) return true;
        double elapsed = (LocalNow() - stamp.Value).TotalSeconds;
        if (elapsed > cooldownSeconds) return true;
        if (App.IsDebug)
            ZenthaAndroid.ShowToastDebug($"{kind} cooldown: {(int)(cooldownSeconds - elapsed)} s left", false);
        return false;
    }

    // Stamps as last read or written, so that asking for availability does not read a file each
    // time; this process is the only writer. Forgotten when the data directory changes.
    static readonly Dictionary<string, DateTime?> StampCache = new(StringComparer.Ordinal);
    static string? _stampDirectory;

    /// <summary>The stored stamp of a kind, or null when there is none or it is damaged (logged).</summary>
    internal static DateTime? ReadStamp(string id)
    {
        if (!ReferenceEquals(_stampDirectory, App.DataDirectory)) ForgetStamps();
        if (StampCache.TryGetValue(id, out var cached)) return cached;
        var stamp = LoadStamp(id);
        StampCache[id] = stamp;
        return stamp;
    }

    static DateTime? LoadStamp(string id)
    {
        SaveString? saved;
        try
        {
            saved = Storage.Load<SaveString?>(null, App.ProductName, id);
        }
        catch (Exception e)
        {
            Log.Warning($"Cooldown stamp {id} is damaged and counts as absent: {e.Message}");
            return null;
        }
        if (saved?.value == null) return null;
        if (DateTime.TryParseExact(saved.value, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var stamp))
            return stamp;
        Log.Warning($"Cooldown stamp {id} is unreadable and counts as absent");
        return null;
    }

    /// <summary>Stamps a kind with the current local time; a failure to write is logged and ignored.</summary>
    internal static void WriteStamp(string id)
    {
        if (!ReferenceEquals(_stampDirectory, App.DataDirectory)) ForgetStamps();
        string text = LocalNow().ToString(DateTimeFormat, CultureInfo.InvariantCulture);
        try
        {
            Storage.Save(new SaveString(text), App.ProductName, id);
            // Cached as it will read back: to the second, in local time.
            StampCache[id] = DateTime.ParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
        }
        catch (Exception e)
        {
            StampCache.Remove(id);
            Log.Warning($"Cooldown stamp {id} could not be written: {e.Message}");
        }
    }

    /// <summary>Drops the cached stamps; the next request reads the files.</summary>
    internal static void ForgetStamps()
    {
        StampCache.Clear();
        _stampDirectory = App.DataDirectory;
    }

    // ---- helpers -----------------------------------------------------------------------------

    Action Main(Action handler) => RuntimeHelper.ToMainThread(() =>
    {
        if (IsAlive) handler();
    });

    Action<T> Main<T>(Action<T> handler) => RuntimeHelper.ToMainThread<T>(value =>
    {
        if (IsAlive) handler(value);
    });

    static void Call(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error("Ad mediation SDK call failed: " + e.Message); }
    }

    bool SdkInterstitialReady()
    {
        try { return sdk.IsInterstitialReady(); }
        catch (Exception e)
        {
            Log.Error("Ad mediation SDK call failed: " + e.Message);
            return false;
        }
    }

    bool SdkRewardedAvailable()
    {
        try { return sdk.IsRewardedVideoAvailable(); }
        catch (Exception e)
        {
            Log.Error("Ad mediation SDK call failed: " + e.Message);
            return false;
        }
    }

    static void Raise(Action? handlers, string name)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { Log.Exception(e, name); }
    }

    /// <summary>Back to the values at load (tests).</summary>
    internal static void ResetStatics()
    {
        AdInterstitialCooldownTimeSeconds = 300;
        AdRewardCooldownTimeSeconds = 300;
        InterstitialShowEvent = InterstitialFailedToLoadEvent = InterstitialOnClickEvent = InterstitialOnShowEvent = null;
        LocalNow = () => DateTime.Now;
        ForgetStamps();
    }
}
