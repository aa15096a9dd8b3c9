using Tolvane.KillTest;

namespace Tolvane.App.Tests;

/// <summary>
/// A reward is the player's the moment it is granted: the game killed or signalled at any moment of
/// a gift's or a free video's payout leaves the points and the claim together or neither. One class
/// per payout, each on its own data directory, so the two run side by side.
/// </summary>
public abstract class PayoutSurvivesTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    protected async Task KillAndSignalThroughThePayout(MetaGameHarness.Payout payout)
    {
        var harness = new MetaGameHarness(_dir);
        // Headless, the reward view's seconds pass in tens of milliseconds: these cover it from the
        // grant to well after the points rose.
        foreach (int ms in new[] { 0, 5, 10, 20, 30, 45, 60, 80, 120, 250 })
            Assert.True(await harness.LifeAsync(payout, TimeSpan.FromMilliseconds(ms), signal: false), string.Join("\n", harness.Problems));
        if (!OperatingSystem.IsWindows())
            foreach (int ms in new[] { 0, 30 })
                Assert.True(await harness.LifeAsync(payout, TimeSpan.FromMilliseconds(ms), signal: true), string.Join("\n", harness.Problems));
        Assert.Equal(0, harness.Losses);
    }
}
