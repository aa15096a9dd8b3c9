/*
 * Feeds small in-memory JSON sources to RewardAssetLibrary.FromSources and checks the errors it
 * raises, or that input on the edge of a rule still loads. Fails runs the load and hands back the
 * exception, and Single then demands exactly one error, so a case also breaks when one mistake is
 * reported twice or drags a second error along. For that reason the samples are valid in
 * everything except the rule under test. Sources are given by name without an extension, and the
 * errors show that name with ".json" added.
 */
namespace Ombrel.Rewarder.Tests.Assets;

/// <summary>Broken assets are rejected at load, naming the file, the asset and the row.</summary>
public sealed class AssetErrorTests
{
    /// <summary>
    /// A valid item that most cases load beside the broken asset. Rows refer to it by its source
    /// name "coin", not by its uid, so the reference resolves and adds no error of its own.
    /// </summary>
    const string Coin = """{ "kind": "item", "uid": "IT-coin" }""";

    /// <summary>
    /// Takes an ordered list of pairs because order matters: of two clashing sources the later one
    /// is blamed. Assert.Throws also fails the test when the load succeeds or throws another
    /// exception type.
    /// </summary>
    static RewardAssetException Fails(params (string Name, string Json)[] sources)
        => Assert.Throws<RewardAssetException>(() => RewardAssetLibrary.FromSources(sources.Select(s => new KeyValuePair<string, string>(s.Name, s.Json))));

    /// <summary>
    /// With the $$ prefix only doubled braces interpolate, so single braces stay plain JSON. The
    /// rows text is pasted in unchanged and may hold several rows or something that is no row. Two
    /// tables in one load need different uids, or a duplicate asset uid error joins the one under
    /// test.
    /// </summary>
    static string TableWithRows(string rows, string uid = "DT-t") => $$"""{ "kind": "dropTable", "uid": "{{uid}}", "rows": [ {{rows}} ] }""";

    static RewardAssetError Single(RewardAssetException e) => Assert.Single(e.Errors);

    [Fact]
    public void AMissingAssetUidIsReported()
    {
        var e = Single(Fails(("coin", """{ "kind": "item" }""")));
        Assert.Equal("coin.json", e.File);
        Assert.Contains("has no uid", e.Message);
    }

    [Fact]
    public void DuplicateAssetUidsAreReportedWithBothFiles()
    {
        // The same text under two names clashes on the uid. The error belongs to the second
        // source, and its message points back to the first.
        var e = Single(Fails(("a", Coin), ("b", Coin)));
        Assert.Equal("b.json", e.File);
        Assert.Contains("duplicate asset uid 'IT-coin' (also in a.json)", e.Message);
    }

    [Fact]
    public void RowProblemsNameTheFileTheTableAndTheRow()
    {
        // Row 1 is valid and only row 2 breaks the weight limit, which shows that rows are counted
        // from 1 and that good rows stay out of the report.
        var e = Single(Fails(("coin", Coin), ("chest", TableWithRows("""{ "uid": "aaaaa", "weight": 1, "item": "coin" }, { "uid": "bbbbb", "weight": 20000, "item": "coin" }""", "DT-chest"))));
        Assert.Equal("chest.json", e.File);
        Assert.Equal("drop table 'chest' (DT-chest)", e.Asset);
        Assert.Equal("row 2 'bbbbb'", e.Row);
        // ToString puts the place in front of the message: file, asset with its uid, then row
        // number and row uid.
        Assert.Equal("chest.json: drop table 'chest' (DT-chest), row 2 'bbbbb': weight 20000 is outside -1…10000", e.ToString());
    }

    /// <summary>
    /// The first whole numbers past each end of the range -1…10000.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(10001)]
    public void WeightsOutsideTheAuthoringRangeAreRejected(int weight)
        => Assert.Contains($"weight {weight} is outside", Single(Fails(("coin", Coin), ("t", TableWithRows($$"""{ "uid": "r", "weight": {{weight}}, "item": "coin" }""")))).Message);

    /// <summary>
    /// Both ends of the range and zero. There is no assertion because a rejected weight makes
    /// FromSources throw, which fails the test.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("10000")]
    public void WeightsInsideTheRangeAreAccepted(string weight)
        => RewardAssetLibrary.FromSources(new Dictionary<string, string> { ["coin"] = Coin, ["t"] = TableWithRows($$"""{ "uid": "r", "weight": {{weight}}, "item": "coin" }""") });

    /// <summary>
    /// Each row breaks one rule and is right otherwise. Asset names are case-sensitive, so "Coin"
    /// is missing but earns a hint. The misspelt "wieght" stands beside a correct weight, so only
    /// the unknown property is reported. A quantity has three numbers, min, max and step: [9, 1, 1]
    /// fails as 1 is below 9, and [7, 9, 0] fails as a step of 0 can't lead from 7 to 9. 9999999999
    /// is whole but exceeds the 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("""{ "weight": 1, "item": "coin" }""", "has no uid")]
    [InlineData("""{ "uid": "  ", "weight": 1, "item": "coin" }""", "has no uid")]
    [InlineData("""{ "uid": "a-b", "weight": 1, "item": "coin" }""", "must not contain \"-\"")]
    [InlineData("""{ "uid": "r", "item": "coin" }""", "has no weight")]
    [InlineData("""{ "uid": "r", "weight": 1.5, "item": "coin" }""", "must be a 32-bit whole number")]
    [InlineData("""{ "uid": "r", "weight": 1 }""", "has no item")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "gold" }""", "refers to a missing asset 'gold'")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "Coin" }""", "did you mean 'coin'?")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "wieght": 2 }""", "unknown property \"wieght\"")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [1, 2] }""", "quantity has 2 elements")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [1, 2, 3, 4] }""", "quantity has 4 elements")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [9, 1, 1] }""", "max is below min")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [1, 9, -1] }""", "step must not be negative")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [7, 9, 0] }""", "step 0 only fits min = max")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [1, "x", 2] }""", "is not a 32-bit whole number")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": 5 }""", "quantity must be an array")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "coin", "quantity": [1, 9999999999, 1] }""", "is not a 32-bit whole number")]
    [InlineData("""{ "uid": "r", "weight": 1, "item": "clock" }""", "refers to the timer 'clock'")]
    [InlineData("7", "must be an object")]
    public void RowRules(string row, string message)
    {
        // A valid timer loaded in every case, so the row naming 'clock' finds an existing asset of
        // the wrong kind instead of a missing one.
        var clock = """{ "kind": "timer", "uid": "TM-c", "configuration": { "pattern": { "type": "Second", "value": 1 } } }""";
        var e = Single(Fails(("coin", Coin), ("clock", clock), ("t", TableWithRows(row))));
        Assert.Equal("t.json", e.File);
        Assert.Contains(message, e.Message);
        // Only the start is compared, because the row's uid follows the number and some cases have
        // no usable uid.
        Assert.StartsWith("row 1", e.Row);
    }

    /// <summary>
    /// An empty array, null and a single number are accepted as well as min, max and step. The step
    /// need not land on max: [5, 12, 5] goes from 5 to 10, and the next value, 15, is past 12. A
    /// step of 0 passes in [4, 4, 0] since min equals max.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[3]")]
    [InlineData("[10, 50, 10]")]
    [InlineData("[5, 12, 5]")]
    [InlineData("[4, 4, 0]")]
    [InlineData("null")]
    public void GoodQuantityRulesAreAccepted(string rule)
        => RewardAssetLibrary.FromSources(new Dictionary<string, string> { ["coin"] = Coin, ["t"] = TableWithRows($$"""{ "uid": "r", "weight": 1, "item": "coin", "quantity": {{rule}} }""") });

    [Fact]
    public void DuplicateRowUidsAreReported()
    {
        // The weights differ, so the uid alone makes the clash. The later row is blamed and the
        // message names the earlier one.
        var e = Single(Fails(("coin", Coin), ("t", TableWithRows("""{ "uid": "r", "weight": 1, "item": "coin" }, { "uid": "r", "weight": 2, "item": "coin" }"""))));
        Assert.Equal("row 2 'r'", e.Row);
        Assert.Contains("duplicate row uid 'r' (also row 1)", e.Message);
    }

    [Fact]
    public void ATableThatContainsItselfIsRejected()
    {
        // The row's item "t" is the name of the very source that holds the row. The cycle is
        // printed with asset names, not uids.
        var e = Single(Fails(("t", TableWithRows("""{ "uid": "r", "weight": 1, "item": "t" }"""))));
        Assert.Equal("t.json", e.File);
        Assert.Equal("row 1 'r'", e.Row);
        Assert.Contains("cycle: t → t", e.Message);
    }

    [Fact]
    public void ACycleThroughOtherTablesIsRejected()
    {
        // The loop runs a, b, c and back to a, and the error lands on the row that closes it, row
        // 2 of c. That row has weight -1, so a negative weight doesn't exempt a row from the
        // check. All row uids differ, which keeps the nested-uid rule from adding a second error.
        var e = Single(Fails(
            ("coin", Coin),
            ("a", TableWithRows("""{ "uid": "ra", "weight": 1, "item": "b" }, { "uid": "rc", "weight": 1, "item": "coin" }""", "DT-a")),
            ("b", TableWithRows("""{ "uid": "rb", "weight": 1, "item": "c" }""", "DT-b")),
            ("c", TableWithRows("""{ "uid": "rz", "weight": 1, "item": "coin" }, { "uid": "rback", "weight": -1, "item": "a" }""", "DT-c"))));
        Assert.Equal("c.json", e.File);
        Assert.Equal("row 2 'rback'", e.Row);
        Assert.Contains("cycle: a → b → c → a", e.Message);
    }

    [Fact]
    public void ATableNestedTwiceWithoutACycleIsFine()
    {
        // The root reaches 'inner' twice, directly and through 'mid', which is no cycle. Row 'i'
        // is thereby met twice below the root, but it is the same row of the same table and must
        // not count as a repeated uid.
        var lib = RewardAssetLibrary.FromSources(new Dictionary<string, string>
        {
            ["coin"] = Coin,
            ["inner"] = TableWithRows("""{ "uid": "i", "weight": 1, "item": "coin" }""", "DT-inner"),
            ["mid"] = TableWithRows("""{ "uid": "m", "weight": 1, "item": "inner" }""", "DT-mid"),
            ["root"] = TableWithRows("""{ "uid": "a", "weight": 1, "item": "inner" }, { "uid": "b", "weight": 1, "item": "mid" }""", "DT-root"),
        });
        Assert.Same(lib.GetDropTable("inner"), lib.GetDropTable("mid").rows[0].item);
    }

    [Fact]
    public void ARowUidRepeatedInANestedTableIsRejected()
    {
        // Each table is fine alone; the uid 'same' clashes only because root nests inner. The
        // error is placed on the outer table's row, not on the nested one.
        var e = Single(Fails(
            ("coin", Coin),
            ("inner", TableWithRows("""{ "uid": "same", "weight": 1, "item": "coin" }""", "DT-inner")),
            ("root", TableWithRows("""{ "uid": "same", "weight": 1, "item": "coin" }, { "uid": "n", "weight": 1, "item": "inner" }""", "DT-root"))));
        Assert.Equal("root.json", e.File);
        Assert.Equal("row 1 'same'", e.Row);
        Assert.Contains("occurs again in the nested table 'inner'", e.Message);
    }

    [Fact]
    public void BrokenJsonNamesTheFileAndLine()
    {
        // The value is missing on the second line of the text. System.Text.Json counts lines from
        // zero, hence LineNumber: 1 below.
        var e = Single(Fails(("bad", "{ \"kind\": \"item\",\n  \"uid\": }")));
        Assert.Equal("bad.json", e.File);
        Assert.Contains("is not valid JSON", e.Message);
        Assert.Contains("LineNumber: 1", e.Message);
    }

    /// <summary>
    /// Because only one error may appear, the cases also show what may be left out: the timer with
    /// a wrong "loop" has no pattern, and the group with a duplicate entry uid gives no quantities,
    /// yet neither omission is reported.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "must hold one JSON object")]
    [InlineData("""{ "uid": "x" }""", "needs a \"kind\"")]
    [InlineData("""{ "kind": "chest", "uid": "x" }""", "unknown kind 'chest'")]
    [InlineData("""{ "kind": "item", "uid": "x", "colour": "red" }""", "unknown property \"colour\"")]
    [InlineData("""{ "kind": "item", "uid": 5 }""", "\"uid\" must be a text")]
    [InlineData("""{ "kind": "dropTable", "uid": "x" }""", "needs a \"rows\" array")]
    [InlineData("""{ "kind": "timer", "uid": "x" }""", "needs a \"configuration\" object")]
    [InlineData("""{ "kind": "timer", "uid": "x", "configuration": { "pattern": { "type": "Week", "value": 1 } } }""", "unknown pattern type \"Week\"")]
    [InlineData("""{ "kind": "timer", "uid": "x", "configuration": { "pattern": { "type": 9, "value": 1 } } }""", "unknown pattern type 9")]
    [InlineData("""{ "kind": "timer", "uid": "x", "configuration": { "pattern": { "value": 1 } } }""", "needs a \"type\"")]
    [InlineData("""{ "kind": "timer", "uid": "x", "configuration": { "loop": "yes" } }""", "\"loop\" must be true or false")]
    [InlineData("""{ "kind": "timer", "uid": "x", "configuration": { "updateRate": 1, "speed": 2 } }""", "unknown property \"speed\"")]
    [InlineData("""{ "kind": "group", "uid": "x" }""", "needs a \"list\" array")]
    [InlineData("""{ "kind": "group", "uid": "x", "list": [ { "uid": "e", "item": "gold", "quantity": 1 } ] }""", "refers to a missing asset 'gold'")]
    [InlineData("""{ "kind": "group", "uid": "x", "list": [ { "uid": "e", "item": "coin" }, { "uid": "e", "item": "coin" } ] }""", "duplicate entry uid 'e'")]
    [InlineData("""{ "kind": "group", "uid": "x", "list": [ { "item": "coin" } ] }""", "has no uid")]
    public void AssetRules(string json, string message)
    {
        var e = Single(Fails(("coin", Coin), ("x", json)));
        Assert.Equal("x.json", e.File);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void PatternTypesByNameOrNumber()
    {
        // Type names match whatever their case, as "month" shows, and the number 3 stands for
        // Hour. Timer c has a null pattern, which is kept as null, and no updateRate, so the 1
        // asserted below is the default.
        var lib = RewardAssetLibrary.FromSources(new Dictionary<string, string>
        {
            ["a"] = """{ "kind": "timer", "uid": "TM-a", "configuration": { "pattern": { "type": "month", "value": 2, "absolute": true } } }""",
            ["b"] = """{ "kind": "timer", "uid": "TM-b", "configuration": { "pattern": { "type": 3, "value": 1 }, "updateRate": -1 } }""",
            ["c"] = """{ "kind": "timer", "uid": "TM-c", "configuration": { "pattern": null } }""",
        });
        Assert.Equal(TimerPatternType.Month, lib.GetTimer("a").configuration.pattern!.type);
        Assert.Equal(TimerPatternType.Hour, lib.GetTimer("b").configuration.pattern!.type);
        Assert.Equal(-1, lib.GetTimer("b").configuration.updateRate);
        Assert.Null(lib.GetTimer("c").configuration.pattern);
        Assert.Equal(1, lib.GetTimer("c").configuration.updateRate);
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        var e = Fails(
            ("a", """{ "kind": "item" }"""),
            ("t", TableWithRows("""{ "uid": "x-y", "weight": 99999, "item": "nope", "quantity": [1, 2] }""")));
        // One from the item without a uid and four from the single row: the dash in its uid, the
        // weight, the missing asset and the two-element quantity. A check that stopped at the
        // first mistake in a row would lower this count.
        Assert.Equal(5, e.Errors.Count);
        Assert.Contains("5 problems in reward assets", e.Message);
        Assert.Contains("t.json: drop table 't' (DT-t), row 1 'x-y': refers to a missing asset 'nope'", e.Message);
    }
}
