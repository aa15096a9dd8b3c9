/*
 * Registers a "creature" item kind with RewardAssetLibrary and checks how its fields are read and
 * its references linked. Load puts the creature's JSON beside a valid coin and loot table, so each
 * test varies only the creature. The kind lists its field names and gives a function that reads
 * them through a field reader; mistakes end up in one RewardAssetException.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Assets;

/// <summary>Item kinds of a game: checked fields and references to other assets resolved at load.</summary>
public sealed class ItemKindTests
{
    sealed class Creature : ScriptableItem
    {
        public int legs;
        public DropTable? loot;
        public ScriptableItem? favourite;
    }

    /// <summary>
    /// The list names the fields a creature may have beyond the common ones; a property outside it,
    /// such as "wings", is reported as unknown.
    /// </summary>
    static readonly Dictionary<string, RewardItemKind> Kinds = new()
    {
        ["creature"] = new("creature", ["legs", "loot", "favourite"], f =>
        {
            // Without "legs" the value is 4, and a number below 0 is an error.
            var c = new Creature { legs = f.Int("legs", 4, min: 0) };
            // The setter receives the asset once the name is resolved and its type checked. A
            // reference is required unless stated otherwise, so a creature without loot is an
            // error while one without a favourite is not.
            f.Reference<DropTable>("loot", t => c.loot = t);
            f.Reference<ScriptableItem>("favourite", i => c.favourite = i, required: false);
            return c;
        }),
    };

    const string Coin = """{ "kind": "item", "uid": "IT-coin" }""";
    const string Loot = """{ "kind": "dropTable", "uid": "DT-loot", "rows": [ { "uid": "r", "weight": 1, "item": "coin" } ] }""";

    static RewardAssetLibrary Load(string creature) => RewardAssetLibrary.FromSources(
        new Dictionary<string, string> { ["coin"] = Coin, ["tables/loot"] = Loot, ["bat"] = creature }, Kinds);

    [Fact]
    public void ReferencesResolveToTheAssetsTheyName()
    {
        var lib = Load("""{ "kind": "creature", "uid": "IT-bat", "legs": 2, "loot": "tables/loot", "favourite": "coin" }""");
        var bat = lib.Get<Creature>("bat");
        Assert.Equal(2, bat.legs);
        Assert.Same(lib.GetDropTable("tables/loot"), bat.loot);
        Assert.Same(lib.GetItem("coin"), bat.favourite);
        Assert.Equal("IT-bat", bat.uid);
    }

    /// <summary>
    /// The name 'loot' earns the hint 'tables/loot' because it matches the last part of that path.
    /// </summary>
    [Theory]
    [InlineData("\"loot\": \"tables/lot\"", "bat.json: creature 'bat' (IT-bat), field \"loot\": refers to a missing asset 'tables/lot'")]
    [InlineData("\"loot\": \"loot\"", "refers to a missing asset 'loot' (did you mean 'tables/loot'?)")]
    [InlineData("\"loot\": \"coin\"", "field \"loot\": refers to 'coin', which is a plain item, not a drop table")]
    [InlineData("\"loot\": \"tables/loot\", \"legs\": -2", "field \"legs\": -2 is below the lowest allowed value 0")]
    [InlineData("\"loot\": \"tables/loot\", \"wings\": 2", "bat.json: creature 'bat' (IT-bat): unknown property \"wings\"")]
    [InlineData("\"legs\": 2", "field \"loot\": is missing")]
    public void BadFieldsAndReferencesAreReportedWithFileAssetAndField(string fields, string expected)
    {
        var e = Assert.Throws<RewardAssetException>(() => Load($$"""{ "kind": "creature", "uid": "IT-bat", {{fields}} }"""));
        // One matching error is enough here; further errors don't fail the case.
        Assert.Contains(e.Errors, err => err.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryProblemOfALoadIsReportedAtOnce()
    {
        var e = Assert.Throws<RewardAssetException>(() => Load("""{ "kind": "creature", "uid": "IT-bat", "legs": "many", "loot": "nope", "favourite": "tables/none" }"""));
        // One for the text in "legs" and one for each missing asset. An optional reference may be
        // absent, but a wrong name in it is still an error.
        Assert.Equal(3, e.Errors.Count);
    }

    [Fact]
    public void FactoriesThatReadTheJsonThemselvesStillWork()
    {
        // A factory that takes the raw JsonElement declares no field list, so "sparkle" is not
        // reported as unknown.
        var lib = RewardAssetLibrary.FromSources(
            new Dictionary<string, string> { ["gem"] = """{ "kind": "gem", "uid": "IT-gem", "sparkle": 3 }""" },
            new Dictionary<string, Func<System.Text.Json.JsonElement, ScriptableItem>> { ["gem"] = json => new ScriptableItem { description = json.GetProperty("sparkle").ToString() } });
        Assert.Equal("IT-gem", lib.GetItem("gem").uid);
    }
}
