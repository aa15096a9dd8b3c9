using Pebble;

namespace Tolvane;

/// <summary>Advertisement continues counted since the last daily reset, 0 to 5.</summary>
public static class AdsWatchedCounter
{
    public const string Key = "AdsWatched";

    /// <summary>Most continues by advertisement per day.</summary>
    public const int Max = 5;

    /// <summary>The stored count (0 when absent); writing flushes the store.</summary>
    public static int AdsWatched
    {
        get => Prefs.GetInt(Key, 0);
        set
        {
            Prefs.SetInt(Key, value);
            Prefs.Save();
        }
    }

    /// <summary>Adds one while the count is below the cap.</summary>
    public static void IncrementAdsWatched()
    {
        int c = AdsWatched;
        if (c <= Max - 1) AdsWatched = c + 1;
    }

    public static void ResetAdsWatched() => AdsWatched = 0;
}
