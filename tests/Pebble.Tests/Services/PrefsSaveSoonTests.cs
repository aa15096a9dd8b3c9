/*
 * Checks that SaveSoon gathers requests into a delayed background save, that FlushPending runs a
 * pending one at once, and that failed saves keep their values. The constructor loads Prefs from
 * an in-memory disk, whose counters and faults show how often and how well saving worked. Tests
 * either flush or poll in WaitForSave before reading the file through OnDisk.
 */
namespace Pebble.Tests.Services;

/// <summary>Coalesced saves: a burst of requests costs one write, soon, and nothing is lost on failure.</summary>
[Collection("Engine")]
public sealed class PrefsSaveSoonTests : IDisposable
{
    const string Path = "/data/prefs.json";
    readonly EngineStateScope _s = new();
    readonly FaultyFileSystem _fs = new();

    public PrefsSaveSoonTests() => Prefs.Load(Path, _fs);

    public void Dispose() => _s.Dispose();

    static void WaitForSave()
    {
        // Not a speed check: the worker gets far more time than it needs.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Needs a working disk, since a failed save leaves the values dirty and keeps this loop
        // waiting until the deadline.
        while (Prefs.IsSavePending || Prefs.IsDirty)
        {
            Assert.True(DateTime.UtcNow < deadline, "the coalesced save never ran");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Reads what the process sees, flushed or not. Dropped entries are not reported here, but a
    /// refused file fails the assertion.
    /// </summary>
    Dictionary<string, PrefValue> OnDisk()
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        Assert.Null(PrefsFile.Read(_fs.Peek(Path)!, values, []));
        return values;
    }

    [Fact]
    public void A_burst_of_requests_is_one_save_that_lands_by_itself()
    {
        for (int i = 1; i <= 200; i++)
        {
            Prefs.SetInt("points", i);
            Prefs.SaveSoon();
        }
        WaitForSave();

        // A save that gets as far as its file creates one, so this counts writes: 200 requests,
        // one file.
        Assert.Equal(1, _fs.Creates);
        Assert.Equal(200, OnDisk()["points"].Int);
        Assert.Equal(0, _s.Warnings + _s.Errors);
    }

    [Fact]
    public void Flushing_writes_a_pending_request_at_once_and_nothing_when_none_is_pending()
    {
        Assert.True(Prefs.FlushPending());
        Assert.Equal(0, _fs.Creates);

        Prefs.SetInt("best", 7);
        Prefs.SaveSoon();
        Assert.True(Prefs.IsSavePending);
        Assert.True(Prefs.FlushPending());

        Assert.False(Prefs.IsSavePending);
        Assert.False(Prefs.IsDirty);
        Assert.Equal(7, OnDisk()["best"].Int);
        // Twice the delay gives a timer that was still armed time to fire and be counted.
        Thread.Sleep(2 * (int)Prefs.SaveSoonDelay.TotalMilliseconds);
        Assert.Equal(1, _fs.Creates); // the cancelled timer wrote nothing more
    }

    [Fact]
    public void A_failed_save_keeps_the_values_and_the_next_request_writes_them()
    {
        // Not sticky: the disk works again right after this one fault, so the second request
        // succeeds without Heal.
        _fs.FailAt(1, sticky: false);
        Prefs.SetInt("gift", 1);
        Prefs.SaveSoon();
        Assert.False(Prefs.FlushPending());
        Assert.True(Prefs.IsDirty);
        Assert.Equal(1, Prefs.GetInt("gift"));

        Prefs.SetInt("gift", 2);
        Prefs.SaveSoon();
        WaitForSave();
        Assert.Equal(2, OnDisk()["gift"].Int);
    }

    [Fact]
    public void A_request_made_while_a_save_runs_is_saved_as_well()
    {
        // Saves may start anywhere between these requests; whichever values they catch, the last
        // one, 2000, must still follow.
        var writer = new Thread(() =>
        {
            for (int i = 1; i <= 2000; i++)
            {
                Prefs.SetInt("n", i);
                Prefs.SaveSoon();
            }
        });
        writer.Start();
        writer.Join();
        WaitForSave();
        Assert.Equal(2000, OnDisk()["n"].Int);
    }

    [Fact]
    public void The_first_failed_save_is_announced_once_and_the_values_wait_for_a_working_disk()
    {
        int told = 0;
        Prefs.SaveFailed += () => Interlocked.Increment(ref told);
        Prefs.SetInt("points", 5);
        // Sticky, so both saves below fail as one row until Heal.
        _fs.FailAt(1);
        Assert.False(Prefs.Save());
        Prefs.SetInt("points", 6);
        Assert.False(Prefs.Save());
        Assert.Equal(1, told);
        Assert.Equal(1, _s.Errors); // a row of failures is logged once

        _fs.Heal();
        Assert.True(Prefs.Save());
        Assert.Equal(6, OnDisk()["points"].Int);
        Assert.Equal(1, told);
        // The success that ends a row of failures is logged with their number, here two.
        Assert.Contains(_s.Lines, l => l.Text.Contains("again, after 2 failed attempt(s)", StringComparison.Ordinal));
    }
}
