/*
 * Tests the saved player values from the scrambled pair up to the DataControl properties.
 * IntEncrypt holds a number as two images, stored under the key plus _1 and _2 when it is
 * persistent, and a pair that fails its check reads as the default. Most storage tests set values,
 * sometimes edit Prefs directly, call Relaunch and read again. DataControl, Prefs and Engine are
 * static, so the constructor starts from empty preferences and a reset engine.
 */
using Pebble;
using Tolvane;

namespace Tolvane.Tests.data;

[Collection("Engine")]
public sealed class DataControlTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-dc-" + Guid.NewGuid().ToString("N"));

    public DataControlTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        App.Configure(_dir);
        Prefs.DeleteAll();
        Prefs.Save();
    }

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A new launch: the store object is gone and the preferences are read back from disk.</summary>
    void Relaunch()
    {
        // Saving comes first so that edits made straight through Prefs are on disk before the
        // engine is reset and the preferences are configured again.
        Prefs.Save();
        Engine.Reset();
        App.Configure(_dir);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(200)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(123456789)]
    public void ScrambledValuesRoundTripAndLanesDiffer(int value)
    {
        foreach (var key in new[] { "bonusPoint", "score", "character_7", "", "x" })
        {
            // The default 5 is not among the tested values, so a Get that merely returned the
            // default would fail. The last argument, false, keeps the value out of Prefs.
            var e = new IntEncrypt(5, key, false);
            e.Set(value);
            Assert.Equal(value, e.Get());
            // Two equal images would make it possible to copy one over the other unnoticed.
            Assert.NotEqual(e.m_iEncrypt1, e.m_iEncrypt2);
        }
    }

    [Fact]
    public void StoredImagesAreFrozen()
    {
        // The stored format: these images must never change, or saved progress is lost.
        var e = new IntEncrypt(0, "bonusPoint", false);
        e.Set(200);
        Assert.Equal((-631222716, 1306123136), (e.m_iEncrypt1, e.m_iEncrypt2));
        e = new IntEncrypt(0, "score", false);
        e.Set(-7);
        Assert.Equal((593593332, -706681994), (e.m_iEncrypt1, e.m_iEncrypt2));
        Assert.Equal(13549, StringEncrypt.CreateEncryptKey("0"));
        Assert.Equal(0, StringEncrypt.CreateEncryptKey(""));
    }

    [Theory]
    [InlineData("currentscore")]
    [InlineData("isOpenTessalyGameAds")]
    [InlineData("continueCount")]
    public void InMemoryValuesReadTheirDefaultUntilSet(string key)
    {
        var e = new IntEncrypt(7, key, false);
        Assert.Equal(7, e.Get());
        e.Set(3);
        Assert.Equal(3, e.Get());
        // Even after a Set nothing is stored, so these values cannot outlive the launch.
        Assert.False(Prefs.HasKey(key + "_1"));
    }

    [Fact]
    public void FirstLaunchContents()
    {
        // Reading the first property is enough to create the store and write the defaults; the key
        // checks below rely on that.
        Assert.Equal(200, DataControl.BonusPoint);
        Assert.Equal(0, DataControl.BestScore);
        Assert.Equal(0, DataControl.PlayCount);
        Assert.True(DataControl.GetUsableCharacter(0));
        // Indices run from 0 to 15 while the stored keys run from character_1 to character_16, and
        // only index 0 is usable at first.
        for (int i = 1; i < 16; i++) Assert.False(DataControl.GetUsableCharacter(i));
        Assert.Equal("0", Prefs.GetString("uid"));
        // The text uid has a number pair of its own under uidCS, next to the plain string.
        foreach (var stem in new[] { "uid" + "CS", "isRegistAdsId", "score", "bonusPoint", "selectCharacter", "playCount", "gachaCount", "character_1", "character_16" })
        {
            Assert.True(Prefs.HasKey(stem + "_1"), stem);
            Assert.True(Prefs.HasKey(stem + "_2"), stem);
        }
        foreach (var stem in new[] { "currentscore", "isOpenTessalyGameAds", "continueCount" })
            Assert.False(Prefs.HasKey(stem + "_1"), stem);
        Assert.Single(SceneObject.FindComponents<DataControl>());
        Assert.Equal("Corgi", DataControl.GetCharacterName(0));
        Assert.Equal("Coon", DataControl.GetCharacterName(15));
    }

    [Fact]
    public void TamperedEntryFallsBackToDefaultAndBothAreRewritten()
    {
        DataControl.BonusPoint = 999;
        // Changing one image by one breaks the pair, so the 999 is given up for the default 200
        // instead of being rebuilt from the untouched image.
        Prefs.SetInt("bonusPoint_2", Prefs.GetInt("bonusPoint_2") + 1);
        Relaunch();
        Assert.Equal(200, DataControl.BonusPoint);
        var fresh = new IntEncrypt(0, "x", false);
        // Swapping in the salt of bonusPoint yields the images that key would store for 200,
        // without this helper touching the stored entry. Comparing both images shows that the pair
        // was rewritten, not only the edited half.
        fresh.m_iEnc_Key = IntEncrypt.Salt("bonusPoint");
        fresh.Set(200);
        Assert.Equal(fresh.m_iEncrypt1, Prefs.GetInt("bonusPoint_1"));
        Assert.Equal(fresh.m_iEncrypt2, Prefs.GetInt("bonusPoint_2"));
    }

    [Theory]
    [InlineData("bonusPoint_2", "Saved value \"bonusPoint\" failed its check")]
    [InlineData("bonusPoint_1", "Saved value \"bonusPoint\" failed its check")]
    [InlineData("uid", "Saved text \"uid\" failed its check")]
    public void AValueThatFailsItsCheckIsLoggedByKeyBeforeItFallsBack(string edited, string logged)
    {
        DataControl.BonusPoint = 999;
        DataControl.UID = "abc";
        if (edited == "uid") Prefs.SetString("uid", "abd");
        else Prefs.SetInt(edited, Prefs.GetInt(edited) + 1);
        var warnings = new List<string>();
        void OnLine(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        // Listening starts only now, so warnings from the set-up above are not counted.
        Log.LineWritten += OnLine;
        try
        {
            Relaunch();
            // The values are read only to make sure their checks have run; the results do not
            // matter.
            _ = DataControl.BonusPoint;
            _ = DataControl.UID;
        }
        finally { Log.LineWritten -= OnLine; }
        // Exactly one warning may start with this text; warnings about other things are allowed.
        Assert.Single(warnings, w => w.StartsWith(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue + 1 gives int.MinValue, so a rich player would
    /// drop to a huge debt. The rows cover both ends of the range and an ordinary subtraction, 100
    /// - 30 = 70.
    /// </summary>
    [Theory]
    [InlineData(200, 1, 201)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void PointsAddedPastTheIntegerRangeStopAtItsEnd(int start, int added, int expected)
    {
        Assert.Equal(expected, SaturatingMath.Add(start, added));
        DataControl.BonusPoint = start;
        DataControl.AddBonusPoint(added);
        Assert.Equal(expected, DataControl.BonusPoint);
    }

    [Fact]
    public void OfferWallPointsSaturateToo()
    {
        // Only one of the 1000 points fits below the limit.
        DataControl.BonusPoint = int.MaxValue - 1;
        DataControl.Inst.CallbackOfferWallPoints(1000);
        Assert.Equal(int.MaxValue, DataControl.BonusPoint);
    }

    [Fact]
    public void DeletedEntryGivesDefaultAtNextLaunch()
    {
        DataControl.BestScore = 42;
        // Half a pair counts as no value: score_2 is still there, yet the score reads 0 and both
        // halves are written anew.
        Prefs.DeleteKey("score_1");
        Relaunch();
        Assert.Equal(0, DataControl.BestScore);
        Assert.True(Prefs.HasKey("score_1"));
        Assert.True(Prefs.HasKey("score_2"));
    }

    [Fact]
    public void ValuesSurviveARelaunchButPerLaunchValuesDoNot()
    {
        DataControl.BestScore = 120;
        DataControl.BonusPoint = 35;
        DataControl.Score = 77;
        DataControl.ContinueCount = 2;
        DataControl.IsOpenTessalyGameAds = true;
        DataControl.SetUsableCharacter(3);
        Relaunch();
        Assert.Equal(120, DataControl.BestScore);
        Assert.Equal(35, DataControl.BonusPoint);
        Assert.Equal(0, DataControl.Score);
        Assert.Equal(0, DataControl.ContinueCount);
        Assert.False(DataControl.IsOpenTessalyGameAds);
        Assert.True(DataControl.GetUsableCharacter(3));
    }

    [Fact]
    public void EditedUidFallsBackToDefault()
    {
        DataControl.UID = "abc";
        // The text is changed without its check value, so it no longer matches and the default "0"
        // returns, which counts as not registered.
        Prefs.SetString("uid", "abd");
        Relaunch();
        Assert.Equal("0", DataControl.UID);
        Assert.False(DataControl.IsRegistUID());
    }

    [Fact]
    public void RosterCounts()
    {
        DataControl.SetUsableCharacter(1);
        DataControl.SetUsableCharacter(2);
        DataControl.SetUsableCharacter(6);
        // Index 0 is usable from the start, so three unlocked characters make 4; the count by
        // purchase takes in only two of them.
        Assert.Equal(4, DataControl.GetUsableCharacterCount());
        Assert.Equal(2, DataControl.GetUsableCharacterCountByBuy());
        Prefs.Save();
        // Unlocking a character that is already usable must not write, so the preferences stay
        // clean after the Save.
        DataControl.SetUsableCharacter(6);
        Assert.False(Prefs.IsDirty);
    }

    /// <summary>
    /// The first number is multiplied by 1000 and the second added: Level12_3 gives 12 * 1000 + 3 =
    /// 12003. A name without both numbers gives 0.
    /// </summary>
    [Theory]
    [InlineData("Level12_3", 12003)]
    [InlineData("Level3_12", 3012)]
    [InlineData("", 0)]
    [InlineData("Lvl", 0)]
    [InlineData("LevelX_Y", 0)]
    [InlineData("Level7", 0)]
    public void LevelInfo(string name, int expected)
    {
        DataControl.LevelName = name;
        Assert.Equal(expected, DataControl.LevelInfo);
    }

    [Fact]
    public void EventTimeTicksOncePerGameSecondAndStopsAtZero()
    {
        // The countdown runs on the store object, which must exist before the frames are stepped.
        _ = DataControl.Inst;
        Assert.Equal(21600, DataControl.EventTime);
        // 602 frames are just over ten seconds, so about ten ticks come off 21600; the range
        // allows for one tick lost to rounding.
        for (int i = 0; i < 60 * 10 + 2; i++) Engine.Frame(1.0 / 60);
        Assert.InRange(DataControl.EventTime, 21590, 21591);
        Time.TimeScale = 0;
        int before = DataControl.EventTime;
        for (int i = 0; i < 600; i++) Engine.Frame(1.0 / 60);
        Assert.Equal(before, DataControl.EventTime);
        Time.TimeScale = 1;
        // Five seconds pass with one left on the clock, so the value would reach -4 if it did not
        // stop at zero. The time scale has to be back at 1 for it to tick at all.
        DataControl.EventTime = 1;
        for (int i = 0; i < 300; i++) Engine.Frame(1.0 / 60);
        Assert.Equal(0, DataControl.EventTime);
    }

    [Fact]
    public void ReadingTwiceWritesNothing()
    {
        _ = DataControl.BonusPoint;
        // The first read may write defaults, so the flag is cleared before the reads under test.
        Prefs.Save();
        _ = DataControl.BonusPoint;
        _ = DataControl.BonusPoint;
        Assert.False(Prefs.IsDirty);
    }
}
