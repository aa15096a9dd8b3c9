/*
 * Exercises sequences, which lay tweens, intervals and callbacks out on one timeline and play that
 * timeline as a single tween. Tests build the layout first, since it is closed once the sequence
 * has started, then tick and compare box values or the order of journal entries. Together they fix
 * the rules for placement, for several items falling on the same time, for looping and rewinding,
 * and for nesting. A nested tween is controlled through its sequence, and it reads its start value
 * when its turn comes.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class SequenceTests : TweenTestBase
{
    /// <summary>
    /// Linear, so that a value can be read off as the share of time passed; without it the tween
    /// would take the default ease.
    /// </summary>
    static Tween Lin(Box box, float end, float duration) => Tween.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendPlaysOneAfterAnother()
    {
        var a = new Box();
        var b = new Box();
        var s = Sequence.Create().Append(Lin(a, 1f, 0.5f)).Append(Lin(b, 1f, 0.5f));
        Assert.Equal(1f, s.Duration);
        Tick(0.25f);
        Near(0.5f, a.Value);
        // A later tween must not touch its property before its turn, not even to write the start
        // value.
        Assert.Equal(0, b.Writes);
        Tick(0.5f);
        Assert.Equal(1f, a.Value);
        Near(0.5f, b.Value);
        Tick(0.25f);
        Assert.Equal(1f, b.Value);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void JoinPlaysWithTheLastAddedAndInsertAtATime()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // Join takes the start of the item added last, so b shares time 0 with a. Insert uses the
        // absolute time 1.5 and stretches the sequence to 2, which leaves a gap from 1 to 1.5.
        var s = Sequence.Create()
            .Append(Lin(a, 1f, 1f))
            .Join(Lin(b, 1f, 0.5f))
            .Insert(1.5f, Lin(c, 1f, 0.5f));
        Assert.Equal(2f, s.Duration);
        Tick(0.5f);
        Near(0.5f, a.Value);
        Near(1f, b.Value);
        // Time 1.25 lies in the gap, so c is still untouched.
        Tick(0.75f);
        Assert.Equal(0, c.Writes);
        Tick(0.5f);
        Near(0.5f, c.Value);
    }

    [Fact]
    public void IntervalsAndCallbacksLandOnTheirTimes()
    {
        var a = new Box();
        var j = new Journal();
        // Layout: interval from 0 to 0.5, a from 0.5 to 1, callbacks at 0, 0.5, 0.75 and 1. The
        // inserted callback does not move the end, so the last AppendCallback still lands at 1.
        Sequence.Create()
            .AppendCallback(j.Add("at0"))
            .AppendInterval(0.5f)
            .AppendCallback(j.Add("at0.5"))
            .Append(Lin(a, 1f, 0.5f).OnStart(j.Add("a-start")).OnComplete(j.Add("a-complete")))
            .InsertCallback(0.75f, j.Add("at0.75"))
            .AppendCallback(j.Add("at1"))
            .OnStart(j.Add("seq-start")).OnComplete(j.Add("seq-complete")).OnKill(j.Add("seq-kill"));
        Tick(0.25f);
        Assert.Equal("seq-start,at0", j.Text);
        Tick(0.25f);
        // Items that begin exactly at the reached time run in this tick, in the order they were
        // added; a has started but has made no progress.
        Assert.Equal("seq-start,at0,at0.5,a-start", j.Text);
        Assert.Equal(0f, a.Value);
        Tick(0.25f);
        Assert.Equal("seq-start,at0,at0.5,a-start,at0.75", j.Text);
        Tick(0.25f);
        // At time 1 the nested tween finishes before the callback placed behind it, and the
        // sequence reports its own completion and kill after its content.
        Assert.Equal("seq-start,at0,at0.5,a-start,at0.75,a-complete,at1,seq-complete,seq-kill", j.Text);
    }

    [Fact]
    public void OneBigTickRunsEverythingInTimelineOrder()
    {
        var box = new Box(0f);
        var j = new Journal();
        Sequence.Create()
            .Append(Lin(box, 5f, 0.5f).OnStart(() => j.Lines.Add($"a-start@{box.Value}")).OnComplete(j.Add("a-complete")))
            .AppendCallback(j.Add("between"))
            .Append(Lin(box, 10f, 0.5f).OnStart(() => j.Lines.Add($"b-start@{box.Value}")).OnComplete(j.Add("b-complete")));
        // The tick is five times as long as the sequence, yet the items are passed one by one: a
        // writes its final 5 before b reads its start value.
        Tick(5f);
        Assert.Equal("a-start@0,a-complete,between,b-start@5,b-complete", j.Text);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void ATweenThatFollowsAnotherOnTheSamePropertyStartsWhereItEnded()
    {
        var box = new Box(0f);
        Sequence.Create().Append(Lin(box, 4f, 0.5f)).Append(Lin(box, 8f, 0.5f));
        // Set after building but before the first tick, so the first tween runs from 2. Had the
        // second stored its start when built, it would stand at 4 in the end, not 6.
        box.Value = 2f;
        Tick(0.75f);     // first done (2 → 4), second half way from 4
        Near(6f, box.Value);
    }

    [Fact]
    public void PrependPutsTweensInFront()
    {
        var box = new Box();
        var j = new Journal();
        // The show sequence of a view: insert move, then rotate, then fade in front; append scale.
        var s = Sequence.Create()
            .Prepend(Lin(box, 1f, 0.3f).OnStart(j.Add("move")))
            .Prepend(Lin(box, 1f, 0.2f).OnStart(j.Add("rotate")))
            .Prepend(Lin(box, 1f, 0.1f).OnStart(j.Add("fade")))
            .Append(Lin(box, 1f, 0.4f).OnStart(j.Add("scale")));
        // Each prepend pushes the existing items back, so the last one added in front plays first:
        // fade 0 to 0.1, rotate to 0.3, move to 0.6, scale to 1. The sum of such floats is
        // compared to five decimals.
        Assert.Equal(1f, s.Duration, 5);
        Tick(0.05f);
        Assert.Equal("fade", j.Text);
        Tick(0.1f);
        Assert.Equal("fade,rotate", j.Text);
        Tick(0.2f);
        Assert.Equal("fade,rotate,move", j.Text);
        Tick(0.3f);
        Assert.Equal("fade,rotate,move,scale", j.Text);
    }

    [Fact]
    public void PrependIntervalAndCallbackAndJoinAfterPrepend()
    {
        var a = new Box();
        var b = new Box();
        var j = new Journal();
        // Join refers to the item added last, not to the one latest in time, so the joined tween
        // starts with the prepended b and not with a.
        var s = Sequence.Create()
            .Append(Lin(a, 1f, 1f))
            .PrependInterval(0.5f)
            .PrependCallback(j.Add("first"))
            .Prepend(Lin(b, 1f, 0.5f))
            .Join(Lin(new Box(), 1f, 0.25f).OnStart(j.Add("joined")));
        // b [0, 0.5] and the joined tween [0, 0.25]; "first" moved to 0.5 by the prepend; pause; a [1, 2].
        Assert.Equal(2f, s.Duration);
        Tick(0.25f);
        Assert.Equal("joined", j.Text);
        Near(0.5f, b.Value);
        Tick(0.25f);
        Assert.Equal("joined,first", j.Text);
        // Time 1.25: a was pushed back twice by 0.5 and so starts at 1, which puts it a quarter
        // in.
        Tick(0.75f);
        Near(0.25f, a.Value);
    }

    [Fact]
    public void NestedDelayMovesTheTweenLater()
    {
        var a = new Box();
        var s = Sequence.Create().Append(Lin(a, 1f, 1f).SetDelay(0.5f));
        // The delay of a nested tween becomes part of the layout, so a occupies 0.5 to 1.5 and
        // stands at one half at time 1.
        Assert.Equal(1.5f, s.Duration);
        Tick(0.25f);
        Assert.Equal(0, a.Writes);
        Tick(0.75f);
        Near(0.5f, a.Value);
    }

    [Fact]
    public void RelativeYoyoSequenceMovesBackAndForthAndCountsEveryLeg()
    {
        // A mover: one leg in a relative sequence looping forever as a yoyo.
        var box = new Box(2f);
        int legs = 0;
        // The step callback belongs to the nested tween, and it fires for backward passes as well,
        // so legs rises once per direction.
        var leg = Tween.To(box.Get, box.Set, 3f, 1f).SetEase(Ease.Linear).OnStepComplete(() => legs++);
        // SetRelative on the sequence reaches the tween inside it: 3 is added to the start value
        // 2, giving an end of 5.
        Sequence.Create().Append(leg).SetRelative().SetLoops(-1, LoopType.Yoyo);
        Tick(0.5f);
        Near(3.5f, box.Value);
        Tick(0.5f);
        Near(5f, box.Value);
        Assert.Equal(1, legs);
        Tick(0.5f);
        Near(3.5f, box.Value);
        Tick(0.5f);
        Near(2f, box.Value);
        Assert.Equal(2, legs);
        Tick(1f);
        Near(5f, box.Value);
        Assert.Equal(3, legs);
    }

    [Fact]
    public void RestartSequenceRewindsAndRunsCallbacksEveryLoop()
    {
        var box = new Box(0f);
        int calls = 0;
        var s = Sequence.Create()
            .Append(Lin(box, 4f, 0.5f))
            .Append(Lin(box, 8f, 0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        Tick(1f);
        // A sequence that lands exactly on a loop's end shows the end value; the rewind waits for
        // the next tick.
        Assert.Equal(8f, box.Value);
        Assert.Equal(1, calls);
        Tick(0.25f);  // second loop: rewound to 0, then a quarter in
        Near(2f, box.Value);
        // These 1.75 seconds bring the time from 1.25 to 3, the end of the third loop.
        Ticks(7, 0.25f);
        Assert.Equal(3, calls);
        Assert.Equal(8f, box.Value);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void RestartRewindsToTheFirstTweensStartEvenBeforeItIsReachedAgain()
    {
        var box = new Box(0f);
        Sequence.Create()
            .AppendInterval(0.5f)
            .Append(Lin(box, 4f, 0.5f))
            .Append(Lin(box, 8f, 0.5f))
            .SetLoops(2);
        Tick(1.5f);
        Assert.Equal(8f, box.Value);
        Tick(0.25f); // second loop, still in the leading interval: everything rewound, last first
        // The second tween goes back to 4 and then the first to 0. In the opposite order the box
        // would be left at 4.
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void YoyoSequenceRunsEdgeCallbacksAtEveryTurn()
    {
        var j = new Journal();
        Sequence.Create()
            .AppendCallback(j.Add("begin"))
            .AppendInterval(1f)
            .AppendCallback(j.Add("end"))
            .SetLoops(3, LoopType.Yoyo);
        Ticks(6, 0.5f);
        // Each leg meets both edges: begin and end going out, end and begin coming back, then
        // begin and end again. A callback on a turning point therefore runs twice in a row.
        Assert.Equal("begin,end,end,begin,begin,end", j.Text);
    }

    [Fact]
    public void IncrementalSequenceOfRelativeLegsContinues()
    {
        var box = new Box(0f);
        // Both amounts are relative, so one loop runs 0 to 1 and then 1 to 3, and each following
        // loop begins 3 higher.
        Sequence.Create()
            .Append(Lin(box, 1f, 0.5f))
            .Append(Lin(box, 2f, 0.5f))
            .SetRelative()
            .SetLoops(3, LoopType.Incremental);
        Tick(1f);
        Near(3f, box.Value);
        Tick(0.25f);
        // A quarter second into the second loop is half of its first leg: 3 + 0.5.
        Near(3.5f, box.Value);
        Tick(0.75f);
        Near(6f, box.Value);
        Tick(1f);
        Near(9f, box.Value);
    }

    [Fact]
    public void IncrementalSequenceShiftsAbsoluteTweens()
    {
        var box = new Box(0f);
        // The end value is absolute, yet each loop adds the distance of the first, 2. Half way
        // through the second loop that makes 2 + 1 = 3.
        Sequence.Create().Append(Lin(box, 2f, 1f)).SetLoops(3, LoopType.Incremental);
        Tick(1.5f);
        Near(3f, box.Value);
        Tick(1.5f);
        Near(6f, box.Value);
    }

    [Fact]
    public void NestedLoopsPlayInsideTheSequence()
    {
        // The fortune wheel: +360 relative twice incrementally, then on to an absolute angle.
        var z = new Box(10f);
        Sequence.Create()
            .Append(Tween.ToAngle(z.Get, z.Set, 360f, 0.5f, RotateMode.Beyond360).SetEase(Ease.Linear).SetRelative().SetLoops(2, LoopType.Incremental))
            .Append(Tween.ToAngle(z.Get, z.Set, 1000f, 1f, RotateMode.Beyond360).SetEase(Ease.Linear));
        Tick(0.75f);
        // The looping tween fills the first second with two turns of 0.5 seconds. At 0.75 it has
        // done one and a half: 360 + 180, on top of the start angle 10.
        Near(10f + 540f, z.Value);
        Tick(0.25f);
        Near(730f, z.Value);
        Tick(0.5f);
        Near(865f, z.Value); // 730 → 1000, half way
        Tick(0.5f);
        Near(1000f, z.Value);
    }

    [Fact]
    public void SequencesNest()
    {
        var a = new Box();
        var b = new Box();
        var inner = Sequence.Create().Append(Lin(a, 1f, 0.5f)).Append(Lin(b, 1f, 0.5f));
        var outer = Sequence.Create().AppendInterval(0.5f).Append(inner).SetLoops(2, LoopType.Yoyo);
        // Both the inner sequence and its tweens are owned by the outer one, so only a single
        // entry counts.
        Assert.Equal(1, TweenEngine.ActiveCount);
        Assert.Equal(1.5f, outer.Duration);
        Tick(0.75f);
        Near(0.5f, a.Value);
        Tick(0.75f);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        // Time 1.75 is 0.25 back from the turn at 1.5, so the timeline position is 1.25, the
        // middle of b.
        Tick(0.25f); // backward: b half way back
        Near(0.5f, b.Value);
        Assert.Equal(1f, a.Value);
        // Time 2.5 corresponds to position 0.5, where the inner sequence begins, so both boxes are
        // back at their start.
        Tick(0.75f);
        Assert.Equal(0f, a.Value);
        Assert.Equal(0f, b.Value);
        Assert.True(outer.IsActive); // the leading interval, backward, is still to come
        Tick(0.5f);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensNestedKillCallbacksFirst()
    {
        var a = new Box();
        var j = new Journal();
        var t = Lin(a, 1f, 1f).OnKill(j.Add("a-kill")).OnComplete(j.Add("a-complete"));
        var s = Sequence.Create().Append(t).OnKill(j.Add("seq-kill"));
        Assert.True(t.IsActive);
        Tick(0.5f);
        t.Kill(); // not on its own: only with its sequence
        Assert.True(t.IsActive);
        s.Kill();
        // No a-complete appears: killing the sequence stops its tweens where they are, and a keeps
        // its half-way value.
        Assert.Equal("a-kill,seq-kill", j.Text);
        Assert.False(t.IsActive);
        Assert.False(s.IsActive);
        Near(0.5f, a.Value);
    }

    [Fact]
    public void CompletingASequenceRunsTheRestInOrder()
    {
        var box = new Box();
        var j = new Journal();
        var s = Sequence.Create()
            .Append(Lin(box, 1f, 1f).OnComplete(j.Add("a")))
            .AppendCallback(j.Add("cb"))
            .Append(Lin(box, 2f, 1f).OnComplete(j.Add("b")))
            .OnComplete(j.Add("seq")).OnKill(j.Add("kill"));
        Tick(0.5f);
        // Completing plays the remaining timeline instead of jumping over it, so the callback in
        // the middle still runs and the later tween writes its end value. The kill follows by
        // itself.
        s.Complete();
        Assert.Equal("a,cb,b,seq,kill", j.Text);
        Assert.Equal(2f, box.Value);
    }

    [Fact]
    public void LayoutChangesAfterStartAndReusedTweensAreRefused()
    {
        var a = new Box();
        var running = Lin(a, 1f, 1f);
        var s = Sequence.Create().Append(Lin(a, 1f, 1f));
        // Starts both running and s, which is what makes the next two appends invalid.
        Tick(0.1f);
        Assert.Equal(1f, s.Duration);
        s.Append(Lin(a, 1f, 1f));           // after start
        Assert.Equal(1f, s.Duration);
        var s2 = Sequence.Create().Append(running); // started on its own already
        Assert.Equal(0f, s2.Duration);
        var child = Lin(a, 1f, 1f);
        var s3 = Sequence.Create().Append(child);
        var s4 = Sequence.Create().Append(child); // already in s3
        Assert.Equal(1f, s3.Duration);
        Assert.Equal(0f, s4.Duration);
        // Three appends are refused: one to a started sequence, one of a started tween and one of
        // a tween that already has an owner. Each leaves the receiving sequence's duration as it
        // was.
        Assert.True(Log.WarningCount >= 3);
    }

    [Fact]
    public void EndlessLoopsOfANestedTweenPlayOnce()
    {
        var a = new Box();
        var s = Sequence.Create().Append(Lin(a, 1f, 1f).SetLoops(-1));
        // An endless child would give the sequence an infinite length and nothing could follow it,
        // so it counts as a single loop.
        Assert.Equal(1f, s.Duration);
    }

    [Fact]
    public void EasedSequenceEasesItsTimeline()
    {
        var a = new Box();
        Sequence.Create().Append(Lin(a, 1f, 1f)).SetEase(Ease.InQuad);
        Tick(0.5f);
        // The ease bends the sequence's own time: at 0.5 InQuad gives position 0.25, and the
        // linear child shows that position.
        Near(0.25f, a.Value);
    }

    [Fact]
    public void ANestedTweenWhoseTargetDiedIsSkippedSilently()
    {
        var dead = new Mortal();
        var a = new Box();
        var b = new Box();
        var j = new Journal();
        Sequence.Create()
            .Append(Lin(a, 1f, 0.5f).SetTarget(dead).OnComplete(j.Add("a")))
            .Append(Lin(b, 1f, 0.5f).OnComplete(j.Add("b")))
            .OnComplete(j.Add("seq"));
        // Only the target of one child dies, not that of the sequence, so the sequence carries on
        // with b and completes normally.
        dead.IsAlive = false;
        Tick(1f);
        Assert.Equal(0, a.Writes);
        Assert.Equal("b,seq", j.Text);
    }

    [Fact]
    public void SequenceUpdateAndStepCallbacks()
    {
        var a = new Box();
        int updates = 0, steps = 0;
        Sequence.Create().Append(Lin(a, 1f, 0.5f)).SetLoops(2).OnUpdate(() => updates++).OnStepComplete(() => steps++);
        Ticks(4, 0.25f);
        // Updates are counted per tick, four in all, while steps are counted per loop of the
        // sequence.
        Assert.Equal(4, updates);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void DelayedCallRunsOnce()
    {
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        Tick(0.25f);
        Assert.Equal(0, calls);
        Tick(0.25f);
        Assert.Equal(1, calls);
        Tick(1f);
        Assert.Equal(1, calls);
        Tween.DelayedCall(0.5f, () => calls++, unscaled: true);
        // The first argument is scaled time and the second unscaled time. With no scaled time
        // passing, only the call marked unscaled can advance.
        TweenEngine.Tick(0f, 0.5f);
        Assert.Equal(2, calls);
    }
}
