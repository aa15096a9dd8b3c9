using System.Collections;
using System.Text.Json;
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>
/// The one way to advertisements: keeps the player's privacy consents, reads the configuration
/// asset, creates one adapter per configured network, picks the network that serves each request
/// (first ready in order, or a weighted pick) and reports the outcome through the caller's
/// callback. Lives on "MobileAdsScripts", which survives scene loads. Main thread only.
/// </summary>
public sealed class Advertisements : Component
{
    /// <summary>Name of the host object.</summary>
    public const string ObjectName = "MobileAdsScripts";

    public const string UserConsentKey = "userConsent";
    public const string CcpaConsentKey = "ccpaConsent";
    public const string CoppaConsentKey = "coppaConsent";
    public const string RemoveAdsKey = "removeAds";
    public const string PlayerAgeKey = "PlayerAge";

    /// <summary>The facade's entry in the service registry.</summary>
    static Advertisements? instance { get => Services.Registered<Advertisements>(); set => Services.Register(value); }
    static SceneObject? go;

    /// <summary>Initialisation has been started (once per process).</summary>
    public static bool initialized;

    /// <summary>Age the game may record; not used by the facade.</summary>
    public int UserAge = -1;

    readonly List<Advertiser> allAdvertisers = new();
    List<Advertiser> bannerAdvertisers = new();
    List<Advertiser> interstitialAdvertisers = new();
    List<Advertiser> rewardedAdvertisers = new();
    SupportedMediation bannerMediation;
    SupportedMediation interstitialMediation;
    SupportedMediation rewardedMediation;
    bool isBannerOnScreen;
    bool hideBanners;
    internal bool debug;
    AdSettings? adSettings;

    /// <summary>Draws of the weighted selection (tests seed it).</summary>
    internal RandomStream Random = Rng.CreateStream("Advertisements");

    /// <summary>Where the configuration comes from (tests replace it).</summary>
    internal static Func<AdSettings?> LoadSettings = AdSettings.Load;

    /// <summary>Adapters for networks other than the built-in ones (tests script a second network here).</summary>
    internal static readonly Dictionary<SupportedAdvertisers, Func<SceneObject, ICustomAds>> AdapterFactories = new();

    // Networks the configuration may name that have no adapter on this platform.
    static readonly SupportedAdvertisers[] Unsupported =
    [
        SupportedAdvertisers.Ambervane, SupportedAdvertisers.Cinderpath, SupportedAdvertisers.Elderquay,
        SupportedAdvertisers.Glimmerby, SupportedAdvertisers.Larkspire,
    ];

    static HttpClient? _http;

    /// <summary>The facade, created with its host object on first use.</summary>
    public static Advertisements Instance
    {
        get
        {
            if (instance == null || !instance.IsAlive)
            {
                instance = Services.FindOrCreate<Advertisements>(ObjectName);
                go = instance.SceneObject;
            }
            return instance;
        }
    }

    /// <summary>The configuration's debug mode (false before initialisation).</summary>
    public static bool DebugMode => instance != null && instance.IsAlive && instance.debug;

    /// <summary>The loaded configuration, or null.</summary>
    public AdSettings? Settings => adSettings;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- consents ----------------------------------------------------------------------------

    public bool UserConsentWasSet() => Prefs.HasKey(UserConsentKey);
    public bool CCPAConsentWasSet() => Prefs.HasKey(CcpaConsentKey);
    public bool COPPAConsentWasSet() => Prefs.HasKey(CoppaConsentKey);

    /// <summary>Stores the data-protection consent; after initialisation every adapter gets it at once.</summary>
    public void SetUserConsent(bool accept) => SetConsent(UserConsentKey, accept);

    /// <summary>Stores the sale-of-data consent.</summary>
    public void SetCCPAConsent(bool accept) => SetConsent(CcpaConsentKey, accept);

    /// <summary>Stores the child-protection consent.</summary>
    public void SetCOPPAConsent(bool accept) => SetConsent(CoppaConsentKey, accept);

    public UserConsent GetUserConsent() => GetConsent(UserConsentKey);
    public UserConsent GetCCPAConsent() => GetConsent(CcpaConsentKey);
    public UserConsent GetCOPPAConsent() => GetConsent(CoppaConsentKey);

    void SetConsent(string key, bool accept)
    {
        Prefs.SetInt(key, (int)(accept ? UserConsent.Accept : UserConsent.Deny));
        Prefs.Save();
        if (!initialized) return;
        var (consent, ccpa, coppa) = (GetUserConsent(), GetCCPAConsent(), GetCOPPAConsent());
        foreach (var a in allAdvertisers)
        {
            try { a.advertiserScript.UpdateConsent(consent, ccpa, coppa); }
            catch (Exception e) { Log.Exception(e, $"{a} UpdateConsent"); }
        }
    }

    /// <summary>A stored consent; absent (or a value the game never writes) reads as unset.</summary>
    static UserConsent GetConsent(string key)
    {
        if (!Prefs.HasKey(key)) return UserConsent.Unset;
        int v = Prefs.GetInt(key, 0);
        return v is (int)UserConsent.Accept or (int)UserConsent.Deny ? (UserConsent)v : UserConsent.Unset;
    }

    /// <summary>Stored age of the player, −1 when absent.</summary>
    public int PlayerAge
    {
        get => Prefs.GetInt(PlayerAgeKey, -1);
        set
        {
            Prefs.SetInt(PlayerAgeKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Switches interstitials and banners off (1) or on again (0).</summary>
    public void RemoveAds(bool remove)
    {
        Prefs.SetInt(RemoveAdsKey, remove ? 1 : 0);
        Prefs.Save();
        if (remove) HideBanner();
    }

    /// <summary>False once advertisements were removed; rewarded videos do not ask.</summary>
    public bool CanShowAds() => Prefs.GetInt(RemoveAdsKey, 0) == 0;

    // ---- initialisation ----------------------------------------------------------------------

    /// <summary>Starts initialisation once per process: the configuration is read and the adapters set up now.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        StartRoutine(InitializeRoutine());
    }

    IEnumerator InitializeRoutine()
    {
        InitializeNow();
        yield return null;
    }

    void InitializeNow()
    {
        adSettings = LoadSettings();
        if (adSettings == null)
        {
            Log.Error("Ads Plugin not properly Configured. Go to Window -> ZenthaGames -> Ads to setup the plugin");
            return;
        }
        bannerMediation = adSettings.bannerMediation;
        interstitialMediation = adSettings.interstitialMediation;
        rewardedMediation = adSettings.rewardedMediation;
        debug = adSettings.debugMode;
        initialized = true;

        foreach (var entry in adSettings.advertiserSettings)
        {
            if (!entry.useSDK) continue;
            var script = CreateAdapter(entry.advertiser);
            if (script == null) continue;
            allAdvertisers.Add(new Advertiser(script, entry.advertiser, MediationFor(entry.advertiser), entry.platformSettings));
        }

        var (consent, ccpa, coppa) = (GetUserConsent(), GetCCPAConsent(), GetCOPPAConsent());
        if (debug)
        {
            Log.Info("User GDPR consent is set to: " + consent);
            Log.Info("User CCPA consent is set to: " + ccpa);
            Log.Info("User COPPA consent is set to: " + coppa);
        }
        foreach (var a in allAdvertisers)
        {
            try { a.advertiserScript.InitializeAds(consent, ccpa, coppa, a.platformSettings); }
            catch (Exception e) { Log.Exception(e, $"{a} InitializeAds"); }
        }
        BuildLists();

        string url = adSettings.externalFileUrl;
        if (!string.IsNullOrEmpty(url) && (url.StartsWith("http", StringComparison.Ordinal) || url.StartsWith("file", StringComparison.Ordinal)))
            StartRoutine(LoadExternalOrder(url));
    }

    ICustomAds? CreateAdapter(SupportedAdvertisers network)
    {
        if (AdapterFactories.TryGetValue(network, out var make)) return make(SceneObject);
        if (network == SupportedAdvertisers.Tidemesh) return SceneObject.AddComponent<CustomMediationAdapter>();
        if (Array.IndexOf(Unsupported, network) >= 0)
        {
            Log.Warning($"{network} is not supported on this platform; its settings are skipped");
            return null;
        }
        if (network == SupportedAdvertisers.Mossgrove) return null;
        var inert = SceneObject.AddComponent<InertAdapter>();
        inert.network = network;
        return inert;
    }

    MediationSettings? MediationFor(SupportedAdvertisers network)
    {
        foreach (var m in adSettings!.mediationSettings)
            if (m.advertiser == network) return m;
        return null;
    }

    void BuildLists()
    {
        bannerAdvertisers = Candidates(SupportedAdTypes.Banner, bannerMediation);
        interstitialAdvertisers = Candidates(SupportedAdTypes.Interstitial, interstitialMediation);
        rewardedAdvertisers = Candidates(SupportedAdTypes.Rewarded, rewardedMediation);
    }

    /// <summary>Advertisers of a kind in selection order: by ascending order, or by descending weight; ties keep list order.</summary>
    List<Advertiser> Candidates(SupportedAdTypes kind, SupportedMediation mode)
    {
        var chosen = allAdvertisers.Where(a => a.mediationSettings?.For(kind) is { } s && (mode == SupportedMediation.OrderMediation ? s.Order != 0 : s.Weight != 0));
        var sorted = mode == SupportedMediation.OrderMediation
            ? chosen.OrderBy(a => a.mediationSettings!.For(kind)!.Order)
            : chosen.OrderByDescending(a => a.mediationSettings!.For(kind)!.Weight);
        return sorted.ToList();
    }

    IEnumerator LoadExternalOrder(string url)
    {
        var download = Fetch(url);
        while (!download.IsCompleted) yield return null;
        if (download.IsFaulted || download.IsCanceled)
        {
            string reason = download.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Warning("Could not download config file " + reason);
            yield break;
        }
        AdOrder? order = null;
        try { order = JsonSerializer.Deserialize<AdOrder>(download.Result, AdJson.Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { order = null; }
        if (order == null)
        {
            if (debug) Log.Warning("File was not in correct format");
            yield break;
        }
        bannerMediation = order.bannerMediation;
        interstitialMediation = order.interstitialMediation;
        rewardedMediation = order.rewardedMediation;
        foreach (var a in allAdvertisers)
            foreach (var m in order.advertisers ?? new())
                if (m != null && m.advertiser == a.advertiser)
                {
                    m.Normalize();
                    a.mediationSettings = m;
                    break;
                }
        if (debug) Log.Info("File Config Loaded");
        BuildLists();
    }

    static Task<string> Fetch(string url)
    {
        try
        {
            var uri = new Uri(url, UriKind.Absolute);
            if (uri.IsFile) return File.ReadAllTextAsync(uri.LocalPath);
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                return Task.FromException<string>(new NotSupportedException($"scheme {uri.Scheme} is not fetched"));
            _http ??= new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            return _http.GetStringAsync(uri);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            return Task.FromException<string>(e);
        }
    }

    // ---- choosing a network ------------------------------------------------------------------

    /// <summary>The advertiser that serves the next request of a kind, or null when none can.</summary>
    Advertiser? Choose(SupportedAdTypes kind)
    {
        var (list, mode) = kind switch
        {
            SupportedAdTypes.Interstitial => (interstitialAdvertisers, interstitialMediation),
            SupportedAdTypes.Rewarded => (rewardedAdvertisers, rewardedMediation),
            SupportedAdTypes.Banner => (bannerAdvertisers, bannerMediation),
            _ => (null, SupportedMediation.OrderMediation),
        };
        if (list == null) return null;
        if (mode == SupportedMediation.OrderMediation)
        {
            foreach (var a in list)
                if (Available(a, kind)) return a;
            return null;
        }
        // Weighted: running totals of the ready advertisers' weights, one draw below the total.
        int count = list.Count;
        Span<int> totals = count <= 32 ? stackalloc int[count] : new int[count];
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            if (Available(list[i], kind))
            {
                // Saturates instead of wrapping: huge configured weights must not make the total negative.
                total = (int)Math.Min(int.MaxValue, (long)total + Math.Max(0, list[i].mediationSettings!.For(kind)!.Weight));
                totals[i] = total;
            }
            else totals[i] = -1; // never drawn
        }
        if (total <= 0) return null;
        int r = Random.Range(0, total);
        for (int i = 0; i < count; i++)
            if (totals[i] > r) return list[i];
        return null;
    }

    static bool Available(Advertiser a, SupportedAdTypes kind)
    {
        try
        {
            return kind switch
            {
                SupportedAdTypes.Interstitial => a.advertiserScript.IsInterstitialAvailable(),
                SupportedAdTypes.Rewarded => a.advertiserScript.IsRewardVideoAvailable(),
                SupportedAdTypes.Banner => a.advertiserScript.IsBannerAvailable(),
                _ => false,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{a} availability");
            return false;
        }
    }

    // ---- interstitials -----------------------------------------------------------------------

    /// <summary>Whether an interstitial can be shown now (never once advertisements were removed).</summary>
    public bool IsInterstitialAvailable()
    {
        if (!CanShowAds()) return false;
        foreach (var a in interstitialAdvertisers)
            if (Available(a, SupportedAdTypes.Interstitial)) return true;
        return false;
    }

    /// <summary>Shows an interstitial when one can be served; the callback runs once, when it closes.</summary>
    public void ShowInterstitial(Action InterstitialClosed)
    {
        var a = ChooseInterstitial();
        a?.advertiserScript.ShowInterstitial(InterstitialClosed);
    }

    /// <summary>Shows an interstitial; the callback gets the serving network's name when it closes.</summary>
    public void ShowInterstitial(Action<string> InterstitialClosed)
    {
        var a = ChooseInterstitial();
        a?.advertiserScript.ShowInterstitial(InterstitialClosed);
    }

    Advertiser? ChooseInterstitial()
    {
        if (!CanShowAds()) return null;
        var a = Choose(SupportedAdTypes.Interstitial);
        if (a == null)
        {
            Log.Info("We cannot get an Advertiser to Display Ads");
            return null;
        }
        if (debug) Log.Info("Interstitial loaded from " + a);
        return a;
    }

    // ---- rewarded videos ---------------------------------------------------------------------

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool IsRewardVideoAvailable()
    {
        foreach (var a in rewardedAdvertisers)
            if (Available(a, SupportedAdTypes.Rewarded)) return true;
        return false;
    }

    /// <summary>
    /// Shows a rewarded video when one can be served. The callback runs once, on the main thread, when
    /// the video closes: completed is true when the reward was earned; the second argument names the
    /// network. Nothing to serve, or a failed show, and it never runs.
    /// </summary>
    public void ShowRewardedVideo(Action<bool, string> CompleteMethod)
    {
        var a = ChooseRewarded();
        a?.advertiserScript.ShowRewardVideo(CompleteMethod);
    }

    /// <summary>Shows a rewarded video; the callback gets whether the reward was earned.</summary>
    public void ShowRewardedVideo(Action<bool> CompleteMethod)
    {
        var a = ChooseRewarded();
        a?.advertiserScript.ShowRewardVideo(CompleteMethod);
    }

    Advertiser? ChooseRewarded()
    {
        var a = Choose(SupportedAdTypes.Rewarded);
        if (a == null) return null;
        if (debug) Log.Info("Rewarded video loaded from " + a);
        return a;
    }

    // ---- banners (not used by the game) ------------------------------------------------------

    public bool IsBannerAvailable()
    {
        if (!CanShowAds()) return false;
        foreach (var a in bannerAdvertisers)
            if (Available(a, SupportedAdTypes.Banner)) return true;
        return false;
    }

    public bool IsBannerOnScreen() => isBannerOnScreen;

    /// <summary>Shows a banner when one can be served; the result reports whether it is on screen.</summary>
    public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? DisplayResult = null)
    {
        if (!CanShowAds()) return;
        hideBanners = false;
        var a = Choose(SupportedAdTypes.Banner);
        if (a == null) return;
        a.advertiserScript.ShowBanner(position, bannerType, (shown, p, t) =>
        {
            isBannerOnScreen = shown && !hideBanners;
            DisplayResult?.Invoke(shown, p, t);
        });
    }

    public void HideBanner()
    {
        hideBanners = true;
        isBannerOnScreen = false;
        foreach (var a in bannerAdvertisers) a.advertiserScript.HideBanner();
    }

    // ---- lists ------------------------------------------------------------------------------

    public List<Advertiser> GetAllAdvertisers() => allAdvertisers;
    public List<Advertiser> GetBannerAdvertisers() => bannerAdvertisers;
    public List<Advertiser> GetInterstitialAdvertisers() => interstitialAdvertisers;
    public List<Advertiser> GetRewardedAdvertisers() => rewardedAdvertisers;

    /// <summary>Back to a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        if (go != null && go.IsAlive) SceneObject.DestroyImmediate(go);
        instance = null;
        go = null;
        initialized = false;
        LoadSettings = AdSettings.Load;
        AdapterFactories.Clear();
    }
}
