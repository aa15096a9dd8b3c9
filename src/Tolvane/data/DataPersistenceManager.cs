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

    /// <summary>Clock used by the day test (tests replace it).</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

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
        else
        {
            Log.Warning("Unable to parse LastSaveDate. Using default value.");
        }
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
