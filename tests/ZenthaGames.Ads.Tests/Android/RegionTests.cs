/*
 * Tests how Privacy.IsInEEARegion combines the telephony, time zone and locale answers into one
 * status, and how EEARegionValidator classifies a country code. The constructor resets the engine
 * and installs a FakeBridge; a test scripts the bridge's delegates, calls Ask, and compares the
 * status, the order of bridge calls and the log. The validator, the bridge and the engine are
 * shared static state, so Dispose restores them for the next test.
 */
using Pebble;
using ZenthaGames.Ads.Tests.Support;

namespace ZenthaGames.Ads.Tests.Android;

[Collection("Engine")]
public sealed class RegionTests : IDisposable
{
    readonly FakeBridge _bridge = new();
    readonly LogCapture _logs = new();

    public RegionTests()
    {
        Engine.Reset();
        AndroidBridge.Current = _bridge;
    }

    public void Dispose()
    {
        AndroidBridge.Current = null;
        // MissingValidatorNeverCallsBack sets this static to null, so a new instance is put back
        // or later region checks would have no validator.
        EEARegionValidator.validator = new AndroidEEARegionValidator();
        _logs.Dispose();
        Engine.Reset();
    }

    /// <summary>
    /// Relies on the callback running before IsInEEARegion returns, since the result is handed back
    /// at once. Null means the callback never ran; the count may be zero for that reason, but a
    /// second call fails the test.
    /// </summary>
    EEARegionStatus? Ask()
    {
        EEARegionStatus? got = null;
        int calls = 0;
        Privacy.IsInEEARegion(s => { got = s; calls++; });
        Assert.True(calls <= 1);
        return got;
    }

    /// <summary>
    /// Marks a throwing answer in InlineData, because attribute arguments must be constants and
    /// can't hold a delegate; Answer turns it into one.
    /// </summary>
    const string Fail = "!fail";

    static Func<string?> Answer(string? a) => a == Fail ? FakeBridge.Throws("bridge down") : () => a;

    /// <summary>
    /// Only an in-region answer ends the search. For "US", "NotInEEA", "de" the first two say no,
    /// so the locale is still asked and gives InEEA; for "US", "InEEA", "US" the locale is skipped.
    /// A definite no outlives later failures ("US", Fail, Fail gives NotInEEA), and with no usable
    /// answer the result is Unknown.
    /// </summary>
    [Theory]
    // telephony, time zone, locale → outcome, methods asked
    [InlineData("DE", "NotInEEA", "US", EEARegionStatus.InEEA, "Telephony")]
    [InlineData("US", "NotInEEA", "de", EEARegionStatus.InEEA, "Telephony,Timezone,Locale")]
    [InlineData(null, null, null, EEARegionStatus.Unknown, "Telephony,Timezone,Locale")]
    [InlineData(Fail, Fail, Fail, EEARegionStatus.Unknown, "Telephony,Timezone,Locale")]
    [InlineData("US", Fail, Fail, EEARegionStatus.NotInEEA, "Telephony,Timezone,Locale")]
    [InlineData("US", "InEEA", "US", EEARegionStatus.InEEA, "Telephony,Timezone")]
    [InlineData(null, "Unknown", "None", EEARegionStatus.Unknown, "Telephony,Timezone,Locale")]
    [InlineData(null, "sometimes", "", EEARegionStatus.Unknown, "Telephony,Timezone,Locale")]
    public void AnswersInOrderStopAtTheFirstInRegion(string? telephony, string? timezone, string? locale, EEARegionStatus expected, string asked)
    {
        _bridge.Telephony = Answer(telephony);
        _bridge.Timezone = Answer(timezone);
        _bridge.Locale = Answer(locale);
        Assert.Equal(expected, Ask());
        Assert.Equal(asked, string.Join(",", _bridge.Asked));
    }

    /// <summary>
    /// Letter case is ignored for codes, so "De" matches, but not for the word "None": that
    /// spelling gives Unknown while "none" is treated as a foreign code. Nothing is trimmed or
    /// split, so " DE" and "DE,FR" are outside the region.
    /// </summary>
    [Theory]
    [InlineData("ch", EEARegionStatus.InEEA)]
    [InlineData("tr", EEARegionStatus.InEEA)]
    [InlineData("uk", EEARegionStatus.InEEA)]
    [InlineData("li", EEARegionStatus.InEEA)] // upper-cased without any language's rules
    [InlineData("De", EEARegionStatus.InEEA)]
    [InlineData("US", EEARegionStatus.NotInEEA)]
    [InlineData("None", EEARegionStatus.Unknown)]
    [InlineData("", EEARegionStatus.Unknown)]
    [InlineData(null, EEARegionStatus.Unknown)]
    [InlineData("none", EEARegionStatus.NotInEEA)]
    [InlineData("10", EEARegionStatus.NotInEEA)] // a number is not a region, whatever enumeration value it names
    [InlineData("DE,FR", EEARegionStatus.NotInEEA)]
    [InlineData(" DE", EEARegionStatus.NotInEEA)]
    [InlineData("DEU", EEARegionStatus.NotInEEA)]
    public void CountryCodesAreComparedExactly(string? code, EEARegionStatus expected) =>
        Assert.Equal(expected, EEARegionValidator.StatusOfCountryCode(code));

    [Fact]
    public void NativeAnswersAndFailuresAreLogged()
    {
        _bridge.Telephony = () => "US";
        _bridge.Timezone = () => "Sideways";
        _bridge.Locale = FakeBridge.Throws("no locale service");
        Assert.Equal(EEARegionStatus.NotInEEA, Ask());
        Assert.Contains("[GetCountryCodeViaTelephony]. Response: US", _logs.Of(LogLevel.Info));
        Assert.Contains("[ValidateViaTimezone]. Error: unexpected native response: Sideways", _logs.Of(LogLevel.Error));
        Assert.Contains("[GetCountryCodeViaLocale]. Error: no locale service", _logs.Of(LogLevel.Error));

        // Emptied so that lines from the first run can't satisfy the checks on null answers. The
        // locale delegate still throws in the second run.
        _logs.Clear();
        _bridge.Asked.Clear();
        _bridge.Telephony = () => null;
        _bridge.Timezone = () => null;
        Ask();
        Assert.Contains("[GetCountryCodeViaTelephony]. Response: null", _logs.Of(LogLevel.Info));
        Assert.Contains("[ValidateViaTimezone]. Error: native response is null.", _logs.Of(LogLevel.Error));
    }

    [Fact]
    public void WithoutTheNativeClassEveryAnswerIsNeutral()
    {
        _bridge.HasChecker = false;
        Assert.Equal(EEARegionStatus.Unknown, Ask());
        // One error for each of the three methods, as each finds no checker and the search goes
        // on.
        Assert.Equal(3, _logs.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void MissingValidatorNeverCallsBack()
    {
        EEARegionValidator.validator = null;
        Assert.Null(Ask());
        Assert.Contains("[ValidateEEARegionStatus]. Error: the validator hasn't been initialized.", _logs.Of(LogLevel.Error));
    }

    [Fact]
    public void ATestStartedFromTheCallbackIsRefusedAndTheNextOneRuns()
    {
        _bridge.Telephony = () => "FR";
        EEARegionStatus? inner = null;
        // The inner request starts while the outer callback is still running, so it is refused and
        // its own callback is not run, leaving inner null. The Ask below shows that the running
        // state is released afterwards.
        Privacy.IsInEEARegion(_ => Privacy.IsInEEARegion(s => inner = s));
        Assert.Null(inner);
        Assert.Contains("Another validation progress is running.", _logs.Of(LogLevel.Info));
        Assert.Equal(EEARegionStatus.InEEA, Ask());
    }

    [Fact]
    public void AbsentMethodListCallsBackUnknown()
    {
        EEARegionStatus? got = null;
        // A null method list still calls back, with Unknown, and leaves the bridge unasked.
        EEARegionValidator.ValidateEEARegionStatus(s => got = s, null);
        Assert.Equal(EEARegionStatus.Unknown, got);
        Assert.Empty(_bridge.Asked);
    }

    [Fact]
    public void TheTestRunsOnAHostThatSurvivesSceneLoads()
    {
        // Runs a check first, because the host object is looked up by name afterwards.
        Ask();
        var host = SceneObject.Find("EEARegionValidatorUtility");
        Assert.NotNull(host);
        Assert.Same(Scenes.Persistent, host!.Scene);
    }
}
