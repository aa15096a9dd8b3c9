/*
 * Covers the showcase options from text to effect: Options parses the command line, DeviceClock
 * and ScriptedInput handle clock moves, and ShowcaseSetup turns a screen name into a scene. Theory
 * rows hold a whole command line as one string with a bar between arguments. The engine and its
 * scene list are static, so both test classes sit in the same non-parallel collection and reset
 * the engine around their work.
 */
using Pebble;

namespace Tolvane.App.Tests;

/// <summary>Showcase tests that reset the engine run on their own, after the others.</summary>
[CollectionDefinition("Showcase engine", DisableParallelization = true)]
public sealed class ShowcaseEngineCollection
{
}

/// <summary>The reward showcase on the command line: <c>--showcase [SCREEN]</c>, <c>--now</c>, and the script's clock moves.</summary>
[Collection("Showcase engine")]
public sealed class ShowcaseOptionsTests
{
    /// <summary>
    /// A bare --showcase gives an empty screen rather than null, and a following word that is
    /// itself an option is not taken as the screen. The name is kept as typed, so rankedrewards
    /// stays in lower case here.
    /// </summary>
    [Theory]
    [InlineData("--showcase", "")]
    [InlineData("--showcase|DailyRewards", "DailyRewards")]
    [InlineData("--showcase|--headless", "")]
    [InlineData("--headless|--showcase|rankedrewards|--frames|5", "rankedrewards")]
    public void TheScreenAfterShowcaseIsOptional(string line, string screen)
    {
        // For example "--showcase|DailyRewards" becomes two arguments, just as a shell would pass
        // them.
        var o = Options.Parse(line.Split('|'), out var error);
        Assert.Null(error);
        Assert.Equal(screen, o!.Showcase);
    }

    [Fact]
    public void NowIsALocalDateAndTime()
    {
        var o = Options.Parse(["--now", "2026-03-10T15:20:05"], out var error);
        Assert.Null(error);
        Assert.Equal(new DateTime(2026, 3, 10, 15, 20, 5, DateTimeKind.Local), o!.Now);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, o.Now!.Value.Kind);
    }

    /// <summary>
    /// The rows are a missing value, a date without a time, a thirteenth month and another date
    /// layout; each gives null options and the same message.
    /// </summary>
    [Theory]
    [InlineData("--now")]
    [InlineData("--now|2026-03-10")]
    [InlineData("--now|2026-13-01T00:00:00")]
    [InlineData("--now|10/03/2026 15:20")]
    public void ABadNowIsRefused(string line)
    {
        Assert.Null(Options.Parse(line.Split('|'), out var error));
        Assert.Equal("--now needs a local date and time such as 2026-03-10T15:20:00", error);
    }

    /// <summary>
    /// The sign covers the whole text, so -1d1s is minus one day and minus one second. An amount
    /// may exceed its unit's usual range: +90s is 1 minute 30.
    /// </summary>
    [Theory]
    [InlineData("+1h", 0, 1, 0, 0)]
    [InlineData("-30m", 0, 0, -30, 0)]
    [InlineData("+2d12h", 2, 12, 0, 0)]
    [InlineData("+90s", 0, 0, 1, 30)]
    [InlineData("-1d1s", -1, 0, 0, -1)]
    public void ClockMovesReadASignAndUnits(string text, int d, int h, int m, int s)
    {
        Assert.True(DeviceClock.TryParseShift(text, out var shift));
        Assert.Equal(new TimeSpan(d, h, m, s), shift);
    }

    /// <summary>
    /// A sign is required and each number needs a known unit, so +1h30 fails as a whole instead of
    /// counting as one hour.
    /// </summary>
    [Theory]
    [InlineData("1h")]
    [InlineData("+")]
    [InlineData("+h")]
    [InlineData("+1")]
    [InlineData("+1x")]
    [InlineData("+1h30")]
    [InlineData("")]
    public void BadClockMovesAreRefused(string text) => Assert.False(DeviceClock.TryParseShift(text, out _));

    [Fact]
    public void AScriptMovesTheDeviceClockAtItsFrame()
    {
        var errors = new List<string>();
        // Semicolons separate the entries and the number after @ is the frame. The unreadable
        // second entry is reported in errors and dropped, while the first still counts.
        var script = ScriptedInput.Parse("clock:+1h@3;clock:soon@4", null, errors);
        Assert.Equal(1, script.EventCount);
        Assert.Single(errors);
        Assert.Contains("clock:soon@4", errors[0]);
    }

    [Fact]
    public void TheDeviceClockStartsAtNowAndRunsWithTheFramesOnAFixedClock()
    {
        Engine.Reset();
        var clock = new DeviceClock();
        var start = new DateTime(2026, 3, 10, 15, 20, 0, DateTimeKind.Local);
        // With followFrames the clock advances by engine frames, not real time: 60 frames of 1/60
        // s make one second, with a millisecond allowed for rounding.
        clock.Configure(start, followFrames: true);
        Assert.Equal(start, clock.Now);
        for (int i = 0; i < 60; i++) Engine.Frame(1.0 / 60.0);
        Assert.Equal(start.AddSeconds(1), clock.Now, TimeSpan.FromMilliseconds(1));
        // A shift adds to the running clock instead of restarting it, so the second already run is
        // kept: 15:20:01 becomes 13:20:01.
        clock.Shift(TimeSpan.FromHours(-2));
        Assert.Equal(start.AddHours(-2).AddSeconds(1), clock.Now, TimeSpan.FromMilliseconds(1));
        Engine.Reset();
    }
}

/// <summary>The showcase's scenes in the build list and the first scene of <c>--showcase</c>.</summary>
[Collection("Showcase engine")]
public sealed class ShowcaseScenesTests : IDisposable
{
    public ShowcaseScenesTests()
    {
        Engine.Reset();
        // Registered after the reset, so that the scene names are in place for the lookups below.
        BuildList.RegisterAll();
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void TheHubAndEveryScreenAreScenes()
    {
        Assert.Contains("Showcase", Pebble.Scenes.Names);
        foreach (var e in Ombrel.Rewarder.Example.ShowcaseCatalog.Entries) Assert.Contains(e.Scene, Pebble.Scenes.Names);
    }

    /// <summary>
    /// Case is ignored in the lookup, but the scene comes back in its registered spelling.
    /// </summary>
    [Theory]
    [InlineData("", "Showcase")]
    [InlineData("DailyRewards", "DailyRewards")]
    [InlineData("seasondailyrewards", "SeasonDailyRewards")]
    public void ShowcaseOpensTheHubOrTheNamedScreen(string screen, string scene)
    {
        Assert.Equal(scene, ShowcaseSetup.FirstScene(screen, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void AnUnknownScreenIsRefusedWithTheList()
    {
        Assert.Null(ShowcaseSetup.FirstScene("Nope", out var error));
        // Only the start of the list is compared, so screens added later do not break this.
        Assert.StartsWith("Unknown showcase screen 'Nope'. Screens: DailyRewards, SeasonDailyRewards", error);
    }
}
