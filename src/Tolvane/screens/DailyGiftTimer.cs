using Ombrel.Rewarder;
using Pebble;

namespace Tolvane;

/// <summary>
/// The daily gift's timer asset (assets/rewards/timers/daily-gift.json), loaded once per process:
/// every load of the menu registers the same asset, so a new registration cancels the countdown of
/// the menu before it. A missing or broken file is logged and replaced by the same configuration
/// built in (one day, to the next midnight, progress every second, on the global clock).
/// </summary>
public static class DailyGiftTimer
{
    /// <summary>The asset's name below assets/rewards.</summary>
    public const string AssetName = "timers/daily-gift";

    static Ombrel.Rewarder.Timer? _shared;
    static readonly object Gate = new();

    /// <summary>The process's one daily-gift timer.</summary>
    public static Ombrel.Rewarder.Timer Shared
    {
        get
        {
            lock (Gate) return _shared ??= Load(Assets.PathOf(Path.Combine("rewards", "timers", "daily-gift.json")));
        }
    }

    /// <summary>Reads the timer asset at <paramref name="path"/>; the built-in timer (logged) when it is missing or broken.</summary>
    public static Ombrel.Rewarder.Timer Load(string path)
    {
        try
        {
            var library = RewardAssetLibrary.FromSources([KeyValuePair.Create(AssetName, File.ReadAllText(path))]);
            return library.GetTimer(AssetName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RewardAssetException or KeyNotFoundException or InvalidCastException or System.Text.Json.JsonException)
        {
            Log.Warning($"Daily gift timer {path} is unusable ({e.Message}); using the built-in daily timer");
            return BuiltIn();
        }
    }

    /// <summary>One day to the next local midnight, progress every second, not simultaneous, on the global clock.</summary>
    public static Ombrel.Rewarder.Timer BuiltIn() => new()
    {
        configuration = new TimerConfiguration
        {
            pattern = new TimerPattern(TimerPatternType.Day, 1, absolute: true),
            loop = false,
            updateRate = 1,
            simultaneous = false,
            scalable = false,
        },
    };
}
