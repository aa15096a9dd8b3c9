/*
 * Checks the daily reset of the watched-ads counter and its cap, using a clock that the tests move
 * by hand. The constructor points the preferences at a new folder, empties them and replaces the
 * persistence manager's time source; Dispose puts that source back. Clock, log event and
 * preferences are static, which is why the class belongs to the "Engine" collection.
 */
using Pebble;
using Tolvane;

namespace Tolvane.Tests.data;

[Collection("Engine")]
public sealed class DailyCounterTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-daily-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _warnings = new();
    DateTime _now = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);

    public DailyCounterTests()
    {
        Log.ConsoleEnabled = false;
        App.Configure(_dir);
        Prefs.DeleteAll();
        // The lambda reads the field at call time, so a later change to _now moves the manager's
        // clock at once.
        DataPersistenceManager.UtcNow = () => _now;
        Log.LineWritten += OnLine;
    }

    void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Warning) _warnings.Add(line);
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        DataPersistenceManager.UtcNow = DataPersistenceManager.DeviceUtcNow;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void FirstCallResetsAndAMinuteLaterNothingHappens()
    {
        AdsWatchedCounter.AdsWatched = 3;
        // Without the key the manager sees a first game, although the counter already holds 3.
        Prefs.DeleteKey(DataPersistenceManager.LastSaveDateKey);
        Assert.True(DataPersistenceManager.HasDayPassed());
        Assert.Empty(_warnings); // a first game is not a fault
        Assert.Equal(0, AdsWatchedCounter.AdsWatched);
        Assert.True(Prefs.HasKey(DataPersistenceManager.LastSaveDateKey));
        AdsWatchedCounter.AdsWatched = 2;
        string stamp = Prefs.GetString(DataPersistenceManager.LastSaveDateKey);
        _now = _now.AddMinutes(1);
        Assert.False(DataPersistenceManager.HasDayPassed());
        Assert.Equal(2, AdsWatchedCounter.AdsWatched);
        // The unchanged stamp matters: if a call that returns false renewed it, frequent calls
        // would push the next reset away for ever.
        Assert.Equal(stamp, Prefs.GetString(DataPersistenceManager.LastSaveDateKey));
    }

    [Fact]
    public void An_unreadable_date_is_logged_and_counts_as_a_passed_day()
    {
        AdsWatchedCounter.AdsWatched = 3;
        Prefs.SetString(DataPersistenceManager.LastSaveDateKey, "not a date");
        Assert.True(DataPersistenceManager.HasDayPassed());
        Assert.Contains("Unable to parse LastSaveDate. Using default value.", _warnings);
        Assert.Equal(0, AdsWatchedCounter.AdsWatched);
    }

    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60 + 1, true)]
    [InlineData(-90, false)]
    public void DayIs24HoursFromTheLastReset(int minutesLater, bool passed)
    {
        // The preferences are empty, so this call stamps the current _now as the start of the day.
        // The cases then land 1439 minutes later (not passed), 1441 minutes later (passed) and 90
        // minutes earlier, as after a clock set back (not passed).
        DataPersistenceManager.HasDayPassed();
        AdsWatchedCounter.AdsWatched = 4;
        _now = _now.AddMinutes(minutesLater);
        Assert.Equal(passed, DataPersistenceManager.HasDayPassed());
        Assert.Equal(passed ? 0 : 4, AdsWatchedCounter.AdsWatched);
    }

    [Fact]
    public void UnparsableStampCountsAsAPassedDay()
    {
        Prefs.SetString(DataPersistenceManager.LastSaveDateKey, "yesterday-ish");
        AdsWatchedCounter.AdsWatched = 5;
        Assert.True(DataPersistenceManager.HasDayPassed());
        Assert.Equal(0, AdsWatchedCounter.AdsWatched);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void CounterIsCappedAtFive(int start, int after)
    {
        AdsWatchedCounter.AdsWatched = start;
        AdsWatchedCounter.IncrementAdsWatched();
        Assert.Equal(after, AdsWatchedCounter.AdsWatched);
    }

    [Fact]
    public void CounterWritesAreFlushedToDisk()
    {
        AdsWatchedCounter.AdsWatched = 3;
        // No Save is called here, so a clean state shows that the setter itself wrote the value
        // out.
        Assert.False(Prefs.IsDirty);
    }
}
