/*
 * Steps the tween engine by hand and checks when a tween reads its start value, writes, raises
 * callbacks and ends. A typical test builds a tween over a Box, advances time with Tick or Ticks,
 * then reads the Box and the Journal of callback names. Building and running are separate phases,
 * so the order of build, outside change and tick is what is being tested. TweenEngine is static,
 * and the shared "Engine" collection keeps xUnit from running these tests in parallel with others
 * in it.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

/// <summary>The timing contract the views rely on.</summary>
[Collection("Engine")]
public sealed class TimingTests : TweenTestBase
{
    [Fact]
    public void BuildingRunsNothing()
    {
        var box = new Box(5f);
        // The getter counts its own calls, so a start value read too early shows up even though
        // nothing has been written yet.
        int reads = 0;
        var j = new Journal();
        Tween.To(() => { reads++; return box.Value; }, box.Set, 10f, 1f)
            .OnStart(j.Add("start")).OnUpdate(j.Add("update")).OnComplete(j.Add("complete"));
        Sequence.Create().AppendCallback(j.Add("seq-callback")).OnStart(j.Add("seq-start"));
        Assert.Equal(0, reads);
        Assert.Equal(0, box.Writes);
        Assert.Empty(j.Lines);
        // Both the tween and the sequence are registered on creation, although neither has
        // started.
        Assert.Equal(2, TweenEngine.ActiveCount);
    }

    [Fact]
    public void TweenStartsAtNextUpdateAndUsesThatDelta()
    {
        var box = new Box(0f);
        var j = new Journal();
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).OnStart(j.Add("start"));
        // Start and first advance share one tick: 0.25 s of a 1 s linear run from 0 to 1 gives
        // 0.25. An engine that spent the tick on starting alone would leave 0.
        Tick(0.25f);
        Assert.Equal("start", j.Text);
        Near(0.25f, box.Value);
    }

    [Fact]
    public void FromValueIsCapturedAtStartNotAtBuild()
    {
        var box = new Box(0f);
        var t = Tween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear);
        box.Value = 6f; // changed after building, before the first update
        Tick(0.5f);
        Near(8f, box.Value); // 6 → 10, half way
        Assert.True(t.IsActive);
    }

    [Fact]
    public void FromValueIsCapturedAfterTheDelay()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Tick(0.25f);
        Assert.Equal(0, box.Writes);
        // Assigning the field bypasses Set, so Writes still counts only what the tween wrote.
        box.Value = 4f;
        Tick(0.25f);             // delay over exactly: starts, nothing left to advance
        Near(4f, box.Value);
        Tick(0.5f);
        Near(7f, box.Value);     // 4 → 10, half way
    }

    [Fact]
    public void DelayLeftoverAdvancesTheTween()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // The delay takes 0.25 of the 0.5 s and the other 0.25 s moves the value. Dropping the
        // remainder would make timing depend on frame length.
        Tick(0.5f);
        Near(0.25f, box.Value);
    }

    [Fact]
    public void CompletesOnTheTickThatReachesTheDuration()
    {
        var box = new Box(0f);
        var j = new Journal();
        var t = Tween.To(box.Get, box.Set, 1f, 0.3f).OnComplete(j.Add("complete"));
        Tick(0.1f);
        Tick(0.1f);
        Assert.Empty(j.Lines);
        Tick(0.1f); // float sums of 0.1 land a hair off 0.3: still complete now
        Assert.Equal("complete", j.Text);
        // Exact equality rather than Near: the last write has to be the end value itself, not a
        // fraction that rounds close to it.
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsActive);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void SixtyFramesOfASecondTweenCompleteOnTheSixtieth()
    {
        var box = new Box(0f);
        bool done = false;
        Tween.To(box.Get, box.Set, 1f, 1f).OnComplete(() => done = true);
        // 59 frames come to about 0.983 s. Any tolerance that forgives rounding on the sixtieth
        // frame must therefore stay smaller than one frame.
        Ticks(59, 1f / 60f);
        Assert.False(done);
        Tick(1f / 60f);
        Assert.True(done);
    }

    [Fact]
    public void ZeroDurationTweenJumpsToTheEndAtNextUpdate()
    {
        var box = new Box(0f);
        var j = new Journal();
        Tween.To(box.Get, box.Set, 3f, 0f).OnStart(j.Add("start")).OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        Assert.Equal(0f, box.Value);
        // With no duration to use up, a delta of zero is enough to start, write the end value and
        // finish.
        Tick(0f);
        Assert.Equal(3f, box.Value);
        Assert.Equal("start,complete,kill", j.Text);
    }

    [Fact]
    public void TweenBuiltDuringAnUpdateStartsAtTheFollowingOne()
    {
        var a = new Box(0f);
        var b = new Box(0f);
        var j = new Journal();
        Tween.To(a.Get, a.Set, 1f, 0.5f).OnComplete(() =>
        {
            j.Lines.Add("a-complete");
            Tween.To(b.Get, b.Set, 1f, 0.5f).SetEase(Ease.Linear).OnStart(j.Add("b-start"));
        });
        // This tick completes a, and its callback builds b in the middle of the update. b must
        // wait, so the next 0.25 s of its 0.5 s puts it at 0.5.
        Tick(0.5f);
        Assert.Equal("a-complete", j.Text);
        Assert.Equal(0, b.Writes);
        Tick(0.25f);
        Assert.Equal("a-complete,b-start", j.Text);
        Near(0.5f, b.Value);
    }

    [Fact]
    public void EmptySequenceStartsAndCompletesAtTheNextUpdate()
    {
        var j = new Journal();
        var s = Sequence.Create().OnStart(j.Add("start")).OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        Assert.Empty(j.Lines);
        Assert.True(s.IsActive);
        Tick(0f); // even a frozen frame
        Assert.Equal("start,complete,kill", j.Text);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroAndScaledOnesStandStill()
    {
        var scaled = new Box(0f);
        var unscaled = new Box(0f);
        Tween.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(unscaled.Get, unscaled.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        var seq = new Box(0f);
        // Only the sequence is set to unscaled time; the tween inside it has to follow the
        // sequence's clock.
        Sequence.Create().Append(Tween.To(seq.Get, seq.Set, 1f, 1f).SetEase(Ease.Linear)).SetUpdate(true);
        // The first argument is the scaled delta, the second the unscaled one. Four steps of 0.125
        // give the unscaled tweens 0.5 s and the scaled one nothing.
        for (int i = 0; i < 4; i++) TweenEngine.Tick(0f, 0.125f); // time scale 0
        Near(0f, scaled.Value);
        Near(0.5f, unscaled.Value);
        Near(0.5f, seq.Value);
        TweenEngine.Tick(0.25f, 0.25f);
        Near(0.25f, scaled.Value);
        Near(0.75f, unscaled.Value);
    }

    [Fact]
    public void ScaledTweenDoesNotEvenCountItsDelayWhileFrozen()
    {
        var box = new Box(0f);
        bool started = false;
        Tween.To(box.Get, box.Set, 1f, 1f).SetDelay(0.1f).OnStart(() => started = true);
        for (int i = 0; i < 10; i++) TweenEngine.Tick(0f, 0.1f);
        Assert.False(started);
    }

    [Fact]
    public void OwnTimeScaleMultipliesTheDelta()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(2f);
        Tick(0.25f);
        Near(0.5f, box.Value);
    }

    [Fact]
    public void PausedTweensHoldAndResume()
    {
        var box = new Box(0f);
        var t = Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        Tick(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Tick(0.5f);
        Near(0.25f, box.Value);
        t.Play();
        Tick(0.25f);
        Near(0.5f, box.Value);
        // Elapsed leaves out the 0.5 s spent paused: 0.25 before plus 0.25 after.
        Assert.Equal(0.5f, t.Elapsed, 4);
        Assert.Equal(1f, t.Duration);
    }

    [Fact]
    public void RestartGoesBackToTheCapturedStart()
    {
        var box = new Box(2f);
        var t = Tween.To(box.Get, box.Set, 4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Ticks(2, 0.5f); // delay, then half way
        Near(3f, box.Value);
        // An outside write that Restart must overwrite; reading the start value again here would
        // make the tween run from 100.
        box.Value = 100f;
        t.Restart();
        Near(2f, box.Value);     // start value as captured, at once
        Tick(0.5f);              // the delay again
        Near(2f, box.Value);
        Tick(0.5f);
        Near(3f, box.Value);
        t.Restart(includeDelay: false);
        // Without the delay the quarter second counts at once: 2 + (4 − 2) × 0.25 = 2.5.
        Tick(0.25f);
        Near(2.5f, box.Value);
    }

    [Fact]
    public void NegativeOrNonFiniteDeltasCountAsZero()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        Tick(0.25f);
        // The tween runs on scaled time, so −5 and infinity are the deltas that reach it. Taken
        // literally, the first would rewind it and the second would finish it.
        TweenEngine.Tick(-5f, float.NaN);
        TweenEngine.Tick(float.PositiveInfinity, -1f);
        Near(0.25f, box.Value);
    }
}
