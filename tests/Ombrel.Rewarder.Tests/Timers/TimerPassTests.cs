/*
 * Pins down how registered timer instances are visited when the manager's clocks move. The global
 * clock advances one second per tick and the game clock by whole milliseconds of frame time;
 * scalable timers run on the second, the others on the first. In a pass an instance reports
 * progress if it is due, then completes if its end is reached, and is then restarted or removed.
 * The tests share a manual device clock, a manager, a callback log and an error list, which xUnit
 * creates afresh for every test. The device clock stays put unless a test sets it, so it can fall
 * behind the ticking global clock.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Timers;

/// <summary>Passes of the two clocks over registered instances, driven by hand.</summary>
public sealed class TimerPassTests
{
    readonly ManualTimeSource _clock = Build.Clock();
    readonly RewardManager _m;
    readonly List<string> _log = new();
    readonly List<(Exception E, string Where)> _errors = new();

    public TimerPassTests()
    {
        // The sink collects exceptions thrown by callbacks, so a test can check them after the
        // pass has finished.
        _m = Build.Manager(_clock);
        _m.ErrorSink = (e, w) => _errors.Add((e, w));
    }

    /// <summary>
    /// Builds a timer that by default ends once, reports every second and runs on the global clock.
    /// A null pattern is allowed and leaves the length to the options.
    /// </summary>
    static Timer TimerOf(TimerPattern? pattern, bool loop = false, int updateRate = 1, bool simultaneous = false, bool scalable = false)
        => new() { uid = "TM-t", configuration = new TimerConfiguration { pattern = pattern, loop = loop, updateRate = updateRate, simultaneous = simultaneous, scalable = scalable } };

    /// <summary>
    /// Replaces both callbacks on the options it is given but keeps their start and end times.
    /// Entries read like "a:u9" for progress with 9 seconds left and "a:c" for completion;
    /// fractions go down to milliseconds, as in "g:u0.084".
    /// </summary>
    TimerOptions Logged(string name, TimerOptions? o = null)
    {
        o ??= new TimerOptions();
        o.onUpdate = left => _log.Add($"{name}:u{left.TotalSeconds:0.###}");
        o.onComplete = () => _log.Add($"{name}:c");
        return o;
    }

    /// <summary>
    /// Runs passes directly, one clock second each, without going through the real-time wait that
    /// `AdvanceRealTime` keeps.
    /// </summary>
    void Ticks(int n) { for (int i = 0; i < n; i++) _m.TickGlobalClock(); }

    [Fact]
    public void ClocksStartAtTheDeviceNow()
    {
        Assert.Equal(Build.T0, _m.GetGlobalTime());
        Assert.Equal(Build.T0, _m.GetGameTime());
        Assert.Empty(_m.timers);
        Assert.Empty(_m.gameTimers);
    }

    [Fact]
    public void NoCallbackDuringRegistrationFirstPassReportsProgress()
    {
        var i = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 10)), Logged("a"));
        Assert.Empty(_log);
        Assert.Equal(new[] { i }, _m.timers);
        Ticks(1);
        Assert.Equal(new[] { "a:u9" }, _log);
        Assert.Equal(Build.T0.AddSeconds(1), i.time);
        Assert.Equal(Build.T0.AddSeconds(1), i.updateTime);
    }

    [Fact]
    public void AnAlreadyPassedEndGivesUpdateWithZeroThenCompleteInOnePass()
    {
        // Ten seconds from yesterday's start are long over, so the first pass does everything:
        // time left is held at zero, completion follows, and the instance leaves the list.
        var i = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 10)), Logged("a", new TimerOptions { startTime = Build.T0.AddDays(-1) }));
        Ticks(1);
        Assert.Equal(new[] { "a:u0", "a:c" }, _log);
        Assert.True(i.removed);
        Assert.Empty(_m.timers);
        Ticks(3);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void CountdownCompletesWhenTheClockReachesTheEnd()
    {
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 3)), Logged("a"));
        Ticks(4);
        Assert.Equal(new[] { "a:u2", "a:u1", "a:u0", "a:c" }, _log);
    }

    /// <summary>
    /// The first pass reports whatever the rate; after that, progress is due once the last report
    /// plus the rate is reached. At rate 5 this gives 1, 1 + 5 = 6 and 6 + 5 = 11. Zero and
    /// negative rates report on every pass.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 6, 11 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(-3, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void UpdateRateCountsSecondsOnTheGlobalClock(int rate, int[] expectedTicks)
    {
        var seen = new List<int>();
        // Declared outside the loop because the callback captures it and must see the number of
        // the pass that is running.
        int tick = 0;
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Hour, 1), updateRate: rate), new TimerOptions { onUpdate = _ => seen.Add(tick) });
        for (tick = 1; tick <= 12; tick++) _m.TickGlobalClock();
        Assert.Equal(expectedTicks, seen);
    }

    [Fact]
    public void UpdateRateTimesMultiplierDoesNotOverflow32Bits()
    {
        // 3 000 000 s × 1000 overflows a 32-bit product (to a negative interval: progress every pass).
        int calls = 0;
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Year, 1), updateRate: 3_000_000), new TimerOptions { onUpdate = _ => calls++ });
        Ticks(5);
        Assert.Equal(1, calls);
        // The first timer is still waiting out its long interval, so the single added call is the
        // first-pass report of this one.
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Year, 1), updateRate: int.MaxValue, simultaneous: true), new TimerOptions { onUpdate = _ => calls++ });
        Ticks(5);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Registering again marks the earlier instance as removed and takes it off the timer's own
    /// list at once. The manager's list keeps it until the next pass, which skips it without a
    /// callback and sweeps it out.
    /// </summary>
    [Fact]
    public void NonSimultaneousRegistrationCancelsTheEarlierInstance()
    {
        var timer = TimerOf(new TimerPattern(TimerPatternType.Minute, 1));
        var first = _m.RegisterTimer(timer, Logged("a"));
        Ticks(1);
        var second = _m.RegisterTimer(timer, Logged("b"));
        Assert.True(first.removed);
        Assert.Equal(new[] { second }, timer.instances);
        Assert.Equal(new[] { first, second }, _m.timers);
        Ticks(1);
        // The second one started at the device's now (T0), the global clock is at T0 + 2 s.
        Assert.Equal(new[] { "a:u59", "b:u58" }, _log);
        Assert.Equal(new[] { second }, _m.timers);
    }

    [Fact]
    public void SimultaneousInstancesRunSideBySide()
    {
        var timer = TimerOf(new TimerPattern(TimerPatternType.Second, 2), simultaneous: true);
        var a = _m.RegisterTimer(timer, Logged("a"));
        var b = _m.RegisterTimer(timer, Logged("b"));
        Assert.NotEqual(a.uid, b.uid);
        Assert.Equal(new[] { a, b }, timer.instances);
        Ticks(2);
        // Instances are served in the order of registration, and one gets both its progress and
        // its completion before the next has its turn.
        Assert.Equal(new[] { "a:u1", "b:u1", "a:u0", "a:c", "b:u0", "b:c" }, _log);
    }

    [Fact]
    public void DailyAbsoluteLoopRestartsAtThePassTimeAndRunsOutAtTheNextMidnight()
    {
        var completions = new List<DateTime>();
        var timer = TimerOf(new TimerPattern(TimerPatternType.Day, 1, true), loop: true, updateRate: 3600);
        var i = _m.RegisterTimer(timer, new TimerOptions { onComplete = () => completions.Add(_m.time) });
        Assert.Equal(new DateTime(2025, 3, 11), i.endTime);

        // Two ticks away from midnight: the first reaches 23:59:59 and must not complete, the
        // second reaches 00:00:00 and does.
        _m.SetGlobalTime(new DateTime(2025, 3, 10, 23, 59, 58));
        Ticks(1);
        Assert.Empty(completions);
        Ticks(1);
        Assert.Equal(new[] { new DateTime(2025, 3, 11) }, completions);
        Assert.Equal(new DateTime(2025, 3, 11), i.startTime);
        Assert.Equal(new DateTime(2025, 3, 12), i.endTime);
        // The restart clears the last progress time. Otherwise the rate of 3600 seconds would
        // carry over from the old period and delay the first report of the new one.
        Assert.Null(i.updateTime);
        Assert.False(i.removed);

        // A late pass (the clock was moved past midnight) restarts at the pass's clock time.
        _m.SetGlobalTime(new DateTime(2025, 3, 12, 0, 0, 41));
        Ticks(1);
        Assert.Equal(new DateTime(2025, 3, 12, 0, 0, 42), i.startTime);
        // The end stays on the calendar: a restart at 00:00:42 runs to the next midnight, not for
        // 24 hours.
        Assert.Equal(new DateTime(2025, 3, 13), i.endTime);
    }

    [Fact]
    public void ALoopMakesProgressAgainAtThePassAfterTheRestart()
    {
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 2), loop: true, updateRate: 100), Logged("a"));
        Ticks(5);
        // Tick 2 completes (progress not due at rate 100 s); tick 3 reports again after the restart.
        Assert.Equal(new[] { "a:u1", "a:c", "a:u1", "a:c", "a:u1" }, _log);
    }

    [Fact]
    public void ALoopWithAnExplicitEndRepeatsPeriodsOfTheSameLength()
    {
        // Without a pattern the period is the explicit end minus the start, here 2 seconds.
        // Completions at T0 + 2 s and T0 + 4 s each restart it from the pass time, which leaves a
        // period from 4 to 6 seconds.
        var i = _m.RegisterTimer(TimerOf(null, loop: true), Logged("a", new TimerOptions { endTime = Build.T0.AddSeconds(2) }));
        Ticks(4);
        Assert.Equal(new[] { "a:u1", "a:u0", "a:c", "a:u1", "a:u0", "a:c" }, _log);
        Assert.Equal(Build.T0.AddSeconds(4), i.startTime);
        Assert.Equal(Build.T0.AddSeconds(6), i.endTime);
        Assert.Null(i.pattern);
    }

    /// <summary>
    /// With neither a pattern nor an end there is no length to repeat, so the loop flag is not
    /// followed and the instance is removed after one completion. Restarting it would complete it
    /// again on every pass.
    /// </summary>
    [Fact]
    public void ALoopWithNothingToRepeatEnds()
    {
        var i = _m.RegisterTimer(TimerOf(null, loop: true), Logged("a"));
        Ticks(3);
        Assert.Equal(new[] { "a:u0", "a:c" }, _log);
        Assert.True(i.removed);
    }

    [Fact]
    public void SetGlobalTimeTakesEffectAtTheNextTick()
    {
        var t = new DateTime(2030, 1, 1, 12, 0, 0);
        // The new time can be read straight away, but no pass runs here; the next tick adds its
        // second to this value.
        _m.SetGlobalTime(t);
        Assert.Equal(t, _m.time);
        Ticks(1);
        Assert.Equal(t.AddSeconds(1), _m.GetGlobalTime());
    }

    [Fact]
    public void RealTimeWaitTicksOncePerSecondAndDropsTheOvershoot()
    {
        int ticks = 0;
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Hour, 1), updateRate: 0), new TimerOptions { onUpdate = _ => ticks++ });
        for (int f = 0; f < 59; f++) _m.AdvanceRealTime(1.0 / 60);
        Assert.Equal(0, ticks);
        Assert.True(_m.AdvanceRealTime(0.3)); // 1.28 s: one tick, the 0.28 s are not carried
        Assert.Equal(1, ticks);
        Assert.Equal(Build.T0.AddSeconds(1), _m.time);
        // Shows that the overshoot is gone: a carried 0.28 s plus 0.9 s would exceed one second
        // and tick here.
        _m.AdvanceRealTime(0.9);
        Assert.Equal(1, ticks);
        // A ten-minute pause completes a single wait.
        _m.AdvanceRealTime(600);
        Assert.Equal(2, ticks);
        Assert.Equal(Build.T0.AddSeconds(2), _m.time);
        // The result tells whether a tick ran. Time that is not a number or is negative never
        // completes a wait.
        Assert.False(_m.AdvanceRealTime(double.NaN));
        Assert.False(_m.AdvanceRealTime(-5));
    }

    [Fact]
    public void GameClockAddsWholeMillisecondsAndDropsTheFraction()
    {
        for (int f = 0; f < 60; f++) _m.StepGameClock(1f / 60f);
        // 16 ms per frame instead of 16.67: 4 % slow.
        Assert.Equal(Build.T0.AddMilliseconds(960), _m.gameTime);
        // A frame of 16.67 ms counts as 16. Once a step has moved the clock, the remaining
        // fraction is cleared rather than kept for the next frame.
        Assert.Equal(16, _m.elapsedMillisecond);
        Assert.Equal(0f, _m.elapsedGameTime);
    }

    /// <summary>
    /// Below one millisecond the time is kept instead of dropped, or very short frames would never
    /// move the clock. Here 0.4 and 0.8 ms do nothing, and 1.2 ms gives one step of 1 ms.
    /// </summary>
    [Fact]
    public void GameClockAccumulatesBelowOneMillisecond()
    {
        Assert.False(_m.StepGameClock(0.0004f));
        Assert.False(_m.StepGameClock(0.0004f));
        Assert.Equal(0, _m.elapsedMillisecond);
        Assert.True(_m.StepGameClock(0.0004f));
        Assert.Equal(1, _m.elapsedMillisecond);
        Assert.Equal(Build.T0.AddMilliseconds(1), _m.gameTime);
    }

    [Fact]
    public void GameClockStandsStillAtTimeScaleZero()
    {
        int calls = 0;
        // Rate 0 reports on every pass, so zero calls prove that no game pass ran at all, not
        // merely that progress was not due.
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 1), scalable: true, updateRate: 0), new TimerOptions { onUpdate = _ => calls++, onComplete = () => calls++ });
        for (int f = 0; f < 600; f++) _m.Update(0f * (1f / 60f), 1f / 60f); // scaled time 0, real time goes on
        Assert.Equal(0, calls);
        Assert.Equal(Build.T0, _m.gameTime);
        // The wait for the global tick uses the second, unscaled argument: 600 frames of a
        // sixtieth of a second make ten ticks.
        Assert.Equal(Build.T0.AddSeconds(10), _m.time);
    }

    [Fact]
    public void ScalableTimersRunOnTheGameClockWithMilliseconds()
    {
        // On the game clock the rate counts milliseconds, not seconds, so 50 means progress at
        // most every 50 ms. The time left at the first pass is 100 - 16 = 84 ms.
        var timer = TimerOf(new TimerPattern(TimerPatternType.Millisecond, 100), scalable: true, updateRate: 50);
        var i = _m.RegisterTimer(timer, Logged("g"));
        Assert.Equal(new[] { i }, _m.gameTimers);
        Assert.Empty(_m.timers);
        for (int f = 0; f < 7; f++) _m.StepGameClock(0.016f);
        // Passes at 16, 32, 48, 64, 80, 96, 112 ms: progress at 16 and 80 (16 + 50 ≤ 80, 80 + 50 > 112),
        // completion at 112 without a progress callback in that pass.
        Assert.Equal(new[] { "g:u0.084", "g:u0.02", "g:c" }, _log);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    public void ABadFrameTimeIsIgnoredAndNeverFreezesTheGameClock(float bad)
    {
        // Leaves half a millisecond pending. A bad value must not touch it: once NaN or infinity
        // were added, no later frame could bring the sum back to a usable number. The next good
        // frame then gives 0.5 + 10.5 = 11 ms.
        _m.StepGameClock(0.0005f);
        Assert.False(_m.StepGameClock(bad));
        Assert.Equal(0.0005f, _m.elapsedGameTime);
        Assert.True(_m.StepGameClock(0.0105f));
        Assert.Equal(Build.T0.AddMilliseconds(11), _m.gameTime);
        Assert.True(_m.StepGameClock(0.002f));
        Assert.Equal(Build.T0.AddMilliseconds(13), _m.gameTime);
    }

    [Fact]
    public void AHugeFrameTimeIsClampedNotWrapped()
    {
        // This is 1e15 ms, far beyond a 32-bit integer, so the step is limited to 2,147,483,647
        // ms, a little under 25 days.
        Assert.True(_m.StepGameClock(1e12f));
        Assert.Equal(int.MaxValue, _m.elapsedMillisecond);
        Assert.Equal(Build.T0.AddMilliseconds(int.MaxValue), _m.gameTime);
    }

    [Fact]
    public void SetGameTimeTakesEffectAtTheNextStep()
    {
        var t = new DateTime(2031, 5, 5);
        _m.SetGameTime(t);
        _m.StepGameClock(0.010f);
        Assert.Equal(t.AddMilliseconds(10), _m.GetGameTime());
    }

    /// <summary>
    /// Outside a pass a global instance leaves the list immediately, while a game instance stays,
    /// marked as removed, until the next game step sweeps it out. Neither gets a callback, and null
    /// is accepted.
    /// </summary>
    [Fact]
    public void UnregisterTakesAGlobalInstanceOutAtOnceAndOnlyMarksAGameOne()
    {
        var g = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1)), Logged("a"));
        var s = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1), scalable: true), Logged("b"));
        _m.UnregisterDailyTimer(g);
        _m.UnregisterDailyTimer(s);
        _m.UnregisterDailyTimer(null);
        Assert.Empty(_m.timers);
        Assert.Equal(new[] { s }, _m.gameTimers);
        Assert.True(s.removed);
        _m.StepGameClock(0.01f);
        Assert.Empty(_m.gameTimers);
        Assert.Empty(_log);
    }

    [Fact]
    public void AThrowingCallbackIsReportedAndThePassAndClockGoOn()
    {
        // Ends after one second, so the first pass throws from progress and then from completion.
        // Both are reported with the instance's uid, and the instance is still removed, which is
        // why the second tick adds no errors.
        var bad = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 1), simultaneous: true),
            new TimerOptions { onUpdate = _ => throw new InvalidOperationException("boom"), onComplete = () => throw new InvalidOperationException("bang") });
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 2), simultaneous: true), Logged("ok"));
        Ticks(2);
        Assert.Equal(new[] { "ok:u1", "ok:u0", "ok:c" }, _log);
        Assert.Equal(new[] { "boom", "bang" }, _errors.Select(e => e.E.Message));
        Assert.Contains(bad.uid, _errors[0].Where);
        Assert.True(bad.removed);
        Assert.Equal(Build.T0.AddSeconds(2), _m.time);
        Assert.Empty(_m.timers);
    }

    [Fact]
    public void AnInstanceRegisteredFromACallbackWaitsForTheNextPass()
    {
        // A zero-length pattern, unlike a missing one, does repeat, so every instance completes on
        // each pass and stays listed. The counts go from 1 to 2 after the first pass and to 4
        // after the second, with 1 + 2 = 3 completions.
        var timer = TimerOf(new TimerPattern(TimerPatternType.Second, 0), loop: true, simultaneous: true);
        int registered = 0;
        // Each completion registers another already-expired instance: a pass must still end. (The cap
        // only keeps a broken pass from running forever; with it the first pass would reach it.)
        void Register() => _m.RegisterTimer(timer, new TimerOptions { onComplete = () => { registered++; if (registered < 1000) Register(); } });
        Register();
        Ticks(1);
        Assert.Equal(1, registered);
        Ticks(1);
        Assert.Equal(3, registered); // the two from before, each registering one more
        Assert.Equal(4, _m.timers.Count);
    }

    [Fact]
    public void AnInstanceCancelledDuringAPassIsOnlyMarkedAndSkipped()
    {
        // Declared before the callback that captures it and assigned before the tick, so the first
        // instance can cancel one further down the list.
        TimerInstance? later = null;
        var first = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1), simultaneous: true),
            new TimerOptions { onUpdate = _ => { _log.Add("first"); _m.UnregisterDailyTimer(later); Assert.Contains(later!, _m.timers); } });
        var middle = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1), simultaneous: true), Logged("middle"));
        later = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1), simultaneous: true), Logged("later"));
        Ticks(1);
        Assert.Equal(new[] { "first", "middle:u59" }, _log);
        Assert.Equal(new[] { first, middle }, _m.timers);
    }

    /// <summary>
    /// The removed mark is not looked at between the progress and completion of one instance, so
    /// cancelling from progress does not hold back a completion due in the same pass.
    /// </summary>
    [Fact]
    public void AnInstanceCancelledByItsOwnProgressStillCompletesThatPass()
    {
        TimerInstance? self = null;
        self = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Second, 1)),
            new TimerOptions { onUpdate = _ => { _log.Add("u"); _m.UnregisterDailyTimer(self); }, onComplete = () => _log.Add("c") });
        Ticks(1);
        Assert.Equal(new[] { "u", "c" }, _log);
    }

    [Fact]
    public void SettingTheClockFromACallbackTakesEffectAtTheNextPass()
    {
        var target = new DateTime(2040, 1, 1);
        var seen = new List<DateTime>();
        // The pass keeps the time it started with. The value set here is the base for the next
        // tick, which therefore shows the target plus one second.
        _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Year, 1), updateRate: 0), new TimerOptions { onUpdate = _ => { seen.Add(_m.time); _m.SetGlobalTime(target); } });
        Ticks(2);
        Assert.Equal(new[] { Build.T0.AddSeconds(1), target.AddSeconds(1) }, seen);
    }

    [Fact]
    public void ShutdownCancelsEverythingAndStopsTheClocks()
    {
        var a = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1)), Logged("a"));
        var b = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Minute, 1), scalable: true), Logged("b"));
        _m.Shutdown();
        Assert.True(a.removed && b.removed);
        Assert.False(_m.IsAlive);
        // Both amounts would be enough to run a pass on a living manager, one on the game clock
        // and one on the global clock.
        _m.Update(1f, 2f);
        Assert.Equal(Build.T0, _m.time);
        Assert.Empty(_log);
    }

    [Fact]
    public void RegisteringWithoutOptionsOrConfigurationUsesDefaults()
    {
        // A null configuration counts as a default one: not scalable, hence the global list, with
        // a rate of 1 and a start at the device's now.
        var timer = new Timer { configuration = null! };
        var i = _m.RegisterTimer(timer, null);
        Assert.Equal(Build.T0, i.startTime);
        Assert.Equal(1, i.updateRate);
        Assert.Equal(new[] { i }, _m.timers);
    }

    [Fact]
    public void TheInstanceTimeIsTheDeviceNowAtCreation()
    {
        // Moves only the device clock; the manager's global clock stays at T0. Time left is
        // measured from the instance's own time and gives 1 hour, whereas measuring from the
        // global clock would give 6.
        _clock.Now = Build.T0.AddHours(5);
        var i = _m.RegisterTimer(TimerOf(new TimerPattern(TimerPatternType.Hour, 1)), null);
        Assert.Equal(Build.T0.AddHours(5), i.time);
        Assert.Equal(Build.T0.AddHours(5), i.startTime);
        Assert.Equal(TimeSpan.FromHours(1), i.GetTimeLeft());
    }
}
