/*
 * Gives ad tests a known starting state and builders for settings, adapters and time. The
 * constructor resets the engine, preferences and static ad state, then installs a ScriptedSdk and
 * a clock read from Now; Dispose clears the statics again and deletes the temporary folder. A test
 * usually builds settings with Config, passes them to Init, and drives the result through Sdk
 * events, Frames or changes to Now. Much of this state is static, so tests built on it must not
 * run side by side.
 */
using Pebble;
using ZenthaGames;
using ZenthaGames.Ads;
using ZenthaGames.Common;

namespace ZenthaGames.Ads.Tests.Support;

/// <summary>
/// A blank engine and data folder, the routine host, no device bridge, a scripted SDK and a manual
/// local clock for the cooldowns.
/// </summary>
public abstract class AdsTestBase : IDisposable
{
    protected const string AppKey = "app-key-5ecret-77";
    protected const string InterstitialUnit = "inter-unit-1";
    protected const string RewardedUnit = "rewarded-unit";

    /// <summary>
    /// The GUID gives each test its own folder, so data left by one can't be read by another.
    /// </summary>
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "zentha-ads-" + Guid.NewGuid().ToString("N"));
    protected readonly LogCapture Logs = new();
    /// <summary>
    /// MediationSdk.Current receives this object in the constructor. Assigning another one here
    /// later doesn't change Current, so a test that swaps the SDK must set both.
    /// </summary>
    protected ScriptedSdk Sdk = new();
    protected DateTime Now = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Local);
    readonly bool _debug = App.IsDebug;

    protected AdsTestBase()
    {
        Engine.Reset();
        App.Configure(Dir);
        Prefs.DeleteAll();
        App.IsDebug = false;
        Storage.encrypt = false;
        RuntimeHelper.ResetForTests();
        RuntimeHelper.AutoInitialize();
        Advertisements.ResetForTests();
        CustomMediationAdapter.ResetStatics();
        // Set after ResetStatics so the reset can't undo it. The lambda reads the field on each
        // call, so a test moves the clock by assigning Now; running frames doesn't change it.
        CustomMediationAdapter.LocalNow = () => Now;
        AndroidBridge.Current = null;
        MediationSdk.Current = Sdk;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        App.IsDebug = _debug;
        AndroidBridge.Current = null;
        MediationSdk.Current = null;
        Advertisements.ResetForTests();
        CustomMediationAdapter.ResetStatics();
        Engine.Reset();
        // A missing folder or a file still in use raises an IOException, which is ignored so that
        // cleanup doesn't fail the test.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    protected static void Frames(int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    /// <summary>Frames worth <paramref name="seconds"/> of game time at time scale 1.</summary>
    protected static void GameSeconds(double seconds)
    {
        // Rounds up to whole frames of 0.1 s: 0.25 s gives 2.5, so 3 frames and 0.3 s of game
        // time.
        int frames = (int)Math.Ceiling(seconds / 0.1);
        Frames(frames, 0.1);
    }

    /// <summary>One network entry of a test configuration.</summary>
    protected readonly record struct Net(SupportedAdvertisers Network, int Order = 1, int Weight = 1, bool UseSdk = true);

    /// <summary>A configuration with the given networks, each offering interstitials and rewarded videos.</summary>
    protected static AdSettings Config(SupportedMediation mode, params Net[] networks)
    {
        // The mode applies to interstitials and rewarded videos; banners use order mediation
        // whatever is passed.
        var s = new AdSettings { interstitialMediation = mode, rewardedMediation = mode, bannerMediation = SupportedMediation.OrderMediation };
        foreach (var n in networks)
        {
            // Each network gets an iOS entry ahead of the Android one, with a different app ID, so
            // a test that checks the key can tell which platform was picked.
            s.advertiserSettings.Add(new AdvertiserSettings
            {
                advertiser = n.Network,
                useSDK = n.UseSdk,
                platformSettings =
                [
                    new PlatformSettings { platform = SupportedPlatforms.iOS, appId = new AdvertiserId("ios-key") },
                    new PlatformSettings
                    {
                        platform = SupportedPlatforms.Android, enabled = true,
                        appId = new AdvertiserId(AppKey), idInterstitial = new AdvertiserId(InterstitialUnit), idRewarded = new AdvertiserId(RewardedUnit),
                        hasInterstitial = true, hasRewarded = true,
                    },
                ],
            });
            // Paired with the entry above by advertiser. A Net with Order 2 and Weight 70 puts
            // those numbers into the Android fields of both ad types.
            s.mediationSettings.Add(new MediationSettings
            {
                advertiser = n.Network,
                advertiserName = n.Network.ToString(),
                interstitialSettings = new AdTypeSettings { adType = SupportedAdTypes.Interstitial, orderAndroid = n.Order, weightAndroid = n.Weight },
                rewardedSettings = new AdTypeSettings { adType = SupportedAdTypes.Rewarded, orderAndroid = n.Order, weightAndroid = n.Weight },
            });
        }
        return s;
    }

    /// <summary>The mediation network alone.</summary>
    protected static AdSettings MediationOnly() => Config(SupportedMediation.OrderMediation, new Net(SupportedAdvertisers.Tidemesh));

    protected static Advertisements Init(AdSettings? settings)
    {
        // Must be set before Initialize so that the settings come from the test; null stands for a
        // missing configuration.
        Advertisements.LoadSettings = () => settings;
        var ads = Advertisements.Instance;
        ads.Initialize();
        return ads;
    }

    /// <summary>
    /// Needs exactly one mediation adapter among the advertisers: Single throws when there is none
    /// or more than one.
    /// </summary>
    protected static CustomMediationAdapter Adapter(Advertisements ads) =>
        ads.GetAllAdvertisers().Select(a => a.advertiserScript).OfType<CustomMediationAdapter>().Single();

    /// <summary>Registers a scripted adapter for a network and returns the instances it makes.</summary>
    protected static List<ScriptedAdapter> Script(SupportedAdvertisers network)
    {
        var made = new List<ScriptedAdapter>();
        // Runs later, when a host asks for the adapter, so the returned list starts empty and
        // grows by one for each instance made.
        Advertisements.AdapterFactories[network] = host =>
        {
            var a = host.AddComponent<ScriptedAdapter>();
            a.Label = network.ToString();
            made.Add(a);
            return a;
        };
        return made;
    }
}
