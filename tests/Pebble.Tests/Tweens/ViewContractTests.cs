/*
 * Models a view that fades in and out with sequences and checks what happens when show, hide,
 * pause and death overlap. FakeView keeps the handle of the running sequence in a field, so that a
 * new call can kill it before building the next. State changes come from the callbacks, not from
 * Show or Hide directly, which is why the tests tick the engine before they expect a new State.
 * Steps records the callbacks, and its text shows both their order and which ones stayed out.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

/// <summary>
/// The show / hide flows of the animated views in miniature: what a view needs from the sequences it builds.
/// </summary>
[Collection("Engine")]
public sealed class ViewContractTests : TweenTestBase
{
    sealed class FakeView : IAlive
    {
        public bool IsAlive { get; set; } = true;
        public string State = "NotVisible";
        public float Alpha;
        /// <summary>
        /// Null means that no such sequence is pending; OnComplete clears the field again.
        /// </summary>
        public Sequence? ShowSequence, HideSequence;
        public readonly Journal Steps = new();

        /// <summary>
        /// Returns early only once a show has completed. A call made while still showing kills the
        /// running sequence and starts over.
        /// </summary>
        public void Show(bool instant)
        {
            if (State == "Visible") { Steps.Lines.Add("already"); return; }
            // Kill runs the hide's OnKill inside this call, so "hide-kill" is recorded before the
            // new show has started.
            if (HideSequence is { } h) { h.Kill(); HideSequence = null; }
            ShowSequence?.Kill();
            var s = Sequence.Create();
            ShowSequence = s;
            // An instant show leaves the sequence empty; it then starts and completes at the next
            // update through the same callbacks as an animated one.
            if (!instant)
                s.Prepend(Tween.To(this, static v => ((FakeView)v).Alpha, static (v, a) => ((FakeView)v).Alpha = a, 1f, 0.5f));
            // The target ties the sequence to IsAlive, and unscaled time keeps the fade running
            // while the game is paused.
            s.SetTarget(this).SetUpdate(true)
                .OnStart(() => { State = "Showing"; Steps.Lines.Add("show-start"); })
                .OnComplete(() => { State = "Visible"; Alpha = 1f; ShowSequence = null; Steps.Lines.Add("show-complete"); });
        }

        /// <summary>
        /// There is no check of State, so a hide runs even from "NotVisible". The fade starts from
        /// whatever Alpha is when the sequence starts.
        /// </summary>
        public void Hide(bool instant)
        {
            ShowSequence?.Kill();
            HideSequence?.Kill();
            var s = Sequence.Create();
            HideSequence = s;
            if (!instant)
                s.Append(Tween.To(this, static v => ((FakeView)v).Alpha, static (v, a) => ((FakeView)v).Alpha = a, 0f, 0.5f));
            s.SetTarget(this).SetUpdate(true)
                .OnStart(() => { State = "Hiding"; Steps.Lines.Add("hide-start"); })
                .OnComplete(() => { State = "NotVisible"; HideSequence = null; Steps.Lines.Add("hide-complete"); })
                .OnKill(() => Steps.Lines.Add("hide-kill"));
        }
    }

    [Fact]
    public void InstantShowStartsAndCompletesAtTheNextUpdateNotInsideTheCall()
    {
        var v = new FakeView();
        v.Show(instant: true);
        Assert.Equal("NotVisible", v.State);
        Assert.Empty(v.Steps.Lines);
        TweenEngine.Tick(0f, 0f); // paused game, frozen clock
        Assert.Equal("show-start,show-complete", v.Steps.Text);
        Assert.Equal("Visible", v.State);
        Assert.Equal(1f, v.Alpha);
    }

    [Fact]
    public void AnimatedShowRunsOnUnscaledTimeWhileTheGameIsPaused()
    {
        var v = new FakeView();
        v.Show(instant: false);
        TweenEngine.Tick(0f, 0.25f);
        Assert.Equal("Showing", v.State);
        // Only a range is checked, because no ease is set and the half-way value depends on the
        // default one.
        Assert.InRange(v.Alpha, 0.01f, 0.99f);
        TweenEngine.Tick(0f, 0.25f);
        Assert.Equal("Visible", v.State);
        v.Show(false);
        Assert.Equal("show-start,show-complete,already", v.Steps.Text);
    }

    [Fact]
    public void HideDuringShowStopsTheShowWhereItIs()
    {
        var v = new FakeView();
        v.Show(false);
        TweenEngine.Tick(0f, 0.25f);
        float alpha = v.Alpha;
        v.Hide(false);
        Assert.Equal(alpha, v.Alpha); // the killed show did not jump to its end
        TweenEngine.Tick(0f, 0.25f);
        Assert.True(v.Alpha < alpha); // the hide fades from where the show stopped
        TweenEngine.Tick(0f, 0.25f);
        // The killed show leaves no "show-complete", while the hide's own normal end raises
        // complete and then kill.
        Assert.Equal("show-start,hide-start,hide-complete,hide-kill", v.Steps.Text);
        Assert.Equal("NotVisible", v.State);
    }

    [Fact]
    public void ShowDuringHideRunsTheHideKillStepAtOnce()
    {
        var v = new FakeView();
        v.Hide(false);
        TweenEngine.Tick(0f, 0.25f);
        v.Show(false);
        Assert.Equal("hide-start,hide-kill", v.Steps.Text);
        Assert.Null(v.HideSequence);
        TweenEngine.Tick(0f, 0.5f);
        Assert.Equal("hide-start,hide-kill,show-start,show-complete", v.Steps.Text);
    }

    [Fact]
    public void ShowTwiceKillsTheFirstWithoutCompletingIt()
    {
        var v = new FakeView();
        v.Show(false);
        TweenEngine.Tick(0f, 0.1f);
        // Keeps the old handle, since the second Show replaces the field.
        var first = v.ShowSequence!.Value;
        v.Show(false);
        Assert.False(first.IsActive);
        TweenEngine.Tick(0f, 0.5f);
        Assert.Equal("show-start,show-start,show-complete", v.Steps.Text);
    }

    [Fact]
    public void AViewThatDiesTakesItsSequencesWithItSilently()
    {
        var v = new FakeView();
        v.Hide(false);
        TweenEngine.Tick(0f, 0.1f);
        v.IsAlive = false;
        // One second would be enough to finish the 0.5 s fade, so the missing "hide-complete" and
        // "hide-kill" show that the sequence was dropped and not ended.
        TweenEngine.Tick(0f, 1f);
        Assert.Equal("hide-start", v.Steps.Text);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}
