/*
 * Covers who may control a tween and when it ends: stale and default handles, pooling, the active
 * count, dead targets and links, and engine-wide resets. A handle refers to a pooled core object
 * that is reused after a tween ends, so an old handle has to turn inert even though its core is
 * playing something else. The liveness tests switch off a Mortal between ticks and then check that
 * writes and callbacks have stopped. The counts read from TweenEngine are static, so each test
 * needs an engine with no tweens left over.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class HandleAndLivenessTests : TweenTestBase
{
    [Fact]
    public void AStaleHandleCannotControlTheRecycledTween()
    {
        var a = new Box();
        var old = Tween.To(a.Get, a.Set, 1f, 0.25f);
        Tick(0.25f); // completes, killed, pooled at the end of the tick
        Assert.False(old.IsActive);

        var b = new Box();
        bool killed = false;
        var fresh = Tween.To(b.Get, b.Set, 1f, 1f).SetEase(Ease.Linear).OnKill(() => killed = true);
        // A precondition of the test: without reuse of the core, the stale calls below would have
        // nothing to damage.
        Assert.Same(old.Core, fresh.Core); // the pool handed the same object back
        Assert.NotEqual(old, fresh);

        old.Kill();
        old.Complete();
        old.Pause();
        // Each setter would show if it got through: InQuad would make the value 0.25, the delay
        // would hold it at 0, and five loops would change TotalDuration.
        old.SetEase(Ease.InQuad).SetLoops(5).SetDelay(3f).OnComplete(() => throw new Exception("never"));
        Assert.False(killed);
        Assert.True(fresh.IsActive);
        Tick(0.5f);
        Near(0.5f, b.Value);
        Assert.Equal(1f, fresh.TotalDuration);
    }

    [Fact]
    public void AStaleSequenceHandleCannotControlARecycledSequence()
    {
        var old = Sequence.Create();
        // An empty sequence has no length, so even a tick of zero finishes it and returns it to
        // the pool.
        Tick(0f);
        Assert.False(old.IsActive);
        var fresh = Sequence.Create().AppendInterval(1f);
        Assert.Same(old.Core, fresh.Core);
        old.Kill();
        old.AppendInterval(5f);
        Assert.True(fresh.IsActive);
        // The stale append would have made this 6.
        Assert.Equal(1f, fresh.Duration);
    }

    [Fact]
    public void DefaultHandlesDoNothing()
    {
        Tween t = default;
        Sequence s = default;
        t.Kill();
        t.Complete();
        t.Restart();
        // Calls on an inactive sequence still return a handle, so a chain runs through without a
        // null check.
        s.Append(t).Join(t).Prepend(t).Kill(complete: true);
        Assert.False(t.IsActive);
        Assert.False(s.IsActive);
        Assert.Equal(0f, t.Elapsed);
        Assert.Equal("Tween(inactive)", t.ToString());
    }

    [Fact]
    public void SequenceConvertsToTweenAndBack()
    {
        var s = Sequence.Create().AppendInterval(1f);
        // The conversion makes a second handle to the same sequence, not a copy, which is why
        // killing t also ends s.
        Tween t = s;
        Assert.True(t.IsActive);
        Assert.True(t.IsSequence);
        Assert.Equal(1f, t.Duration);
        t.Kill();
        Assert.False(s.IsActive);
    }

    [Fact]
    public void MissingGetterOrSetterGivesAnInactiveHandle()
    {
        var t = Tween.To(null!, (Action<float>)(_ => { }), 1f, 1f);
        Assert.False(t.IsActive);
        // The refused tween is not registered with the engine; the caller gets a warning and a
        // handle that can be used without effect.
        Assert.Equal(0, TweenEngine.ActiveCount);
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void ActiveCountFollowsBuildsKillsAndNesting()
    {
        var a = new Box();
        var t1 = Tween.To(a.Get, a.Set, 1f, 1f);
        var t2 = Tween.To(a.Get, a.Set, 1f, 1f);
        Assert.Equal(2, TweenEngine.ActiveCount);
        // Appending moves t1 out of the engine's own count and into the sequence, so adding s
        // leaves the total unchanged.
        var s = Sequence.Create().Append(t1);
        Assert.Equal(2, TweenEngine.ActiveCount); // s and t2; t1 belongs to s
        t2.Kill();
        Assert.Equal(1, TweenEngine.ActiveCount);
        s.Kill();
        Assert.Equal(0, TweenEngine.ActiveCount);
        // Kills lower the count at once; the cleanup in the next tick must not lower it a second
        // time.
        Tick(0f);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void ATweenWhoseTargetDiesStopsSilently()
    {
        var target = new Mortal();
        var j = new Journal();
        // The target is handed to static accessors as an argument, so no closure is needed and the
        // engine knows the object whose life it has to check.
        var t = Tween.To(target, static o => ((Mortal)o).Value, static (o, v) => ((Mortal)o).Value = v, 1f, 1f)
            .OnUpdate(j.Add("update")).OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        Tick(0.25f);
        float at = target.Value;
        target.IsAlive = false;
        Tick(0.25f);
        Tick(1f);
        // One entry from the single tick with a living target; death ends the tween with neither
        // complete nor kill.
        Assert.Equal("update", j.Text);
        Assert.Equal(at, target.Value);
        Assert.False(t.IsActive);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void KillingATweenOfADeadTargetRunsNoCallback()
    {
        var target = new Mortal();
        var j = new Journal();
        var t = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        target.IsAlive = false;
        // Asking for completion makes no difference here: the dead target suppresses both
        // callbacks, yet the tween still ends.
        t.Kill(complete: true);
        Assert.Empty(j.Lines);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ALinkedTweenStopsWhenItsLinkDies()
    {
        var owner = new Mortal();
        var box = new Box();
        bool killed = false;
        // The link is a lifetime only: the tween writes to box but stops with owner.
        Tween.To(box.Get, box.Set, 1f, 1f).SetLink(owner).OnKill(() => killed = true);
        Tick(0.25f);
        owner.IsAlive = false;
        int writes = box.Writes;
        Tick(0.25f);
        Assert.Equal(writes, box.Writes);
        Assert.False(killed);
    }

    [Fact]
    public void ASequenceWhoseTargetDiesStopsSilently()
    {
        var view = new Mortal();
        var box = new Box();
        var j = new Journal();
        // The nested callback is journalled as well, to show that the silence reaches the children
        // of the sequence.
        Sequence.Create().Append(Tween.To(box.Get, box.Set, 1f, 1f).OnKill(j.Add("nested-kill")))
            .SetTarget(view).OnComplete(j.Add("complete")).OnKill(j.Add("kill"));
        Tick(0.5f);
        view.IsAlive = false;
        Tick(1f);
        Assert.Empty(j.Lines);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void ResetKillsEverythingWithoutCallbacks()
    {
        var box = new Box();
        bool killed = false;
        Tween.To(box.Get, box.Set, 1f, 1f).OnKill(() => killed = true);
        Sequence.Create().Append(Tween.To(box.Get, box.Set, 1f, 1f));
        Tween.DefaultEase = Ease.InBack;
        // Besides the tweens, the reset restores the default ease, so the InBack set above does
        // not carry over.
        TweenEngine.Reset();
        Assert.False(killed);
        Assert.Equal(0, TweenEngine.ActiveCount);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        Tick(1f);
        Assert.Equal(0, box.Writes);
    }

    [Fact]
    public void KillAllFromACallbackIsSafe()
    {
        var box = new Box();
        int built = 0;
        Tween.To(box.Get, box.Set, 1f, 0.5f).OnComplete(() =>
        {
            // This runs in the middle of a tick, while the engine is working through its tweens,
            // and it also hits the tween whose callback this is.
            Tween.KillAll();
            Tween.To(box.Get, box.Set, 2f, 0.5f); // built after the kill: survives
            built++;
        });
        Tween.To(box.Get, box.Set, 1f, 5f);
        Tick(0.5f);
        Assert.Equal(1, built);
        // Only the tween built in the callback is left. It did not use up the tick that created
        // it, or its 0.5 seconds would already be over.
        Assert.Equal(1, TweenEngine.ActiveCount);
        Tick(0.5f);
        Assert.Equal(2f, box.Value);
    }
}
