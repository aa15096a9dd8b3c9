using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// A timer asset: a configuration set by its author, plus the instances made from it that have not
/// been cleaned up yet (held in memory only). Put it on a clock with <see cref="RewardManager.RegisterTimer"/>.
/// </summary>
public class Timer : ScriptableItem
{
    /// <summary>The 62 characters instance uids are drawn from.</summary>
    public const string UidCharacters = "AaBbCcDdEeFfGgHhIiJjKkLlMmNnOoPpQqRrSsTtUuVvWwXxYyZz0123456789";

    static int _seedCounter;

    /// <summary>Set by the author of the asset.</summary>
    public TimerConfiguration configuration = new();

    /// <summary>Instances created from this asset and not yet cleaned up. Never saved.</summary>
    [NonSerialized]
    public List<TimerInstance> instances = new();

    /// <summary>Creates an instance (device now from the system clock); it is not put on a clock.</summary>
    public TimerInstance Add(TimerOptions options) => Add(options, SystemTimeSource.Instance);

    /// <summary>
    /// Creates an instance from <paramref name="options"/> and the configuration, with
    /// <paramref name="clock"/> as the device's now, and appends it to <see cref="instances"/>.
    /// </summary>
    public TimerInstance Add(TimerOptions? options, ITimeSource clock)
    {
        options ??= new TimerOptions();
        var config = configuration ?? new TimerConfiguration();
        instances ??= new List<TimerInstance>();
        var now = clock.Now;

        var random = new Random(HashCode.Combine(now.Ticks, Environment.TickCount64, Interlocked.Increment(ref _seedCounter)));
        string uid = Utilities.GenerateUid(UidCharacters, random, 5);
        while (HasUid(uid)) uid = Utilities.GenerateUid(UidCharacters, random, 5);

        var start = options.startTime ?? now;
        var instance = new TimerInstance(uid)
        {
            startTime = start,
            endTime = start,
            loop = options.loop ?? config.loop,
            updateRate = options.updateRate ?? config.updateRate,
            onComplete = options.onComplete,
            onUpdate = options.onUpdate,
            removed = false,
            updateTime = null,
            time = now,
        };
        if (options.endTime is { } end)
            instance.endTime = end;
        else
            instance.CalculateEndTime(options.pattern ?? config.pattern);

        instances.Add(instance);
        return instance;
    }

    /// <summary>Marks the instance with this uid as removed.</summary>
    public void Remove(string uid)
    {
        if (instances == null) return;
        foreach (var i in instances)
            if (i != null && i.uid == uid) { i.removed = true; return; }
    }

    /// <summary>Marks every instance as removed.</summary>
    public void RemoveAll()
    {
        if (instances == null) return;
        foreach (var i in instances)
            if (i != null) i.removed = true;
    }

    /// <summary>Deletes the removed instances from <see cref="instances"/>, keeping the order of the others.</summary>
    public void CleanUp() => instances?.RemoveAll(static i => i == null || i.removed);

    bool HasUid(string uid)
    {
        foreach (var i in instances)
            if (i != null && i.uid == uid) return true;
        return false;
    }
}
