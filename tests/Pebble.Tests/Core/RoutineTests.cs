/*
 * Tests routines, which are iterators started on a component and resumed by the engine according
 * to what they yield. StartRoutine runs the body up to its first wait, and later frames carry it
 * on, so expected counts include that first step. The tests cover game and real time, the phase in
 * which each wait resumes, nesting, exceptions, and what stops a routine. Frames come from Run
 * with a fixed delta, so no test really waits.
 */
using System.Collections;

namespace Pebble.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests
{
    public RoutineTests() => Run.Fresh();

    sealed class Host : Component { }

    static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void RunsSynchronouslyToFirstWait()
    {
        var host = NewHost();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }
        host.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, steps);
        Run.Frames(1);
        Assert.Equal(new[] { 1, 2 }, steps);
    }

    /// <summary>
    /// Waiting 0.5 s takes 30 frames at scale 1 and 15 at scale 2; each row adds one frame for
    /// rounding. At scale 0 even 300 frames, five seconds of real time, must not finish it.
    /// </summary>
    [Theory]
    [InlineData(1f, 31, true)]
    [InlineData(0f, 300, false)]
    [InlineData(2f, 16, true)]
    public void GameSecondsFollowTimeScale(float scale, int frames, bool done)
    {
        var host = NewHost();
        bool finished = false;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.5f);
            finished = true;
        }
        Time.TimeScale = scale;
        host.StartRoutine(Body());
        Run.Frames(frames);
        Assert.Equal(done, finished);
    }

    [Fact]
    public void RealSecondsIgnoreTimeScaleZero()
    {
        var host = NewHost();
        bool finished = false;
        IEnumerator Body()
        {
            yield return Wait.RealSeconds(0.5f);
            finished = true;
        }
        Time.TimeScale = 0;
        host.StartRoutine(Body());
        // Real time here is the sum of the unscaled frame deltas, not the wall clock: 29 frames
        // make about 0.48 s and 31 about 0.52 s.
        Run.Frames(29);
        Assert.False(finished);
        Run.Frames(2);
        Assert.True(finished);
    }

    [Fact]
    public void ThrowingRoutineIsLoggedAndEndsAlone()
    {
        var host = NewHost();
        int other = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Good()
        {
            while (true) { other++; yield return null; }
        }
        var bad = host.StartRoutine(Bad());
        var good = host.StartRoutine(Good());
        Run.Frames(3);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        // One count comes from StartRoutine and three from the frames, so the failure next to it
        // cost this routine no turn.
        Assert.Equal(4, other);
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void StopsOnDeactivationDestructionAndStopAll()
    {
        var host = NewHost();
        IEnumerator Forever() { while (true) yield return null; }
        var a = host.StartRoutine(Forever());
        host.SceneObject.SetActive(false);
        // Deactivating the object ends the routine at once, without a frame. Disabling only the
        // component does not, as the next test shows.
        Assert.False(a.IsRunning);
        host.SceneObject.SetActive(true);
        var b = host.StartRoutine(Forever());
        var c = host.StartRoutine(Forever());
        host.StopAllRoutines();
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
        var d = host.StartRoutine(Forever());
        SceneObject.DestroyImmediate(host.SceneObject);
        Assert.False(d.IsRunning);
        // Starting on a destroyed host does not throw; it returns a handle that is not running.
        var e = host.StartRoutine(Forever());
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutines()
    {
        var host = NewHost();
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        host.StartRoutine(Count());
        host.Enabled = false;
        Run.Frames(2);
        // One count from the start plus two frames, though the host was disabled throughout both.
        Assert.Equal(3, n);
    }

    [Fact]
    public void WaitKindsResumeAtTheirPhase()
    {
        var host = NewHost();
        var log = new List<string>();
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        // Probe and routines write to the same list, so the order between callbacks and resumed
        // waits can be compared directly.
        probe.Log = log;
        IEnumerator Fixed() { yield return Wait.FixedStep; log.Add("fixed-wait"); }
        IEnumerator End() { yield return Wait.EndOfFrame; log.Add("end-wait"); }
        IEnumerator Until()
        {
            yield return Wait.Until(() => probe.Updates >= 2);
            log.Add("until");
        }
        // This frame brings probe.Updates to 1, so the condition "at least 2" becomes true during
        // the measured frame. Its log entries are then cleared.
        Run.Frames(1);
        log.Clear();
        host.StartRoutine(Fixed());
        host.StartRoutine(End());
        host.StartRoutine(Until());
        Run.Frames(1);
        // Each wait resumes after the callbacks of its phase: the fixed wait after FixedUpdate,
        // Until after Update but before LateUpdate, and the end wait last.
        Assert.Equal(new[] { "fixed", "fixed-wait", "update", "until", "late", "end-wait" }, log);
    }

    sealed class PhaseProbe : Component
    {
        public List<string> Log = new();
        public int Updates;
        protected internal override void FixedUpdate() => Log.Add("fixed");
        protected internal override void Update() { Updates++; Log.Add("update"); }
        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void NestedRoutinesAreAwaited()
    {
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            // Yielding another iterator runs it to its end before the outer body goes on. Its
            // first step already runs inside StartRoutine.
            yield return Inner();
            log.Add("outer-end");
        }
        host.StartRoutine(Outer());
        Run.Frames(3);
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-end" }, log);
    }
}
