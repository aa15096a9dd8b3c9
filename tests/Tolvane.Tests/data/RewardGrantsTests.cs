/*
 * Checks that granted points survive a sudden end of the game and are paid a single time. Tests
 * record or pay a reward, save, then call RestartAfterKill to reload from the same folder and
 * compare BonusPoint and the pending records with what they were. The last test instead saves on a
 * second thread while the points change, to catch a half-written value on disk. The preferences
 * and the log are static, so the constructor clears the first and Dispose detaches from the
 * second.
 */
using Pebble;
using Tolvane;

namespace Tolvane.Tests.data;

/// <summary>A reward is the player's the moment it is granted: recorded with its claim, paid once.</summary>
[Collection("Engine")]
public sealed class RewardGrantsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-grants-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _lines = [];
    /// <summary>
    /// Kept in a field because removing the handler needs the same delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> _listen;

    public RewardGrantsTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        App.Configure(_dir);
        Prefs.DeleteAll();
        // Puts the emptied preferences on disk, since the restarts below load from there.
        Prefs.Save();
        _listen = (_, text) => { lock (_lines) _lines.Add(text); };
        Log.LineWritten += _listen;
    }

    public void Dispose()
    {
        Log.LineWritten -= _listen;
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // A new launch after a kill: what is on disk, nothing else.
    void RestartAfterKill()
    {
        // No save is asked for here, so a test must have saved whatever it expects to find
        // afterwards.
        Engine.Reset();
        App.Configure(_dir);
    }

    [Fact]
    public void A_grant_and_its_claim_reach_the_disk_together_before_the_points_rise_and_are_paid_once_after_a_kill()
    {
        int before = DataControl.BonusPoint;
        // The scope groups both writes into one change, so a save cannot store the claim without
        // its reward.
        using (Prefs.Change())
        {
            Prefs.SetString("claimedAt", "now");
            RewardGrants.Record(25, "gift");
        }
        Assert.True(Prefs.Save());
        Assert.Equal(before, DataControl.BonusPoint); // the view has not counted yet

        RestartAfterKill();
        Assert.Equal("now", Prefs.GetString("claimedAt"));
        Assert.Equal([(25, "gift")], RewardGrants.Pending);
        Assert.Equal(25, RewardGrants.PayLeftovers());
        Assert.Equal(before + 25, DataControl.BonusPoint);
        Assert.Contains(_lines, l => l.Contains("A reward of 25 points (gift) was granted but not paid before the game ended; paid now", StringComparison.Ordinal));

        RestartAfterKill();
        // The second restart follows no explicit save, so a result of 0 shows that paying also
        // stored the removal of the record.
        Assert.Equal(0, RewardGrants.PayLeftovers());
        Assert.Equal(before + 25, DataControl.BonusPoint);
    }

    [Fact]
    public void Settling_pays_and_removes_the_record_in_one_change()
    {
        int before = DataControl.BonusPoint;
        RewardGrants.Record(10, "a");
        RewardGrants.Record(40, "b");
        // The record is found by its amount: 40 takes out "b" and leaves the 10 of "a" pending.
        RewardGrants.Settle(40);
        Assert.Equal([(10, "a")], RewardGrants.Pending);
        Assert.Equal(before + 40, DataControl.BonusPoint);
        Prefs.Save();

        RestartAfterKill();
        Assert.Equal(before + 40, DataControl.BonusPoint);
        Assert.Equal(10, RewardGrants.PayLeftovers());
        Assert.False(Prefs.HasKey(RewardGrants.Key));
        // Points paid without a record (a view used on its own) are simply added.
        RewardGrants.Settle(5);
        // The total is 40 settled, 10 paid as a leftover and 5 without a record, 55 in all.
        Assert.Equal(before + 55, DataControl.BonusPoint);
    }

    [Fact]
    public void An_edited_record_is_dropped_not_paid()
    {
        RewardGrants.Record(10, "gift");
        // Changes the amount inside the stored text and leaves the rest alone, so the check kept
        // with it no longer matches. Were "10:" not found, the untouched record would pay 10 and
        // the test would fail.
        Prefs.SetString(RewardGrants.Key, Prefs.GetString(RewardGrants.Key).Replace("10:", "99999:", StringComparison.Ordinal));
        int before = DataControl.BonusPoint;
        Assert.Equal(0, RewardGrants.PayLeftovers());
        Assert.Equal(before, DataControl.BonusPoint);
        Assert.Contains(_lines, l => l.Contains("failed their check", StringComparison.Ordinal));
    }

    [Fact]
    public void Paying_without_a_reward_view_saves_the_claim_and_the_points_at_once()
    {
        int before = DataControl.BonusPoint;
        RewardPayout.Pay(30, "test", "claimedAt", "then");
        Assert.Equal(before + 30, DataControl.BonusPoint);
        Prefs.FlushPending();
        RestartAfterKill();
        Assert.Equal("then", Prefs.GetString("claimedAt"));
        Assert.Equal(0, RewardGrants.PayLeftovers());
        Assert.Equal(before + 30, DataControl.BonusPoint);
    }

    [Fact]
    public async Task A_save_on_another_thread_never_sees_half_of_a_scrambled_value()
    {
        // The two lanes are one change: a save between them would store points that fail their check.
        DataControl.BonusPoint = 1000;
        using var stop = new CancellationTokenSource();
        int torn = 0, saves = 0;
        var saver = Task.Run(() =>
        {
            // At least 20 saves are made even if the writing loop finishes first, so the test
            // cannot pass without having looked.
            while (!stop.IsCancellationRequested || saves < 20)
            {
                Prefs.Save();
                saves++;
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Prefs.FilePath!));
                var values = doc.RootElement.GetProperty("values");
                int lane1 = values.GetProperty(DataControl.BonusPointKey + "_1").GetProperty("int").GetInt32();
                int lane2 = values.GetProperty(DataControl.BonusPointKey + "_2").GetProperty("int").GetInt32();
                // The probe's default is -1, which Get returns when the two lanes do not match.
                // The points written run from 1000 to 20999, so -1 cannot be a real value.
                var probe = new IntEncrypt(-1, DataControl.BonusPointKey, false) { m_iEncrypt1 = lane1, m_iEncrypt2 = lane2 };
                if (probe.Get() == -1) Interlocked.Increment(ref torn);
            }
        });
        for (int i = 0; i < 20_000; i++) DataControl.BonusPoint = 1000 + i;
        stop.Cancel();
        // Awaiting brings any exception from the saver into the test and makes the count final
        // before it is read.
        await saver;
        Assert.Equal(0, torn);
    }
}
