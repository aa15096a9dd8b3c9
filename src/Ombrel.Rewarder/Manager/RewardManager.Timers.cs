using Ombrel.Common;

namespace Ombrel.Rewarder;

public sealed partial class RewardManager
{
    // Lists whose pass is running right now (at most the two clocks; a list, not a set, to stay allocation-free).
    readonly List<List<TimerInstance>> _passing = new(2);

    /// <summary>
    /// Starts a new instance of <paramref name="timer"/>: cancels the earlier ones unless the
    /// configuration is simultaneous, creates the instance and puts it on the game clock (scalable) or
    /// the global clock. No callback is made here; the first comes at the next pass of its clock.
    /// </summary>
    public TimerInstance RegisterTimer(Timer timer, TimerOptions? options)
    {
        ArgumentNullException.ThrowIfNull(timer);
        var config = timer.configuration ?? new TimerConfiguration();
        if (!config.simultaneous) timer.RemoveAll();
        var instance = timer.Add(options ?? new TimerOptions(), Clock);
        (config.scalable ? gameTimers : timers).Add(instance);
        timer.CleanUp();
        return instance;
    }

    /// <summary>
    /// Cancels <paramref name="tmpTimerInstance"/> (none: nothing happens). An instance of the global
    /// clock leaves <see cref="timers"/> at once, unless that clock's pass is running (then the pass's
    /// sweep takes it out); one of the game clock waits for the next sweep there.
    /// </summary>
    public void UnregisterDailyTimer(TimerInstance? tmpTimerInstance)
    {
        if (tmpTimerInstance == null) return;
        tmpTimerInstance.removed = true;
        if (!InPass(timers)) timers.Remove(tmpTimerInstance);
    }

    /// <summary>
    /// One pass of a clock over <paramref name="list"/> at <paramref name="currentTime"/>: for each live
    /// instance, the progress callback when due, then the completion when the end is reached (restart
    /// when looping, else removed); finally the removed instances are swept out.
    /// </summary>
    /// <remarks>
    /// The walk covers the instances that were on the list when the pass began: one registered from a
    /// callback is first handled at the next pass, so a callback cannot keep a pass going. An instance
    /// cancelled during the pass is only marked and leaves at the sweep. A callback that throws is
    /// reported to <see cref="ErrorSink"/> and the pass goes on.
    /// </remarks>
    public void RunTimerCallbacks(DateTime currentTime, List<TimerInstance> list, int updateRateMultiplier)
    {
        if (list == null) return;
        _passing.Add(list);
        try
        {
            int count = list.Count;
            for (int i = 0; i < count && i < list.Count; i++)
            {
                var instance = list[i];
                if (instance == null || instance.removed) continue;
                RunInstance(instance, currentTime, updateRateMultiplier);
            }
        }
        finally
        {
            _passing.RemoveAt(_passing.Count - 1);
        }
        if (!InPass(list)) list.RemoveAll(static i => i == null || i.removed);
    }

    void RunInstance(TimerInstance instance, DateTime currentTime, int updateRateMultiplier)
    {
        instance.time = currentTime;

        bool due = instance.updateTime is not { } last
            || currentTime >= DateTimeUtils.AddMilliseconds(last, (long)instance.updateRate * updateRateMultiplier);
        if (due)
        {
            instance.updateTime = currentTime;
            if (instance.onUpdate is { } onUpdate)
            {
                try { onUpdate(instance.GetTimeLeft()); }
                catch (Exception e) { Report(e, $"RewardManager: progress callback of timer {instance.uid}"); }
            }
        }

        if (instance.time < instance.endTime) return;
        if (instance.onComplete is { } onComplete)
        {
            try { onComplete(); }
            catch (Exception e) { Report(e, $"RewardManager: completion callback of timer {instance.uid}"); }
        }
        if (instance.loop) Restart(instance);
        else instance.removed = true;
    }

    static void Restart(TimerInstance instance)
    {
        var now = instance.time;
        if (instance.pattern != null)
        {
            instance.startTime = now;
            instance.CalculateEndTime(now, instance.pattern);
        }
        else
        {
            // Registered with an explicit end: repeat periods of the first one's length.
            var period = instance.endTime.Ticks - instance.startTime.Ticks;
            if (period <= 0) { instance.removed = true; return; }
            instance.startTime = now;
            instance.endTime = DateTimeUtils.AddTicks(now, period);
        }
        instance.updateTime = null;
    }

    bool InPass(List<TimerInstance> list)
    {
        foreach (var l in _passing)
            if (ReferenceEquals(l, list)) return true;
        return false;
    }
}
