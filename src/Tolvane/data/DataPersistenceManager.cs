using System.Globalization;
using Pebble;

namespace Tolvane;

/// <summary>
/// Plain preference entries and the day test behind the daily advertisement-continue counter. A
/// "day" is 24 hours counted from the last reset, not a calendar day.
/// </summary>
public static class DataPersistenceManager
{
    public const string LastSaveDateKey = "LastSaveDate";

    /// <summary>
    /// The clock of the day test and of every wait stamped in UTC (the shop's video unlock, the free
    /// videos): the device clock the reward engine reads, so <c>--now</c> and the input script's
    /// clock moves move them too, as they move the daily gift. Tests replace it.
    /// </summary>
    internal static Func<DateTime> UtcNow = DeviceUtcNow;

    /// <summary>The device clock (the reward engine's) in UTC.</summary>
    public static DateTime DeviceUtcNow() => Ombrel.Rewarder.RewardManagerHost.Clock.Now.ToUniversalTime();

    /// <summary>Writes a text entry and flushes the store.</summary>
    public static void SaveData(string key, string data)
    {
        Prefs.SetString(key, data);
        Prefs.Save();
    }

    /// <summary>Reads a text entry; null when absent.</summary>
    public static string? LoadData(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) : null;

    /// <summary>
    /// True (and the counter reset) when at least one whole day passed since the last reset, or when
    /// no readable reset date is stored; false otherwise, writing nothing.
    /// </summary>
    public static bool HasDayPassed()
    {
        string? s = LoadData(LastSaveDateKey);
        if (s != null && TryParseStamp(s, out var last))
        {
            var elapsed = UtcNow() - last;
            if (elapsed.Days <= 0) return false;
        }
        else if (s != null)
        {
            Log.Warning("Unable to parse LastSaveDate. Using default value.");
        }
        // None stored yet is a first game, not a fault: the count simply starts now.
        AdsWatchedCounter.AdsWatched = 0;
        Prefs.SetInt(AdsWatchedCounter.Key, 0);
        Prefs.SetString(LastSaveDateKey, FormatStamp(UtcNow()));
        Prefs.Save();
        return true;
    }

    // The date is stored in the general date-and-time form of the invariant culture, so that no
    // device language can make it unreadable or misread; the device's own form is still accepted.
    internal static string FormatStamp(DateTime utc) => utc.ToString("G", CultureInfo.InvariantCulture);

    internal static bool TryParseStamp(string s, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParseExact(s, "G", CultureInfo.InvariantCulture, styles, out utc)) return true;
        return DateTime.TryParse(s, CultureInfo.CurrentCulture, styles, out utc);
    }
}
