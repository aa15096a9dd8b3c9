/*
 * Checks that the wait between video unlocks counts ten minutes down on the clock held by
 * RewardManagerHost. The constructor puts a hand-moved clock there and routes
 * DataPersistenceManager.UtcNow through it; the test stores an unlock stamp, moves the clock and
 * asks ShopPage for the time left. Dispose puts the former clock back, since it is shared.
 */
using System.Globalization;
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Tolvane;

namespace Tolvane.Tests.screens;

/// <summary>The shop's video wait runs on the device clock the daily gift reads (what --now and clock moves set).</summary>
[Collection("Engine")]
public sealed class ShopWaitClockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-shopwait-" + Guid.NewGuid().ToString("N"));
    readonly ITimeSource _was = RewardManagerHost.Clock;
    readonly ManualTimeSource _device = new(new DateTime(2031, 5, 1, 10, 0, 0, DateTimeKind.Local));

    public ShopWaitClockTests()
    {
        Log.ConsoleEnabled = false;
        App.Configure(_dir);
        Prefs.DeleteAll();
        RewardManagerHost.Clock = _device;
        DataPersistenceManager.UtcNow = DataPersistenceManager.DeviceUtcNow;
    }

    public void Dispose()
    {
        RewardManagerHost.Clock = _was;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0, 600)]
    [InlineData(5 * 60, 300)]
    [InlineData(9 * 60 + 59, 1)]
    [InlineData(10 * 60 + 1, null)]
    [InlineData(-30, 600)] // the clock went back: a whole wait from now
    public void The_wait_left_follows_the_device_clock(int secondsLater, int? secondsLeft)
    {
        var unlockedAt = DataPersistenceManager.UtcNow();
        Prefs.SetString(ShopPage.KeyUnlockTime, GameOver.Pack(unlockedAt).ToString(CultureInfo.InvariantCulture));
        // At 9:59 one second of the 600 is left; at 10:01 the wait is over and null comes back,
        // not zero. A negative step sets the clock back.
        _device.Advance(TimeSpan.FromSeconds(secondsLater));
        var left = ShopPage.VideoWaitLeft(DataPersistenceManager.UtcNow());
        Assert.Equal(secondsLeft, left is { } l ? (int)Math.Round(l.TotalSeconds) : null);
    }
}
