/*
 * Drives the mediation adapter through the Advertisements facade while a scripted SDK raises its
 * events by hand. A typical test requests a show, raises SDK events and then runs frames, because
 * the adapter acts on queued events only when a frame runs. Cooldowns compare the movable clock
 * Now with stamp files kept in the storage folder, whereas load retries count game seconds. The
 * constructor initialises the facade before each test, which already accounts for one interstitial
 * load.
 */
using System.Globalization;
using Pebble;
using ZenthaGames.Ads.Tests.Support;
using ZenthaGames;
using ZenthaGames.Ads;

namespace ZenthaGames.Ads.Tests.Ads;

[Collection("Engine")]
public sealed class AdapterTests : AdsTestBase
{
    readonly Advertisements _ads;
    readonly CustomMediationAdapter _adapter;
    /// <summary>
    /// Recorded while the test object is built, to be compared with the thread on which a callback
    /// later arrives.
    /// </summary>
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    public AdapterTests()
    {
        // Init comes first because the adapter is looked up from the facade it returns.
        _ads = Init(MediationOnly());
        _adapter = Adapter(_ads);
        Sdk.RewardedAvailable = true;
        Sdk.InterstitialReady = true;
    }

    /// <summary>
    /// Mirrors the place where the adapter keeps a stamp: the id is the file name, inside a folder
    /// named after the product.
    /// </summary>
    string StampFile(string id) => Path.Combine(Storage.path, App.ProductName, id);

    // ---- rewarded videos ----------------------------------------------------------------------

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void RewardedCallbackRunsOnceWhenTheVideoCloses(bool watchedToTheEnd, bool expected)
    {
        var results = new List<(bool, string)>();
        _ads.ShowRewardedVideo((bool r, string n) => results.Add((r, n)));
        Assert.Contains("ShowRewardedVideo:" + RewardedUnit, Sdk.Calls);
        Sdk.RewardedOpens();
        if (watchedToTheEnd) Sdk.RewardedRewards();
        Sdk.RewardedCloses();
        // The repeated close checks that the callback is used up by the first one. Both closes
        // wait in the queue, so results stays empty until a frame runs.
        Sdk.RewardedCloses();
        Assert.Empty(results);
        Frames(1);
        Assert.Equal(new[] { (expected, "Tidemesh") }, results);
        Frames(3);
        Assert.Single(results);
        // The flag is cleared once the close has been handled, whether or not a reward was earned.
        Assert.False(_adapter.rewardedWatched);
    }

    [Fact]
    public void TheRewardFlagIsFalseAgainForTheNextVideo()
    {
        // With no cooldown, one second on the clock is enough for the second video to be served.
        CustomMediationAdapter.AdRewardCooldownTimeSeconds = 0;
        var results = new List<bool>();
        _ads.ShowRewardedVideo((bool r) => results.Add(r));
        Sdk.RewardedOpens(); Sdk.RewardedRewards(); Sdk.RewardedCloses();
        Frames(1);
        Now = Now.AddSeconds(1);
        _ads.ShowRewardedVideo((bool r) => results.Add(r));
        // No reward event this time: a flag left over from the first video would wrongly report
        // true here.
        Sdk.RewardedOpens(); Sdk.RewardedCloses();
        Frames(1);
        Assert.Equal(new[] { true, false }, results);
    }

    [Fact]
    public void AVideoThatFailsToShowNeverCallsBack()
    {
        bool called = false;
        _ads.ShowRewardedVideo((bool _, string _) => called = true);
        Sdk.RewardedShowFails();
        Frames(5);
        Assert.False(called);
        // The stamp is written when a video opens, not when it is requested, so a failed show
        // costs the player no cooldown.
        Assert.False(File.Exists(StampFile(CustomMediationAdapter.RewardCooldownID)));
    }

    [Fact]
    public void ASecondRequestReplacesTheFirstCallback()
    {
        var calls = new List<string>();
        _ads.ShowRewardedVideo((bool _, string _) => calls.Add("first"));
        // Both callback overloads share one pending request, so this one displaces the first
        // although its signature differs.
        _ads.ShowRewardedVideo((bool _) => calls.Add("second"));
        Sdk.RewardedOpens(); Sdk.RewardedRewards(); Sdk.RewardedCloses();
        Frames(1);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void EventsFromAWorkerThreadTouchNothingUntilTheMainThreadRunsThem()
    {
        int callbackThread = -1;
        bool? result = null;
        _ads.ShowRewardedVideo((bool r, string _) => { result = r; callbackThread = Environment.CurrentManagedThreadId; });
        // Raising the events off the main thread only queues them. The flag and the stamp file
        // must stay untouched until the next frame.
        ScriptedSdk.FromWorker(() => { Sdk.RewardedOpens(); Sdk.RewardedRewards(); });
        Assert.False(_adapter.rewardedWatched);
        Assert.False(File.Exists(StampFile(CustomMediationAdapter.RewardCooldownID)));
        Frames(1);
        Assert.True(_adapter.rewardedWatched);
        Assert.True(File.Exists(StampFile(CustomMediationAdapter.RewardCooldownID)));
        // The close is raised on its own so that its delivery can be checked separately: no result
        // before the frame, then one on the main thread.
        ScriptedSdk.FromWorker(Sdk.RewardedCloses);
        Assert.Null(result);
        Frames(1);
        Assert.True(result);
        Assert.Equal(_mainThread, callbackThread);
    }

    [Fact]
    public void EventsForADestroyedAdapterAreDropped()
    {
        bool called = false;
        _ads.ShowRewardedVideo((bool _) => called = true);
        Sdk.RewardedOpens();
        Sdk.RewardedCloses();
        // Destroying the adapter while its events are still queued means they must be discarded
        // when frames run. It must also leave no subscription on the SDK.
        SceneObject.DestroyImmediate(_adapter);
        Frames(2);
        Assert.False(called);
        Assert.Equal(0, Sdk.Subscribers);
    }

    // ---- cooldowns ----------------------------------------------------------------------------

    [Fact]
    public void AfterARewardedVideoOpensTheCooldownRunsAlsoAcrossARestart()
    {
        Assert.True(_ads.IsRewardVideoAvailable());
        _ads.ShowRewardedVideo((bool _) => { });
        Sdk.RewardedOpens();
        Frames(1);
        Assert.Equal(Now.ToString("dd/MM/yyyy HH:mm:ss", CultureInfo.InvariantCulture), Storage.Load(new ZenthaGames.Common.SaveString(), App.ProductName, CustomMediationAdapter.RewardCooldownID).value);
        // The rewarded cooldown ends between 299 s and 301 s after the opening: it still blocks
        // here, and two more seconds release it after the restart.
        Now = Now.AddSeconds(299);
        Assert.False(_ads.IsRewardVideoAvailable());
        Assert.True(_ads.IsInterstitialAvailable()); // each kind has its own stamp

        // A fresh process over the same data folder.
        Advertisements.ResetForTests();
        Engine.Reset();
        ZenthaGames.Common.RuntimeHelper.ResetForTests();
        // Drops the stamps remembered in memory, so the answer after the restart has to come from
        // the file.
        CustomMediationAdapter.ForgetStamps();
        var again = Init(MediationOnly());
        Assert.False(again.IsRewardVideoAvailable());
        Now = Now.AddSeconds(2);
        Assert.True(again.IsRewardVideoAvailable());
    }

    [Fact]
    public void TheCooldownLengthCanBeChangedAtRunTime()
    {
        _ads.ShowInterstitial(() => { });
        Sdk.InterstitialOpens();
        // Marked ready again so that only the cooldown can make the interstitial unavailable.
        Sdk.InterstitialReady = true;
        Frames(1);
        Now = Now.AddSeconds(31);
        Assert.False(_ads.IsInterstitialAvailable());
        // The length is read at each check, not fixed when the stamp is written: the same 31 s old
        // stamp blocks before this line and is over once the length is 30.
        CustomMediationAdapter.AdInterstitialCooldownTimeSeconds = 30;
        Assert.True(_ads.IsInterstitialAvailable());
    }

    [Fact]
    public void ARunningCooldownShowsADebugToastInADebugBuild()
    {
        App.IsDebug = true;
        CustomMediationAdapter.WriteStamp(CustomMediationAdapter.RewardCooldownID);
        // The toast shows whole seconds: taking the cooldown as 300 s, 199.6 s are left and the
        // fraction is cut to 199.
        Now = Now.AddSeconds(100.4);
        Assert.False(_ads.IsRewardVideoAvailable());
        Assert.Contains("Android Toast Message: Rewarded video cooldown: 199 s left", Logs.Of(LogLevel.Info));
    }

    /// <summary>
    /// Only the pattern dd/MM/yyyy HH:mm:ss counts as a stamp. Anything else reads as no running
    /// cooldown, so a damaged file cannot keep rewarded videos blocked.
    /// </summary>
    [Theory]
    [InlineData("{\"value\":\"04/05/2026 12:00:00\"}", false)] // a good stamp: running
    [InlineData("{\"value\":\"2026-05-04T12:00:00\"}", true)]  // another pattern
    [InlineData("{\"value\":\"05/04/2026 12:00:00 PM\"}", true)]
    [InlineData("{\"value\":null}", true)]
    [InlineData("{\"value\":", true)]                           // cut off
    [InlineData("\u0000\u0001garbage", true)]
    [InlineData("", true)]
    public void ADamagedOrUnreadableStampMeansTheCooldownIsOver(string content, bool available)
    {
        // Only the folder part of this path is used; "x" never becomes a file. The folder must
        // exist before the test can plant its stamp.
        Directory.CreateDirectory(Path.GetDirectoryName(StampFile("x"))!);
        File.WriteAllText(StampFile(CustomMediationAdapter.RewardCooldownID), content);
        Now = Now.AddSeconds(10);
        Assert.Equal(available, _ads.IsRewardVideoAvailable());
        // An empty file and a null value are not required to warn; the other unreadable contents
        // must leave a warning in the log.
        if (available && content.Length > 0 && content != "{\"value\":null}") Assert.NotEmpty(Logs.Of(LogLevel.Warning));
    }

    [Fact]
    public void StampsAreReadOnceAndFollowTheirOwnWrites()
    {
        // This first check finds no stamp, and that absence is remembered too, so the file written
        // next goes unnoticed until ForgetStamps.
        Assert.True(_ads.IsRewardVideoAvailable());
        // Another program's edit is not seen by this process until it starts again.
        Directory.CreateDirectory(Path.GetDirectoryName(StampFile("x"))!);
        File.WriteAllText(StampFile(CustomMediationAdapter.RewardCooldownID), "{\"value\":\"04/05/2026 12:00:00\"}");
        Assert.True(_ads.IsRewardVideoAvailable());
        CustomMediationAdapter.ForgetStamps();
        Assert.False(_ads.IsRewardVideoAvailable());
        Now = Now.AddSeconds(400);
        Assert.True(_ads.IsRewardVideoAvailable());
        // The adapter's own write also updates what it remembers, so the new cooldown counts at
        // once without ForgetStamps.
        CustomMediationAdapter.WriteStamp(CustomMediationAdapter.RewardCooldownID);
        Assert.False(_ads.IsRewardVideoAvailable());
    }

    [Fact]
    public void AnUnwritableStampIsLoggedAndTheShowGoesOn()
    {
        // A file where the stamp folder should be: the folder cannot be created.
        Directory.CreateDirectory(Storage.path);
        File.WriteAllText(Path.Combine(Storage.path, App.ProductName), "in the way");
        bool? result = null;
        _ads.ShowRewardedVideo((bool r) => result = r);
        Sdk.RewardedOpens(); Sdk.RewardedRewards(); Sdk.RewardedCloses();
        Frames(1);
        Assert.True(result);
        Assert.Contains(Logs.Of(LogLevel.Warning), w => w.StartsWith("Cooldown stamp IronSourceReward could not be written", StringComparison.Ordinal));
        // The failed write leaves no cooldown in memory either, so the next video is available
        // immediately.
        Assert.True(_ads.IsRewardVideoAvailable());
    }

    [Fact]
    public void StampsUseTheStoredPatternWithWesternDigitsWhateverTheClock()
    {
        // Each part of this time differs, so swapped fields would show: 2 January must come out as
        // 02/01, day first.
        Now = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Local);
        CustomMediationAdapter.WriteStamp(CustomMediationAdapter.InterstitialCooldownID);
        Assert.Equal("{\"value\":\"02/01/2027 03:04:05\"}", File.ReadAllText(StampFile(CustomMediationAdapter.InterstitialCooldownID)));
        // Reading back must give the same moment. DateTime equality compares ticks and ignores
        // Kind, so this does not check that the value is still local.
        Assert.Equal(Now, CustomMediationAdapter.ReadStamp(CustomMediationAdapter.InterstitialCooldownID));
    }

    // ---- interstitials ------------------------------------------------------------------------

    [Fact]
    public void InterstitialClosesWithTheCallbackOnceAndTheNextOneLoads()
    {
        var closed = new List<string>();
        int clicks = 0, opens = 0, shows = 0;
        CustomMediationAdapter.InterstitialOnClickEvent = () => clicks++;
        CustomMediationAdapter.InterstitialOnShowEvent = () => opens++;
        CustomMediationAdapter.InterstitialShowEvent = () => shows++;
        _ads.ShowInterstitial((string n) => closed.Add(n));
        Assert.Contains("ShowInterstitial:" + InterstitialUnit, Sdk.Calls);
        Sdk.InterstitialOpens(); Sdk.InterstitialClick(); Sdk.InterstitialCloses(); Sdk.InterstitialCloses();
        // Counted before the frame because the queued closes are handled there. Each of the two
        // closes starts a load, hence loads + 2, while the callback runs just once.
        int loads = Sdk.InterstitialLoads;
        Frames(1);
        Assert.Equal(new[] { "Tidemesh" }, closed);
        Assert.Equal((1, 1, 1), (clicks, opens, shows));
        Assert.Equal(loads + 2, Sdk.InterstitialLoads);
        Assert.False(_ads.IsInterstitialAvailable());
    }

    [Fact]
    public void NothingShownMeansNoCallback()
    {
        // With nothing ready, the show request only logs a message and keeps no callback, so the
        // stray close finds nothing to run.
        Sdk.InterstitialReady = false;
        bool closed = false;
        _ads.ShowInterstitial(() => closed = true);
        Sdk.InterstitialCloses(); // a stray close from the network
        Frames(2);
        Assert.False(closed);
        Assert.Contains("We cannot get an Advertiser to Display Ads", Logs.Of(LogLevel.Info));
    }

    [Fact]
    public void LoadFailuresAreRetriedTenTimesThirtySecondsApartThenOnFocus()
    {
        Sdk.InterstitialReady = false;
        int failures = 0;
        CustomMediationAdapter.InterstitialFailedToLoadEvent = () => failures++;
        // The load made during initialisation. After it, each failure may add one retry, so retry
        // n brings the total to n + 1.
        Assert.Equal(1, Sdk.InterstitialLoads);
        for (int retry = 1; retry <= 10; retry++)
        {
            Sdk.LoadFails();
            Frames(1);
            GameSeconds(29.5);
            // For retry 1 the total is still 1 after 29.5 s and becomes 2 a second later, which
            // places the wait at about 30 s.
            Assert.Equal(retry, Sdk.InterstitialLoads);
            GameSeconds(1);
            Assert.Equal(retry + 1, Sdk.InterstitialLoads);
        }
        // The eleventh failure meets a used-up budget: the counter stays at 10 and no load
        // follows, although the failure event is still raised.
        Sdk.LoadFails();
        Frames(1);
        GameSeconds(40);
        Assert.Equal(11, Sdk.InterstitialLoads);
        Assert.Equal(11, failures);
        Assert.Equal(10, _adapter.currentRetryInterstitial);

        Engine.NotifyFocus(false);
        // Regaining focus starts a load even after the retries have run out, so the total goes
        // from 11 to 12.
        Engine.NotifyFocus(true);
        Assert.Equal(12, Sdk.InterstitialLoads);
    }

    [Fact]
    public void RetriesWaitOnGameTimeAndResetAfterASuccessfulShow()
    {
        Sdk.InterstitialReady = false;
        Sdk.LoadFails();
        Frames(1);
        // At time scale 0 the frames still run but game time stands still, so the pending retry
        // must not fire.
        Time.TimeScale = 0f;
        GameSeconds(60);
        Assert.Equal(1, Sdk.InterstitialLoads);
        Time.TimeScale = 1f;
        GameSeconds(31);
        Assert.Equal(2, Sdk.InterstitialLoads);
        Assert.Equal(1, _adapter.currentRetryInterstitial);

        Sdk.Loaded();
        _ads.ShowInterstitial(() => { });
        Sdk.InterstitialOpens();
        Frames(1);
        // Opening an interstitial sets the retry counter back to 0, giving later failures the full
        // budget again.
        Assert.Equal(0, _adapter.currentRetryInterstitial);
    }

    [Fact]
    public void AFailedShowReloadsAfterThirtySecondsWithoutCallback()
    {
        bool closed = false;
        _ads.ShowInterstitial(() => closed = true);
        // Taken after the request and before the failure, so the single extra load can only come
        // from the delayed reload.
        int loads = Sdk.InterstitialLoads;
        Sdk.InterstitialReady = false;
        Sdk.InterstitialShowFails();
        Frames(1);
        GameSeconds(31);
        Assert.Equal(loads + 1, Sdk.InterstitialLoads);
        Assert.False(closed);
        // A reload after a failed show does not use up one of the ten load retries.
        Assert.Equal(0, _adapter.currentRetryInterstitial);
    }

    [Fact]
    public void PauseIsPassedToTheSdk()
    {
        Engine.NotifyPause(true);
        Assert.True(Sdk.Paused);
        Engine.NotifyPause(false);
        Assert.False(Sdk.Paused);
    }

    [Fact]
    public void InitialisingTwiceSetsUpOnce()
    {
        _adapter.InitializeAds(UserConsent.Accept, UserConsent.Accept, UserConsent.Accept, new());
        // Two entries are one set-up: interstitial and rewarded video. A second pass would have
        // added more entries and another load.
        Assert.Equal(2, Sdk.Inits.Count);
        Assert.Equal(1, Sdk.InterstitialLoads);
    }

    [Fact]
    public void WithoutAnSdkNothingIsEverAvailable()
    {
        // The constructor has already initialised with an SDK, so the facade is reset first; only
        // a new initialisation can find none installed.
        Advertisements.ResetForTests();
        MediationSdk.Current = null;
        var ads = Init(MediationOnly());
        Assert.False(ads.IsRewardVideoAvailable());
        Assert.False(ads.IsInterstitialAvailable());
        Assert.Contains(Logs.Of(LogLevel.Warning), w => w.StartsWith("No ad mediation SDK is installed", StringComparison.Ordinal));
    }
}
