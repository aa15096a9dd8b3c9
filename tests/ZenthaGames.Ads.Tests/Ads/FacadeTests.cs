/*
 * Exercises the Advertisements facade: reading its configuration, storing and passing on consents,
 * and choosing which network serves an ad. Most tests register scripted adapters with Script, then
 * call Init, and afterwards inspect the adapters that initialisation put in the returned list.
 * Those adapters call back inside the show call, so their tests need no frames, while the external
 * order file arrives later and has to be waited for. Preferences and collected log lines serve as
 * further evidence of what the facade did.
 */
using Pebble;
using ZenthaGames.Ads.Tests.Support;
using ZenthaGames.Ads;

namespace ZenthaGames.Ads.Tests.Ads;

[Collection("Engine")]
public sealed class FacadeTests : AdsTestBase
{
    [Fact]
    public void TheFacadeLivesOnAHostThatSurvivesSceneLoads()
    {
        // The first access creates the host object in the persistent scene; later accesses return
        // the same component.
        var ads = Advertisements.Instance;
        Assert.Equal("MobileAdsScripts", ads.SceneObject.Name);
        Assert.Same(Scenes.Persistent, ads.SceneObject.Scene);
        Assert.Same(ads, Advertisements.Instance);
    }

    [Fact]
    public void MissingConfigurationLeavesAdvertisingOffForTheProcess()
    {
        int loads = 0;
        // Returning null plays the part of missing configuration, and the counter shows how often
        // the facade asks for it.
        Advertisements.LoadSettings = () => { loads++; return null; };
        var ads = Advertisements.Instance;
        ads.Initialize();
        ads.Initialize();
        Assert.Equal(1, loads);
        Assert.Contains("Ads Plugin not properly Configured. Go to Window -> ZenthaGames -> Ads to setup the plugin", Logs.Of(LogLevel.Error));
        // A missing configuration still marks the facade as initialised, which is why the second
        // Initialize does not load again. Show requests then only log and drop their callbacks.
        Assert.True(Advertisements.initialized);
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardVideoAvailable());
        bool called = false;
        ads.ShowRewardedVideo((bool _, string _) => called = true);
        ads.ShowInterstitial(() => called = true);
        Frames(2);
        Assert.False(called);
        Assert.Contains("We cannot get an Advertiser to Display Ads", Logs.Of(LogLevel.Info));
    }

    /// <summary>
    /// The cases are text that is cut off, an unknown enum name, a list where an object belongs,
    /// and no text. Each must give null and a logged error instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"advertiserSettings\": [ { \"advertiser\": \"Tidemesh\", ")]
    [InlineData("{ \"interstitialMediation\": \"Sideways\" }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void DamagedConfigurationIsLoggedAndCountsAsMissing(string text)
    {
        Assert.Null(AdSettings.Parse(text));
        Assert.Contains(Logs.Of(LogLevel.Error), l => l.StartsWith("AdSettingsData is", StringComparison.Ordinal));
    }

    [Fact]
    public void ConfigurationParsesNamesNumbersAndComments()
    {
        // The text deliberately holds a comment and a trailing comma, which strict JSON forbids,
        // and gives enums both as names and as numbers: 1 reads as PercentMediation and 8 as
        // Tidemesh.
        var s = AdSettings.Parse("""
            {
              // the mediation network only
              "debugMode": true,
              "interstitialMediation": 1,
              "advertiserSettings": [ { "advertiser": 8, "useSDK": true, "platformSettings": [ { "platform": "Android", "appId": { "id": "k" } } ] } ],
              "mediationSettings": [ { "advertiser": "Tidemesh", "rewardedSettings": { "adType": "Rewarded", "orderAndroid": 2, "weightAndroid": 7, "percentAndroid": 100 } } ],
            }
            """);
        Assert.NotNull(s);
        Assert.Equal(SupportedMediation.PercentMediation, s!.interstitialMediation);
        Assert.Equal(SupportedAdvertisers.Tidemesh, s.advertiserSettings[0].advertiser);
        Assert.Equal("k", s.advertiserSettings[0].platformSettings[0].appId.id);
        // An id left out of the text still gets an object, so callers can read its id without a
        // null check.
        Assert.Equal("", s.advertiserSettings[0].platformSettings[0].idBanner.id);
        // Order and Weight are taken from the Android values here: orderAndroid 2 and
        // weightAndroid 7.
        Assert.Equal((2, 7), (s.mediationSettings[0].rewardedSettings.Order, s.mediationSettings[0].rewardedSettings.Weight));
        Assert.Equal(100, s.mediationSettings[0].rewardedSettings.Percentages.android);
        // The text has no interstitialSettings, yet the default object already carries the
        // matching ad type.
        Assert.Equal(SupportedAdTypes.Interstitial, s.mediationSettings[0].interstitialSettings.adType);
    }

    [Fact]
    public void ConsentsAbsentReadAsUnsetAndAreStoredAsOneOrTwo()
    {
        var ads = Advertisements.Instance;
        Assert.False(ads.UserConsentWasSet());
        Assert.Equal(UserConsent.Unset, ads.GetUserConsent());
        // Consent is stored as 1 for yes and 2 for no, so a refusal stays distinct from a
        // preference that was never written.
        ads.SetUserConsent(true);
        ads.SetCOPPAConsent(false);
        ads.SetCCPAConsent(false);
        Assert.True(ads.UserConsentWasSet());
        Assert.Equal(1, Prefs.GetInt("userConsent"));
        Assert.Equal(2, Prefs.GetInt("coppaConsent"));
        Assert.Equal(2, Prefs.GetInt("ccpaConsent"));
        // A stored number outside the known values must read as Unset, not as some undefined enum
        // value.
        Prefs.SetInt("userConsent", 7);
        Assert.Equal(UserConsent.Unset, ads.GetUserConsent());
    }

    [Fact]
    public void StoredConsentsArePassedAtInitialisationAndEveryChangeAfterIt()
    {
        // Registered before Init, because the list is filled when initialisation creates the
        // adapter; made[0] exists only after that.
        var made = Script(SupportedAdvertisers.Dewmarsh);
        var ads = Advertisements.Instance;
        // Set before initialisation, so this choice can reach the networks only from the stored
        // preference.
        ads.SetUserConsent(false);
        Init(Config(SupportedMediation.OrderMediation, new Net(SupportedAdvertisers.Tidemesh), new Net(SupportedAdvertisers.Dewmarsh, 2)));
        Assert.False(Sdk.Consent);
        // do_not_sell is the inverse of the CCPA consent: an unset consent sends false, and a
        // refusal below sends true.
        Assert.Equal("false", Sdk.MetaData["do_not_sell"]);
        Assert.Equal((UserConsent.Deny, UserConsent.Unset, UserConsent.Unset), made[0].Consents[0]);

        ads.SetUserConsent(true);
        Assert.True(Sdk.Consent);
        ads.SetCCPAConsent(false);
        Assert.Equal("true", Sdk.MetaData["do_not_sell"]);
        ads.SetUserConsent(false);
        Assert.False(Sdk.Consent);
        // The last call received carries the full current state, not just the change: user consent
        // first, CCPA second, and the third still unset because COPPA was never set here.
        Assert.Equal((UserConsent.Deny, UserConsent.Deny, UserConsent.Unset), made[0].Consents[^1]);
    }

    [Fact]
    public void SetUpPassesMetadataAndTheUserIdToTheSdk()
    {
        // Set before Init because the test suite metadata is sent during set-up.
        App.IsDebug = true;
        Init(MediationOnly());
        Assert.Equal("enable", Sdk.MetaData["is_test_suite"]);
        Assert.Equal("false", Sdk.MetaData["is_child_directed"]);
        Assert.Equal("EDITOR ID. Check Real Device", Sdk.UserId);
        Assert.Equal(AppKey, Sdk.AppKey);
        // Units are initialised in this order, and only the interstitial is loaded explicitly.
        Assert.Equal(new[] { MediationAdUnit.Interstitial, MediationAdUnit.RewardedVideo }, Sdk.Inits);
        Assert.Equal(1, Sdk.InterstitialLoads);
    }

    [Fact]
    public void DebugLogsNeverShowKeysOrIdentifiers()
    {
        App.IsDebug = true;
        var bridge = new FakeBridge();
        // The bridge supplies an advertising identifier, so there is something real for the logs
        // to leak. The last assertion confirms that it did reach the SDK.
        AndroidBridge.Current = bridge;
        var s = MediationOnly();
        s.debugMode = true;
        var ads = Init(s);
        Sdk.InterstitialReady = true;
        ads.ShowInterstitial(() => { });
        // Proves that the detailed log lines were written; otherwise finding no secrets in the log
        // would mean nothing.
        Assert.Contains(Logs.Lines, l => l.Line.StartsWith("Mediation settings:", StringComparison.Ordinal));
        Assert.Contains("User GDPR consent is set to: Unset", Logs.Of(LogLevel.Info));
        Assert.Contains(Logs.Lines, l => l.Line.StartsWith("Interstitial loaded from ", StringComparison.Ordinal));
        foreach (var secret in new[] { AppKey, InterstitialUnit, RewardedUnit, "7f00c0ffee" })
            Assert.DoesNotContain(secret, Logs.All);
        Assert.Equal("ad-id-7f00c0ffee", Sdk.UserId);
    }

    [Fact]
    public void NetworksWithoutAnAdapterHereAreSkipped()
    {
        var ads = Init(Config(SupportedMediation.OrderMediation,
            new Net(SupportedAdvertisers.Ambervane), new Net(SupportedAdvertisers.Mossgrove), new Net(SupportedAdvertisers.Bellhollow),
            new Net(SupportedAdvertisers.Tidemesh), new Net(SupportedAdvertisers.Fernwick, UseSdk: false)));
        // Of five networks two remain: Ambervane is skipped with a warning, Mossgrove without one,
        // and Fernwick because its SDK use is off. Bellhollow stays, served by an inert adapter.
        Assert.Equal(new[] { SupportedAdvertisers.Bellhollow, SupportedAdvertisers.Tidemesh }, ads.GetAllAdvertisers().Select(a => a.advertiser));
        Assert.Single(Logs.Of(LogLevel.Warning), w => w.Contains("Ambervane"));
        Assert.DoesNotContain(Logs.Of(LogLevel.Warning), w => w.Contains("Mossgrove"));
        Assert.IsType<InertAdapter>(ads.GetAllAdvertisers()[0].advertiserScript);
    }

    [Fact]
    public void InOrderModeTheLowestReadyOrderServesAndOrderZeroNever()
    {
        var first = Script(SupportedAdvertisers.Dewmarsh);
        var second = Script(SupportedAdvertisers.Juniperly);
        var never = Script(SupportedAdvertisers.Hazelmoor);
        var ads = Init(Config(SupportedMediation.OrderMediation,
            new Net(SupportedAdvertisers.Dewmarsh, Order: 2), new Net(SupportedAdvertisers.Juniperly, Order: 1), new Net(SupportedAdvertisers.Hazelmoor, Order: 0)));
        // Orders 2, 1 and 0 become the list 1, 2: sorted ascending, with zero meaning that the
        // network is left out.
        Assert.Equal(new[] { SupportedAdvertisers.Juniperly, SupportedAdvertisers.Dewmarsh }, ads.GetRewardedAdvertisers().Select(a => a.advertiser));

        string? served = null;
        ads.ShowRewardedVideo((bool _, string network) => served = network);
        Assert.Equal("Juniperly", served);
        // Readiness is checked per ad type at each request, so with Juniperly's interstitial gone
        // the request falls through to order 2.
        second[0].Interstitial = false;
        ads.ShowInterstitial((string network) => served = network);
        Assert.Equal("Dewmarsh", served);
        first[0].Interstitial = false;
        Assert.False(ads.IsInterstitialAvailable());
        // The adapter of the excluded network is still created, so its counters can be read; it
        // just never receives a show.
        Assert.Equal(0, never[0].InterstitialShows + never[0].RewardedShows);
    }

    [Fact]
    public void InPercentModeWeightsThreeToOneServeAboutThreeInFour()
    {
        var heavy = Script(SupportedAdvertisers.Dewmarsh);
        var light = Script(SupportedAdvertisers.Juniperly);
        var ads = Init(Config(SupportedMediation.PercentMediation,
            new Net(SupportedAdvertisers.Juniperly, Weight: 1), new Net(SupportedAdvertisers.Dewmarsh, Weight: 3), new Net(SupportedAdvertisers.Hazelmoor, Weight: 0)));
        // Percent mode lists the heaviest weight first and leaves out weight 0.
        Assert.Equal(new[] { SupportedAdvertisers.Dewmarsh, SupportedAdvertisers.Juniperly }, ads.GetInterstitialAdvertisers().Select(a => a.advertiser));
        // A fixed seed makes the draws repeatable, so the share below cannot vary from run to run.
        ads.Random = new RandomStream(1234);
        const int shows = 4000;
        for (int i = 0; i < shows; i++) ads.ShowRewardedVideo((bool _) => { });
        double share = heavy[0].RewardedShows / (double)shows;
        Assert.Equal(shows, heavy[0].RewardedShows + light[0].RewardedShows);
        // The expected share is 3 / (3 + 1) = 0.75. Over 4000 draws the standard deviation is
        // about 0.007, so the bounds lie more than four deviations away.
        Assert.InRange(share, 0.72, 0.78);

        heavy[0].Rewarded = false;
        for (int i = 0; i < 10; i++) ads.ShowRewardedVideo((bool _) => { });
        // The light network's count is its part of the first 4000 shows plus all 10 later ones,
        // since a network that is not ready takes no share of the draw.
        Assert.Equal(shows - heavy[0].RewardedShows + 10, light[0].RewardedShows);
    }

    [Fact]
    public void InPercentModeHugeWeightsStillServeInsteadOfOverflowing()
    {
        var first = Script(SupportedAdvertisers.Dewmarsh);
        var second = Script(SupportedAdvertisers.Juniperly);
        // The two weights add up to 4,294,967,294, which does not fit in an int; a 32-bit sum
        // would wrap to -2 and spoil the draw.
        var ads = Init(Config(SupportedMediation.PercentMediation,
            new Net(SupportedAdvertisers.Dewmarsh, Weight: int.MaxValue), new Net(SupportedAdvertisers.Juniperly, Weight: int.MaxValue)));
        ads.Random = new RandomStream(7);
        for (int i = 0; i < 20; i++) ads.ShowRewardedVideo((bool _) => { });
        // Each of the 20 requests must be served by exactly one network; which one does not
        // matter.
        Assert.Equal(20, first[0].RewardedShows + second[0].RewardedShows);
    }

    [Fact]
    public void InPercentModeNothingServesWhenAllReadyWeightsAreZero()
    {
        var a = Script(SupportedAdvertisers.Dewmarsh);
        var ads = Init(Config(SupportedMediation.PercentMediation, new Net(SupportedAdvertisers.Dewmarsh, Weight: 0)));
        // With its only weight at zero the list is empty, so there is nothing to draw from and the
        // request reaches no adapter.
        Assert.Empty(ads.GetInterstitialAdvertisers());
        ads.ShowInterstitial(() => { });
        Assert.Equal(0, a[0].InterstitialShows);
    }

    [Fact]
    public void RemovedAdsStopInterstitialsButNotRewardedVideos()
    {
        var net = Script(SupportedAdvertisers.Dewmarsh);
        var ads = Init(Config(SupportedMediation.OrderMediation, new Net(SupportedAdvertisers.Dewmarsh)));
        Assert.True(ads.CanShowAds());
        // Takes effect at once and is stored as 1 in the preferences.
        ads.RemoveAds(true);
        Assert.Equal(1, Prefs.GetInt("removeAds"));
        Assert.False(ads.CanShowAds());
        Assert.False(ads.IsInterstitialAvailable());
        bool closed = false;
        ads.ShowInterstitial(() => closed = true);
        // A blocked interstitial does not run its callback, so callers cannot rely on it to
        // continue their flow.
        Assert.False(closed);
        Assert.Equal(0, net[0].InterstitialShows);
        Assert.True(ads.IsRewardVideoAvailable());
        bool? rewarded = null;
        ads.ShowRewardedVideo((bool r, string _) => rewarded = r);
        Assert.True(rewarded);
        // Interstitials return without another initialisation.
        ads.RemoveAds(false);
        Assert.True(ads.IsInterstitialAvailable());
    }

    [Fact]
    public void AnExternalOrderFileReplacesModesAndSettings()
    {
        Script(SupportedAdvertisers.Dewmarsh);
        Script(SupportedAdvertisers.Juniperly);
        string file = Path.Combine(Dir, "order.json");
        Directory.CreateDirectory(Dir);
        // The file names only Juniperly. Its interstitial order 5 now comes after Dewmarsh's 2,
        // and its rewarded weight 0 removes it from that list. Dewmarsh keeps the values from the
        // settings.
        File.WriteAllText(file, """
            { "interstitialMediation": "OrderMediation", "rewardedMediation": "PercentMediation",
              "advertisers": [ { "advertiser": "Juniperly", "interstitialSettings": { "orderAndroid": 5 }, "rewardedSettings": { "weightAndroid": 0 } } ] }
            """);
        // By these settings alone Juniperly would come first for interstitials, so the reversed
        // order below can only come from the file.
        var s = Config(SupportedMediation.OrderMediation, new Net(SupportedAdvertisers.Juniperly, Order: 1, Weight: 1), new Net(SupportedAdvertisers.Dewmarsh, Order: 2, Weight: 2));
        s.externalFileUrl = new Uri(file).AbsoluteUri;
        s.debugMode = true;
        var ads = Init(s);
        // The file is loaded in the background: frames let the result be delivered and the sleep
        // gives the reading real time. The loop gives up after 50 rounds, about a quarter of a
        // second at least.
        for (int i = 0; i < 50 && !Logs.Has("File Config Loaded"); i++) { Frames(1); Thread.Sleep(5); }
        Assert.True(Logs.Has("File Config Loaded"));
        Assert.Equal(new[] { SupportedAdvertisers.Dewmarsh, SupportedAdvertisers.Juniperly }, ads.GetInterstitialAdvertisers().Select(a => a.advertiser));
        Assert.Equal(new[] { SupportedAdvertisers.Dewmarsh }, ads.GetRewardedAdvertisers().Select(a => a.advertiser));
    }

    [Theory]
    [InlineData("not json at all", "File was not in correct format")]
    [InlineData(null, "Could not download config file ")]
    public void AFailingExternalOrderFileKeepsTheAssetOrder(string? content, string warning)
    {
        Script(SupportedAdvertisers.Dewmarsh);
        string file = Path.Combine(Dir, "order.json");
        Directory.CreateDirectory(Dir);
        // Null content leaves the file absent, which produces the download failure; other text is
        // found but fails to parse.
        if (content != null) File.WriteAllText(file, content);
        var s = Config(SupportedMediation.OrderMediation, new Net(SupportedAdvertisers.Dewmarsh));
        s.externalFileUrl = new Uri(file).AbsoluteUri;
        s.debugMode = true;
        var ads = Init(s);
        for (int i = 0; i < 50 && !Logs.Has(warning); i++) { Frames(1); Thread.Sleep(5); }
        Assert.Contains(Logs.Of(LogLevel.Warning), w => w.StartsWith(warning, StringComparison.Ordinal));
        // The order built from the settings must survive either failure, so the one configured
        // network is still listed.
        Assert.Single(ads.GetInterstitialAdvertisers());
    }
}
