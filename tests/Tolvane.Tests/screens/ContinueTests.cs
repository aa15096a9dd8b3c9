/*
 * Builds a small run with views, hangs a Continue component on its continue view and wires the
 * texts, gauge and video panel by hand. Tests reach the offer in two ways: Offer shows the view
 * over a live run, for texts and the countdown, while CrashIntoOffer goes through a real crash,
 * for tests in which the run must resume or end. They then call the click handlers or the video
 * callback and read the store, the toasts, the views and the run count. Much of what is touched is
 * static, so the constructor resets it before building and Dispose puts it back afterwards.
 */
using System.Numerics;
using Pebble;
using Tolvane;
using Tolvane.Tests.game;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.Common;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.screens;

/// <summary>The continue offer over a small run: prices, the countdown, both continues, the daily limit and closing.</summary>
[Collection("Engine")]
public sealed class ContinueTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();
    readonly List<string> _lines = new();
    readonly Action<LogLevel, string> _listener;
    /// <summary>
    /// The clock that DataPersistenceManager reads through a lambda, so a test moves the day on by
    /// assigning this field.
    /// </summary>
    DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    readonly RunFixture _f;
    readonly Continue _offer;
    readonly Label _count, _number, _points;
    readonly Image _gauge;
    readonly SceneObject _panelAds;
    readonly ToastManager _toasts;
    /// <summary>
    /// Counts calls of the offer's resultDelegate: one for a close or a time-out, none for a
    /// continue.
    /// </summary>
    int _closed;

    public ContinueTests()
    {
        RunFixture.FreshEngine(_dir);
        AdOverlay.ResetForTests();
        Advertisements.ResetForTests();
        RuntimeHelper.ResetForTests();
        RuntimeHelper.AutoInitialize();
        Screen.SetSize(1280, 720);
        // Kept in a field because Dispose must unsubscribe the same delegate; a leftover one would
        // go on collecting later tests' lines.
        _listener = (_, text) => _lines.Add(text);
        Log.LineWritten += _listener;
        DataPersistenceManager.UtcNow = () => _now;
        AndroidBridge.Current = new DesktopBridge(new DesktopSettings());

        _f = RunFixture.Build(views: true);
        var view = _f.Manager.ContinueView!;
        _offer = view.SceneObject.AddComponent<Continue>();
        _offer.gameManager = _f.Manager;
        _offer.continueCountText = _count = Child(view, "Count").AddComponent<Label>();
        _offer.numberText = _number = Child(view, "Number").AddComponent<Label>();
        _offer.pointText = _points = Child(view, "Points").AddComponent<Label>();
        _offer.gauge = _gauge = Child(view, "Gauge").AddComponent<Image>();
        _offer.PanelAds = _panelAds = Child(view, "PanelAds");
        _offer.resultDelegate = () => _closed++;

        var canvas = SceneObject.CreateUi("ToastCanvas");
        canvas.AddComponent<Canvas>();
        _toasts = ToastPanel.Build(canvas.Transform);
    }

    public void Dispose()
    {
        Log.LineWritten -= _listener;
        DataPersistenceManager.UtcNow = DataPersistenceManager.DeviceUtcNow;
        AndroidBridge.Current = null;
        // One test stops game time, and a failed assertion there would leave it stopped for
        // whatever runs next.
        Time.TimeScale = 1f;
        AdOverlay.ResetForTests();
        Advertisements.ResetForTests();
        Engine.Reset();
        // A file still held open must not turn a passed test into a failed one, so a directory
        // that can't be deleted is left behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static SceneObject Child(UIView view, string name) => SceneObject.CreateUi(name, view.Transform);

    /// <summary>A live run with the store at <paramref name="score"/> and <paramref name="points"/>, and the offer showing.</summary>
    void Offer(int score, int points)
    {
        _f.StartRun();
        // The figures go in before Show because the offer writes its texts as it opens; set later,
        // they would not be what the texts are checked against.
        DataControl.Score = score;
        DataControl.BonusPoint = points;
        _f.Manager.ContinueView!.Show(false);
        RunFixture.Frames(1);
        Assert.True(_offer.IsOpen);
    }

    /// <summary>A real crash after two hops, with the store set to <paramref name="score"/> and <paramref name="points"/> before the offer shows.</summary>
    void CrashIntoOffer(int score, int points)
    {
        _f.StartRun();
        _f.Hop();
        _f.Hop();
        float x = _f.Player.Transform.Position.X;
        // The trap hangs half a unit ahead and 0.45 above DogY, in the path of the hop that the
        // next tap starts.
        RunFixture.Trap(new Vector2(x + 0.5f, RunFixture.DogY + 0.45f));
        _f.Tap();
        Assert.True(RunFixture.RunUntil(() => _f.GameOvers == 1, 60), "no crash");
        // Written between the crash and the offer, so the two real hops don't decide the price and
        // the offer still opens on these figures.
        DataControl.Score = score;
        DataControl.BonusPoint = points;
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(_f.Manager.ContinueView), 200), "no continue offer");
        Assert.True(_offer.IsOpen);
    }

    /// <summary>
    /// A toast may still wait in the queue or already be on the label, so either place counts.
    /// </summary>
    bool Toasted(string message) =>
        _toasts.toastQueue.Any(t => t.message == message) || _toasts.textToast?.Text == message;

    /// <summary>
    /// A run can end on either of the two views, depending on its score, and both count as its end.
    /// </summary>
    bool GameOverShown => RunFixture.Shown(_f.Manager.GameOverView) || RunFixture.Shown(_f.Manager.NewRecordView);

    // ---- prices -------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 10)]
    [InlineData(5, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    [InlineData(19, 10)]
    [InlineData(37, 30)]
    [InlineData(99, 90)]
    [InlineData(100, 100)]
    [InlineData(1234, 1230)]
    public void TheOfferShowsAndChargesTheCostForEveryTenPointsOfScoreAndAtLeastOnce(int score, int price)
    {
        // The price is 10 for each full ten of score, with at least one ten charged: 37 has three
        // tens and costs 30, 1234 has 123 and costs 1230, and 5 has none but still costs 10. The
        // shown and the charged price are computed by separate methods and must agree.
        Assert.Equal(price, Continue.ShownPrice(score, 10));
        Assert.Equal(price, Continue.ChargedPrice(score, 10));
        Offer(score, 25);
        Assert.Equal($"25 / {price}", _points.Text);
        // The gauge is points over price, capped at full: 25 of 30 gives 0.8333, while 25 against
        // a price of 10 gives 1.
        Assert.Equal(Math.Min(1f, 25f / price), _gauge.FillAmount, 4);
        // The text names the continue now on offer, one more than ContinueCount: none used yet
        // reads as the first of five.
        Assert.Equal("(1/5)", _count.Text);
        Assert.Equal("10", _number.Text);
    }

    [Theory]
    [InlineData(37, 25)] // 25 / 30
    [InlineData(5, 0)]   // 0 / 10: a score under ten is not free either
    [InlineData(5, 9)]
    public void WithoutEnoughPointsThePaidContinueOnlyToastsAndTheCountGoesOn(int score, int points)
    {
        Offer(score, points);
        _offer.OnClickContinue();
        RunFixture.Frames(1);
        Assert.True(Toasted("Not Enough Coins"));
        Assert.Equal(points, DataControl.BonusPoint);
        Assert.Equal(0, DataControl.ContinueCount);
        Assert.False(DataControl.IsContinue);
        Assert.True(_offer.IsOpen);
        // A little over one second, so the refused press has neither stopped nor restarted the
        // count.
        RunFixture.Frames(70);
        Assert.Equal("9", _number.Text);
    }

    // ---- the countdown ------------------------------------------------------------------------

    [Fact]
    public void TheCountShowsTenDownToZeroAndClosesASecondLaterIntoGameOver()
    {
        Offer(37, 0);
        var seen = new List<(string Text, int Frame)>();
        int start = (int)Time.FrameCount;
        Assert.True(RunFixture.RunUntil(() =>
        {
            // Runs once a frame and notes a text when it differs from the last one, which leaves
            // the sequence of numbers shown.
            if (seen.Count == 0 || seen[^1].Text != _number.Text) seen.Add((_number.Text, (int)Time.FrameCount - start));
            return !_offer.IsOpen;
        }, 60 * 13), "the offer never closed");
        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(n => n.ToString()), seen.Select(s => s.Text));
        int closedAt = (int)Time.FrameCount - start;
        // Eleven numbers, 10 to 0, stand for a second each: 660 frames, with a margin of 2 early
        // and 12 late.
        Assert.InRange(closedAt, 11 * 60 - 2, 11 * 60 + 12);
        Assert.Equal(1, _closed);
        Assert.False(_offer.isCount);
        Assert.True(RunFixture.RunUntil(() => GameOverShown, 60), "no game over after the time-out");
        // Ending the run clears the score and counts one run, so this shows the time-out went the
        // full way to game over.
        Assert.Equal(0, DataControl.Score);
        Assert.Equal(1, GameRunStats.Runs);
    }

    [Fact]
    public void TheCountHoldsWhileGameTimeIsStoppedOrAnAdvertisementCoversTheScreen()
    {
        Offer(37, 0);
        Time.TimeScale = 0f;
        // Three seconds of frames; a count on unscaled time would stand at 7 by now.
        RunFixture.Frames(180);
        Assert.Equal("10", _number.Text);
        Time.TimeScale = 1f;
        var ad = AdOverlay.Open(MediationAdUnit.RewardedVideo, 30f);
        // Fifteen seconds is longer than the whole eleven-second count, so an offer that ignored
        // the advertisement would have closed.
        RunFixture.Frames(60 * 15);
        Assert.True(_offer.IsOpen);
        Assert.Equal("10", _number.Text);
        SceneObject.DestroyImmediate(ad.SceneObject);
        AdOverlay.ResetForTests();
        // Just over a second after both holds the count drops by one: the time held back is not
        // made up.
        RunFixture.Frames(65);
        Assert.Equal("9", _number.Text);
    }

    [Fact]
    public void EveryShowingStartsTheCountAndTheTextsAfresh()
    {
        Offer(37, 0);
        // With the frame inside Offer, 201 frames have passed, which is three full seconds: 10
        // becomes 7.
        RunFixture.Frames(200);
        Assert.Equal("7", _number.Text);
        _f.Manager.ContinueView!.Hide(true);
        RunFixture.Frames(2);
        // Changed while the view is hidden, so the new texts can come only from the next showing.
        // The score is still 37, hence the price of 30.
        DataControl.BonusPoint = 12;
        DataControl.ContinueCount = 2;
        _f.Manager.ContinueView.Show(false);
        RunFixture.Frames(1);
        Assert.Equal("10", _number.Text);
        Assert.Equal("12 / 30", _points.Text);
        Assert.Equal("(3/5)", _count.Text);
    }

    // ---- the paid continue --------------------------------------------------------------------

    [Theory]
    [InlineData(37, 40, 10)]
    [InlineData(5, 10, 0)]
    [InlineData(120, 500, 380)]
    public void APaidContinueTakesThePriceCountsTheContinueKeepsTheBestScoreAndResumesTheRun(int score, int points, int left)
    {
        // With the service started, the run resumes through a fade, which is what gives the second
        // press below a moment to land in.
        TransitionKit.AutoInit();
        CrashIntoOffer(score, points);
        _offer.OnClickContinue();
        // The points are taken within the click, before any frame: 40 less 30 leaves 10, and 500
        // less 120 leaves 380.
        Assert.Equal(left, DataControl.BonusPoint);
        Assert.Equal(1, DataControl.ContinueCount);
        Assert.True(DataControl.IsContinue);
        // No best was stored before, so the run's score becomes the best at the continue, not
        // first at game over.
        Assert.Equal(score, DataControl.BestScore);
        Assert.False(_offer.isCount);
        Assert.True(TransitionGate.IsWorking);
        // A second press while the fade runs changes nothing.
        _offer.OnClickContinue();
        Assert.Equal(left, DataControl.BonusPoint);
        Assert.Equal(1, DataControl.ContinueCount);
        Assert.True(RunFixture.RunUntil(() => _f.Player.isPlay && !_f.Manager.isGameOver, 200), "the run did not go on");
        Assert.False(RunFixture.Shown(_f.Manager.ContinueView));
        Assert.False(GameOverShown);
        Assert.Equal(score, DataControl.Score);
        // A continue does not go through the close callback, which would lead to game over.
        Assert.Equal(0, _closed);
        // The next offer of the run is the second.
        _f.Manager.ContinueView!.Show(false);
        RunFixture.Frames(1);
        Assert.Equal("(2/5)", _count.Text);
    }

    [Fact]
    public void WithoutTheTransitionServiceAPaidContinueStillResumesTheRun()
    {
        // TransitionKit is not started here, so the resume can't depend on a fade to carry it out.
        CrashIntoOffer(37, 40);
        _offer.OnClickContinue();
        Assert.Equal(10, DataControl.BonusPoint);
        Assert.True(RunFixture.RunUntil(() => _f.Player.isPlay && !_f.Manager.isGameOver, 200), "the run did not go on");
    }

    // ---- the video continue -------------------------------------------------------------------

    [Fact]
    public void WithNoVideoToShowTheVideoContinueToastsTryLater()
    {
        // No video is loaded in this test, so the press finds none; the offer must stay open for
        // another choice.
        Offer(37, 0);
        _offer.OnClickRewardAdContinue();
        RunFixture.Frames(1);
        Assert.True(Toasted("Try Later"));
        Assert.True(_offer.IsOpen);
    }

    [Theory]
    [InlineData(new[] { false }, 0, false)]
    [InlineData(new[] { false, false }, 0, false)]
    [InlineData(new[] { true }, 1, true)]
    [InlineData(new[] { true, true }, 1, true)]   // a repeated result continues once
    [InlineData(new[] { false, true }, 1, true)]  // skipped, then watched the next time
    public void EachVideoOutcomeActsOnceAndOnlyAWatchedOneContinues(bool[] outcomes, int watched, bool continued)
    {
        TransitionKit.AutoInit();
        CrashIntoOffer(37, 25);
        // The outcomes are handed straight to the callback, with no advertisement played. The
        // first watched one settles the offer, so for true, true the second is not counted; a
        // skipped one leaves it open, so false, true still continues.
        foreach (bool result in outcomes) _offer.OnRewardCallback(result, "Tidemesh");
        Assert.Equal(watched, AdsWatchedCounter.AdsWatched);
        Assert.Equal(outcomes.Contains(false), Toasted("Ads was Skipped."));
        Assert.Equal(!continued, _offer.IsOpen);
        if (continued)
            Assert.True(RunFixture.RunUntil(() => _f.Player.isPlay && !_f.Manager.isGameOver, 200), "the run did not go on");
        // A video continue leaves the points and the run's continues alone.
        Assert.Equal(25, DataControl.BonusPoint);
        Assert.Equal(0, DataControl.ContinueCount);
        Assert.False(DataControl.IsContinue);
        // Unlike the paid continue, the video one does not store the best score.
        Assert.Equal(0, DataControl.BestScore);
        // ... and the count no longer runs: it cannot close the offer into game over under the resumed run.
        RunFixture.Frames(60 * 12);
        // Twelve seconds outlast the count: an offer left open by skipped videos times out into
        // one finished run, and a continued run has none.
        Assert.Equal(!continued, GameOverShown);
        Assert.Equal(continued ? 0 : 1, GameRunStats.Runs);
    }

    [Fact]
    public void AVideoThatEndsAfterTheOfferClosedContinuesNothing()
    {
        CrashIntoOffer(37, 0);
        _offer.OnClickClose();
        // The close has already settled the offer, so the late result is logged and dropped: no
        // video is counted and the run still ends.
        _offer.OnRewardCallback(true, "Tidemesh");
        Assert.Equal(0, AdsWatchedCounter.AdsWatched);
        Assert.True(RunFixture.RunUntil(() => GameOverShown, 120));
        Assert.True(_f.Manager.isGameOver);
        Assert.Contains(_lines, l => l.Contains("after the offer was settled", StringComparison.Ordinal));
    }

    // ---- the daily limit ----------------------------------------------------------------------

    [Theory]
    [InlineData(0, 1, true, 0)]
    [InlineData(4, 1, true, 4)]
    [InlineData(5, 1, false, 5)]
    [InlineData(5, 23, false, 5)]
    [InlineData(5, 24, true, 0)]  // a full day later the count starts again
    [InlineData(3, 49, true, 0)]
    public void TheVideoContinueIsOfferedFiveTimesADay(int watched, int hoursLater, bool offered, int countAfter)
    {
        DataPersistenceManager.HasDayPassed(); // the reset stamp: now
        AdsWatchedCounter.AdsWatched = watched;
        // The stamp was set at the old time, so this is the age of the count when the offer opens.
        // At 23 hours five watched videos still hide the panel; at 24 the count returns to 0 and
        // the panel shows.
        _now = _now.AddHours(hoursLater);
        Offer(37, 0);
        Assert.Equal(offered, _panelAds.ActiveSelf);
        Assert.Equal(countAfter, AdsWatchedCounter.AdsWatched);
    }

    [Fact]
    public void AVideoWatchedAtTheDailyLimitContinuesButTheCountStaysAtFive()
    {
        DataPersistenceManager.HasDayPassed();
        AdsWatchedCounter.AdsWatched = 5;
        CrashIntoOffer(37, 0);
        // Calling the callback directly gets past the panel, as a result arriving at the limit
        // would. The continue is granted, but the count is capped at five.
        _offer.OnRewardCallback(true, "Tidemesh");
        Assert.Equal(5, AdsWatchedCounter.AdsWatched);
        Assert.True(RunFixture.RunUntil(() => _f.Player.isPlay && !_f.Manager.isGameOver, 200), "the run did not go on");
    }

    // ---- closing ------------------------------------------------------------------------------

    [Fact]
    public void ClosingHidesTheOfferAndEndsTheRunOnceHoweverOftenItIsAsked()
    {
        CrashIntoOffer(37, 0);
        _offer.OnClickClose();
        _offer.OnClickClose();
        // The third close comes over a second later, so a repeat is tried both at once and after
        // the view has gone.
        RunFixture.Frames(70);
        _offer.OnClickClose();
        Assert.Equal(1, _closed);
        Assert.False(RunFixture.Shown(_f.Manager.ContinueView));
        Assert.True(RunFixture.RunUntil(() => GameOverShown, 60));
        RunFixture.Frames(60);
        Assert.Equal(1, GameRunStats.Runs);
        Assert.Equal(0, DataControl.Score);
        // The score is back at 0 by now, but the run's 37 was kept as the best.
        Assert.Equal(37, DataControl.BestScore);
    }

    [Fact]
    public void NoContinueOrCloseCountsOnceTheOfferIsSettled()
    {
        TransitionKit.AutoInit();
        CrashIntoOffer(37, 40);
        _offer.OnClickContinue();
        // The paid continue came first and wins: the close and the watched video that follow in
        // the same frame change nothing.
        _offer.OnClickClose();
        _offer.OnRewardCallback(true, "Tidemesh");
        Assert.True(RunFixture.RunUntil(() => _f.Player.isPlay && !_f.Manager.isGameOver, 200), "the run did not go on");
        // Another second after the resume, in case a dropped close still brought up game over
        // late.
        RunFixture.Frames(60);
        Assert.False(GameOverShown);
        Assert.Equal(0, _closed);
        Assert.Equal(0, AdsWatchedCounter.AdsWatched);
        // 40 less one price of 30.
        Assert.Equal(10, DataControl.BonusPoint);
    }
}
