/*
 * Pins which callbacks a tween runs, in what order and how often, when it ends by itself, is
 * completed, is killed or throws. Callbacks write their names to a Journal, whose text is compared
 * as one string, while a Box holds the animated value. Time moves only through Tick and Ticks, so
 * each test decides which frame crosses a loop or the end. Several tests act on the tween from
 * inside its own callback, where the engine is still in the middle of updating it.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class CallbackTests : TweenTestBase
{
    /// <summary>
    /// Records all five callbacks. The ease is linear so that values can be worked out from the
    /// time: with the defaults, 0.25 seconds gives 0.25. The returned handle lets a test add loops
    /// or a delay before the first tick.
    /// </summary>
    static Tween Journaled(Box box, Journal j, float end = 1f, float duration = 1f) =>
        Tween.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear)
            .OnStart(j.Add("start")).OnUpdate(j.Add("update")).OnStepComplete(j.Add("step"))
            .OnComplete(j.Add("complete")).OnKill(j.Add("kill"));

    [Fact]
    public void OrderOverALifeIsStartUpdateStepCompleteKill()
    {
        var box = new Box();
        var j = new Journal();
        Journaled(box, j);
        Tick(0.5f);
        Tick(0.5f);
        Assert.Equal("start,update,update,step,complete,kill", j.Text);
    }

    [Fact]
    public void StepCompleteRunsEveryLoopAndCompleteOnce()
    {
        var box = new Box();
        var j = new Journal();
        Journaled(box, j).SetLoops(3);
        Ticks(3, 1f);
        Assert.Equal("start,update,step,update,step,update,step,complete,kill", j.Text);
    }

    [Fact]
    public void OneBigTickCountsEveryLoopItJumpsOver()
    {
        var box = new Box();
        int steps = 0;
        Tween.To(box.Get, box.Set, 1f, 0.25f).SetLoops(-1).OnStepComplete(() => steps++);
        // 1.1 / 0.25 = 4.4, so this one tick crosses four loop ends and stops inside the fifth
        // loop.
        Tick(1.1f);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void KillWithoutCompletingRunsOnlyKill()
    {
        var box = new Box();
        var j = new Journal();
        var t = Journaled(box, j);
        Tick(0.25f);
        // Drops the start and update entries, so the text below shows only what Kill causes.
        j.Clear();
        t.Kill();
        Assert.Equal("kill", j.Text);
        Near(0.25f, box.Value); // stays where it was
        Assert.False(t.IsActive);
        Tick(0.25f);
        Near(0.25f, box.Value);
        Assert.Equal("kill", j.Text);
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndThenKills()
    {
        var box = new Box();
        var j = new Journal();
        var t = Journaled(box, j);
        Tick(0.25f);
        j.Clear();
        t.Kill(complete: true);
        Assert.Equal("update,step,complete,kill", j.Text);
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillWithCompletingBeforeStartStartsFirst()
    {
        var box = new Box(3f);
        var j = new Journal();
        var t = Journaled(box, j, end: 5f).SetDelay(1f);
        // The delay has not passed and nothing has started. Completing skips the wait but still
        // runs the start callback, so code that relies on it sees the usual order.
        t.Kill(complete: true);
        Assert.Equal("start,update,step,complete,kill", j.Text);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void KillOfATweenThatNeverRanStillRunsItsKillCallback()
    {
        var box = new Box();
        var j = new Journal();
        var t = Journaled(box, j);
        t.Kill();
        Assert.Equal("kill", j.Text);
        // Without a tick the setter was never called, so killing must not write a value either.
        Assert.Equal(0, box.Writes);
    }

    [Fact]
    public void CompleteWithoutAutoKillKeepsTheTween()
    {
        var box = new Box();
        var j = new Journal();
        // With auto-kill off, completing leaves the handle active but no longer playing, and the
        // kill callback waits for an explicit Kill.
        var t = Journaled(box, j).SetAutoKill(false);
        t.Complete();
        Assert.Equal("start,update,step,complete", j.Text);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        t.Complete(); // nothing more
        Assert.Equal("start,update,step,complete", j.Text);
        t.Kill(complete: true); // already complete: only the kill
        Assert.Equal("start,update,step,complete,kill", j.Text);
    }

    [Fact]
    public void CompleteOfAnEndlessTweenEndsTheCurrentLoop()
    {
        var box = new Box();
        var j = new Journal();
        var t = Journaled(box, j).SetLoops(-1, LoopType.Incremental);
        Tick(1.5f); // loop 2, half way: 1.5
        Near(1.5f, box.Value);
        j.Clear();
        // An endless tween has no last loop, so Complete goes to the end of the current one. Loops
        // add up here: the second runs from 1 to 2, hence the value 2.
        t.Complete();
        Near(2f, box.Value);
        Assert.Equal("update,step,complete,kill", j.Text);
    }

    [Fact]
    public void AutoKilledTweenRunsKillAfterComplete()
    {
        var box = new Box();
        var order = new List<string>();
        // Kill is registered before complete, so the result shows that the order does not come
        // from registration.
        Tween.To(box.Get, box.Set, 1f, 0.5f)
            .OnKill(() => order.Add("kill"))
            .OnComplete(() => order.Add("complete"));
        Tick(0.5f);
        Assert.Equal(new[] { "complete", "kill" }, order);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheTweenGoesOn()
    {
        var box = new Box();
        bool completed = false;
        Tween.To(box.Get, box.Set, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);
        Tick(0.25f);
        Tick(0.25f);
        Assert.True(completed);
        // Two ticks, one throw in each. The second tick also reaches the end, and the throw there
        // must not stop the complete callback.
        Assert.Equal(2, Log.ExceptionCount);
    }

    [Fact]
    public void ASetterThatThrowsStopsThatTweenOnly()
    {
        var good = new Box();
        bool killed = false;
        Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f).OnKill(() => killed = true);
        Tween.To(good.Get, good.Set, 1f, 1f).SetEase(Ease.Linear);
        Tick(0.5f);
        Tick(0.5f);
        // Two ticks but one exception: the tween is dropped after its first failure and its setter
        // is not tried again. It leaves without running the kill callback, and the other tween
        // still reaches its end.
        Assert.Equal(1, Log.ExceptionCount);
        Assert.False(killed);
        Assert.Equal(1f, good.Value);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void KillFromItsOwnUpdateStopsAtOnce()
    {
        var box = new Box();
        var j = new Journal();
        // Assigned first because the callback captures the variable, and C# requires it to have a
        // value by then. The callback reads it when it runs, after the real handle is stored.
        Tween t = default;
        t = Tween.To(box.Get, box.Set, 1f, 1f).OnUpdate(() => { j.Lines.Add("update"); t.Kill(); })
            .OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        Tick(0.25f);
        Tick(0.25f);
        Assert.Equal("update,kill", j.Text);
    }

    [Fact]
    public void KillWithCompleteFromItsOwnUpdateFinishesAfterThatCallback()
    {
        var box = new Box();
        var j = new Journal();
        Tween t = default;
        t = Tween.To(box.Get, box.Set, 1f, 1f)
            .OnUpdate(() => { j.Lines.Add("update"); if (j.Lines.Count == 1) t.Kill(complete: true); })
            .OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        Tick(0.25f);
        Assert.Equal("update,update,complete,kill", j.Text);
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void RestartFromOnCompleteReplaysInsteadOfDying()
    {
        var box = new Box();
        int completes = 0;
        Tween t = default;
        // The first two completions restart the tween from within the callback, which cancels the
        // automatic kill. The third does not, so the tween ends and the handle goes inactive.
        t = Tween.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => { if (++completes < 3) t.Restart(); });
        // Six ticks of 0.25 seconds are 1.5 seconds, exactly three plays of 0.5.
        Ticks(6, 0.25f);
        Assert.Equal(3, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillAllAndKillByTarget()
    {
        var a = new Mortal();
        var b = new Mortal();
        var box = new Box();
        var j = new Journal();
        // All three tweens write to the same box, so only the target set here can tell them apart.
        Tween.To(box.Get, box.Set, 1f, 1f).SetTarget(a).OnKill(j.Add("a1"));
        Tween.To(box.Get, box.Set, 1f, 1f).SetTarget(a).OnKill(j.Add("a2"));
        Tween.To(box.Get, box.Set, 1f, 1f).SetTarget(b).OnKill(j.Add("b"));
        Sequence.Create().SetTarget(a).OnKill(j.Add("seq-a"));
        Assert.True(Tween.IsTweening(a));
        // The count includes the sequence, although nothing was appended to it. The kill callbacks
        // run in the order of creation.
        Assert.Equal(3, Tween.Kill(a));
        Assert.Equal("a1,a2,seq-a", j.Text);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Assert.Equal(1, TweenEngine.ActiveCount);
        Assert.Equal(1, Tween.KillAll());
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void KillByTargetWithCompleteRunsComplete()
    {
        var a = new Mortal();
        var box = new Box();
        var j = new Journal();
        Tween.To(box.Get, box.Set, 7f, 1f).SetTarget(a).OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        // No tick has run, so the tween must go straight from its unstarted state to the end value
        // before it is killed.
        Tween.Kill(a, complete: true);
        Assert.Equal("complete,kill", j.Text);
        Assert.Equal(7f, box.Value);
    }
}
