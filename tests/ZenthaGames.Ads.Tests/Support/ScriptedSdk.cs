/*
 * Plays the mediation SDK with no network behind it. Calls from the adapter only store their
 * arguments or add to Calls; nothing is raised in reply, so the test decides when a load, show or
 * close happens by calling methods such as Loaded or InterstitialCloses. Those methods update the
 * readiness fields before raising events, and they raise them synchronously on the calling thread,
 * or on another one through FromWorker.
 */
using ZenthaGames.Ads;

namespace ZenthaGames.Ads.Tests.Support;

/// <summary>A mediation SDK whose answers the test sets and whose events the test raises.</summary>
public sealed class ScriptedSdk : IMediationSdk
{
    public readonly Dictionary<string, string> MetaData = new();
    public readonly List<MediationAdUnit> Inits = new();
    public readonly List<string> Calls = new();
    public string? UserId;
    public bool? Consent;
    public string? AppKey;
    public bool InterstitialReady;
    public bool RewardedAvailable;
    public int InterstitialLoads;
    public bool? Paused;

    public void SetMetaData(string key, string value) => MetaData[key] = value;
    public void SetUserId(string userId) => UserId = userId;
    public void SetConsent(bool consent) => Consent = consent;
    /// <summary>
    /// Keeps the last app key but every ad unit, so Inits shows how many times and in what order
    /// units were started.
    /// </summary>
    public void Init(string appKey, MediationAdUnit adUnit) { AppKey = appKey; Inits.Add(adUnit); }
    public void OnApplicationPause(bool paused) => Paused = paused;
    /// <summary>
    /// Readiness doesn't change here; the load stays pending until the test calls Loaded or
    /// LoadFails.
    /// </summary>
    public void LoadInterstitial() { InterstitialLoads++; Calls.Add("LoadInterstitial"); }
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial(string placement) => Calls.Add("ShowInterstitial:" + placement);
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    public void ShowRewardedVideo(string placement) => Calls.Add("ShowRewardedVideo:" + placement);
    public void LoadBanner(string placement, BannerPosition position, BannerType bannerType) => Calls.Add("LoadBanner");
    public void HideBanner() => Calls.Add("HideBanner");

    public event Action? InterstitialReadyEvent;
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
    public event Action? BannerLoaded;
    public event Action<MediationError>? BannerLoadFailed;

    /// <summary>
    /// The interface names this event InterstitialReady, which the bool field above already uses,
    /// so it is implemented explicitly and passes handlers on to InterstitialReadyEvent.
    /// </summary>
    event Action? IMediationSdk.InterstitialReady { add => InterstitialReadyEvent += value; remove => InterstitialReadyEvent -= value; }

    static readonly MediationError NoFill = new(509, "no fill");

    /// <summary>
    /// Counts handlers on the two close events only: one listener attached to both gives 2, and an
    /// event with no handlers is null and gives 0.
    /// </summary>
    public int Subscribers => (InterstitialClosed?.GetInvocationList().Length ?? 0) + (RewardedVideoClosed?.GetInvocationList().Length ?? 0);

    // ---- what the "network" does ----
    public void LoadFails() => InterstitialLoadFailed?.Invoke(NoFill);
    /// <summary>
    /// The flag is set first, so a handler that asks IsInterstitialReady gets true.
    /// </summary>
    public void Loaded() { InterstitialReady = true; InterstitialReadyEvent?.Invoke(); }
    /// <summary>
    /// The loaded ad is used up before the events go out, so a handler sees that a new load is
    /// needed.
    /// </summary>
    public void InterstitialOpens() { InterstitialReady = false; InterstitialOpened?.Invoke(); InterstitialShowSucceeded?.Invoke(); }
    public void InterstitialShowFails() => InterstitialShowFailed?.Invoke(NoFill);
    public void InterstitialCloses() => InterstitialClosed?.Invoke();
    public void InterstitialClick() => InterstitialClicked?.Invoke();

    /// <summary>
    /// Unlike an interstitial, opening leaves availability alone; the test changes it through
    /// RewardedAvailability.
    /// </summary>
    public void RewardedOpens() { RewardedVideoOpened?.Invoke(); RewardedVideoStarted?.Invoke(); }
    /// <summary>
    /// The end of the video comes before the reward, and neither closes the ad; RewardedCloses is a
    /// separate step.
    /// </summary>
    public void RewardedRewards() { RewardedVideoEnded?.Invoke(); RewardedVideoRewarded?.Invoke("rewarded-unit"); }
    public void RewardedCloses() => RewardedVideoClosed?.Invoke();
    public void RewardedShowFails() => RewardedVideoShowFailed?.Invoke(NoFill);
    public void RewardedAvailability(bool available) { RewardedAvailable = available; RewardedVideoAvailabilityChanged?.Invoke(available); }
    public void RewardedClick() => RewardedVideoClicked?.Invoke();
    public void BannerLoads() => BannerLoaded?.Invoke();
    public void BannerFails() => BannerLoadFailed?.Invoke(NoFill);

    /// <summary>Runs the events on a worker thread and waits for it to finish.</summary>
    public static void FromWorker(Action raise)
    {
        // A background thread can't keep the test process alive if the raised handlers hang.
        var t = new Thread(() => raise()) { IsBackground = true };
        t.Start();
        // Waiting makes the handlers' effects visible to the test before it goes on; after 10
        // seconds it fails instead of blocking.
        Assert.True(t.Join(TimeSpan.FromSeconds(10)));
    }
}
