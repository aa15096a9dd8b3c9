/*
 * Loads reward assets from in-memory JSON, or from the assets folder beside the test binaries, and
 * checks the item kinds that ShowcaseItemKinds.Create supplies. Passing cases go through Load and
 * read typed items back from the library. Failing cases go through Broken, which needs a
 * RewardAssetException and then searches its Errors for a message fragment, so the wording and
 * field names of the messages are pinned here. The last test goes one step further and draws a
 * loaded item from a table with a RewardManager.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Example.Tests;

public sealed class ItemKindTests
{
    /// <summary>
    /// Resolved from the folder of the running binaries, so the result does not depend on the
    /// working directory, but the assets must be copied there by the build.
    /// </summary>
    static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets", "showcase");

    /// <summary>
    /// The keys are asset names without extension, and other assets refer to them by that name, as
    /// in "tables/loot". Create gets no lookup functions here, so a made-up picture name such as
    /// "x" loads without error.
    /// </summary>
    static RewardAssetLibrary Load(Dictionary<string, string> sources) =>
        RewardAssetLibrary.FromSources(sources, ShowcaseItemKinds.Create());

    /// <summary>
    /// Assert.Throws hands the exception back for inspection and fails the test when the load
    /// succeeds.
    /// </summary>
    static RewardAssetException Broken(Dictionary<string, string> sources) => Assert.Throws<RewardAssetException>(() => Load(sources));

    /// <summary>
    /// An empty row list is accepted at load, which makes this the smallest valid target for a
    /// dropTable reference.
    /// </summary>
    const string Table = """{ "kind": "dropTable", "uid": "DT-t", "rows": [] }""";

    [Fact]
    public void TheShowcaseAssetsLoadWithTheirKindsAndArt()
    {
        var artRoot = Path.Combine(AppContext.BaseDirectory, "assets", "art");
        // The lookup turns a picture name into a file, so "showcase/coin" needs
        // art/showcase/coin.svg. A picture without its file makes the load throw, and the test
        // fails on this line.
        var lib = RewardAssetLibrary.Load(AssetsDir, ShowcaseItemKinds.Create(name => File.Exists(Path.Combine(artRoot, name + ".svg"))));
        var coin = lib.Get<CurrencyItem>("items/coin");
        Assert.Equal(Currency.COIN, coin.type);
        Assert.Equal("showcase/coin", coin.image);
        // Distinct counts types, not assets: two coins of the same type would count once, so eight
        // different currencies must be present.
        Assert.Equal(8, lib.All<CurrencyItem>().Select(c => c.type).Distinct().Count());
        // The chests are fetched by name in a fixed order, because the next check compares their
        // types in sequence.
        var chests = new[] { "items/chest-bronze", "items/chest-silver", "items/chest-gold" }.Select(lib.Get<TreasureItem>).ToList();
        Assert.Equal(new[] { Treasure.BRONZE, Treasure.SILVER, Treasure.GOLD }, chests.Select(c => c.type));
        Assert.Equal(90, chests[0].slotTime);
        Assert.All(chests, c => Assert.True(c.slotCoins > 0));
        Assert.Equal(3, lib.All<EnchantmentStateItem>().Count());
        // The calendars' groups hold currencies only, except the level track's one mystery level.
        Assert.All(lib.GetGroup("groups/season-days").list, e => Assert.IsType<CurrencyItem>(e.item));
        var levels = lib.GetGroup("groups/ranked-levels").list;
        Assert.Equal(10, levels.Count);
        // Exactly one of the ten entries may be a table. The track screen treats that level
        // differently, so a second one would change more than the data.
        Assert.Single(levels, e => e.item is DropTable);
        Assert.True(lib.GetTimer("timers/season-day").configuration.loop);
    }

    [Fact]
    public void AMimicsDropTableIsResolvedToTheAssetItNames()
    {
        // The mimic names its table by asset key, and the library has to replace that text with
        // the loaded object.
        var lib = Load(new()
        {
            ["tables/loot"] = Table,
            ["mimic"] = """{ "kind": "mimic", "uid": "IT-m", "type": "GOLD", "creatureTemplate": "Mimic", "optionalDrop": 2, "dropTable": "tables/loot" }""",
        });
        var mimic = lib.Get<MimicItem>("mimic");
        // Compares references, not contents: the mimic must share the library's own table
        // instance.
        Assert.Same(lib.GetDropTable("tables/loot"), mimic.dropTable);
        Assert.Equal(Treasure.GOLD, mimic.type);
        Assert.Equal(2, mimic.optionalDrop);
        Assert.Equal("Mimic", mimic.creatureTemplate);
    }

    /// <summary>
    /// Each row is spliced into an otherwise valid mimic. The cases cover a missing target, a
    /// target of the wrong kind, a value that is not text, an unknown property, a number below its
    /// range and an absent field. The "mimic.json" in the messages comes from the source key
    /// "mimic", although no file exists.
    /// </summary>
    [Theory]
    [InlineData("\"dropTable\": \"tables/nope\"", "mimic.json: mimic item 'mimic' (IT-m), field \"dropTable\": refers to a missing asset 'tables/nope'")]
    [InlineData("\"dropTable\": \"coin\"", "field \"dropTable\": refers to 'coin', which is a CurrencyItem, not a drop table")]
    [InlineData("\"dropTable\": 5", "field \"dropTable\": must be a text, not 5")]
    [InlineData("\"dropTable\": \"tables/loot\", \"colour\": 1", "mimic.json: mimic item 'mimic' (IT-m): unknown property \"colour\"")]
    [InlineData("\"dropTable\": \"tables/loot\", \"optionalDrop\": -1", "field \"optionalDrop\": -1 is below the lowest allowed value 0")]
    [InlineData("", "field \"dropTable\": is missing")]
    public void BrokenMimicFieldsAreReportedWithFileAndField(string fields, string expected)
    {
        // In the $$ string only double braces are filled in, so single braces stay JSON. The comma
        // is added only when there are fields, otherwise the empty row would break the JSON syntax
        // instead of testing the missing field.
        var e = Broken(new()
        {
            ["tables/loot"] = Table,
            ["coin"] = """{ "kind": "currency", "uid": "IT-c", "type": "COIN", "image": "showcase/coin" }""",
            ["mimic"] = $$"""{ "kind": "mimic", "uid": "IT-m", "type": "GOLD", "creatureTemplate": "Mimic" {{(fields.Length > 0 ? "," : "")}} {{fields}} }""",
        });
        // One matching error is enough, so further errors from the same load do not fail the test.
        Assert.Contains(e.Errors, err => err.ToString().Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Unknown enum values are tried as text and as a number out of range. The treasure rows
    /// separate an absent slotTime from one of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("currency", "\"type\": \"GEM_PURPLE\", \"image\": \"a\"", "field \"type\": unknown value \"GEM_PURPLE\"; use one of COIN, SHARD_RED")]
    [InlineData("currency", "\"type\": 9, \"image\": \"a\"", "field \"type\": unknown value 9")]
    [InlineData("currency", "\"type\": \"COIN\"", "field \"image\": is missing")]
    [InlineData("treasure", "\"type\": \"GOLD\", \"image\": \"a\", \"slotCoins\": 5", "field \"slotTime\": is missing")]
    [InlineData("treasure", "\"type\": \"GOLD\", \"image\": \"a\", \"slotTime\": \"soon\", \"slotCoins\": 5", "field \"slotTime\": must be a 32-bit whole number")]
    [InlineData("enchantmentState", "\"type\": \"FATAL_FAILURE\"", "field \"sound\": is missing")]
    public void BadItemFieldsAreReported(string kind, string fields, string expected)
    {
        // The comma before the fields is fixed, so a row with empty fields would give invalid
        // JSON.
        var e = Broken(new() { ["item"] = $$"""{ "kind": "{{kind}}", "uid": "IT-x", {{fields}} }""" });
        Assert.Contains(e.Errors, err => err.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EnumsReadByNameInAnyCaseOrByNumber()
    {
        // The lower-case "gem_white" must match GEM_WHITE, and the number 1 must give SILVER. Zero
        // is a valid slotTime and slotCoins.
        var lib = Load(new()
        {
            ["a"] = """{ "kind": "currency", "uid": "IT-a", "type": "gem_white", "image": "x" }""",
            ["b"] = """{ "kind": "treasure", "uid": "IT-b", "type": 1, "image": "x", "slotTime": 0, "slotCoins": 0 }""",
        });
        Assert.Equal(Currency.GEM_WHITE, lib.Get<CurrencyItem>("a").type);
        Assert.Equal(Treasure.SILVER, lib.Get<TreasureItem>("b").type);
    }

    [Fact]
    public void PicturesAndSoundsThatDoNotExistAreReported()
    {
        // Both lookups answer false, so neither the picture nor the sound is found. Both errors
        // are expected in one exception, which means loading goes on after the first broken asset
        // and reports them together.
        var e = Assert.Throws<RewardAssetException>(() => RewardAssetLibrary.FromSources(new Dictionary<string, string>
        {
            ["a"] = """{ "kind": "currency", "uid": "IT-a", "type": "COIN", "image": "showcase/nope" }""",
            ["b"] = """{ "kind": "enchantmentState", "uid": "IT-b", "type": "SUCCESS", "sound": "nope" }""",
        }, ShowcaseItemKinds.Create(_ => false, _ => false)));
        Assert.Contains(e.Errors, err => err.ToString().Contains("field \"image\": no art named 'showcase/nope'", StringComparison.Ordinal));
        Assert.Contains(e.Errors, err => err.ToString().Contains("field \"sound\": no sound named 'nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void ItemsOfTheShowcaseKindsCanBeDrawnFromTables()
    {
        // The only row has weight -1 and the single quantity 7, so the draw must give exactly one
        // reward of 7.
        var lib = Load(new()
        {
            ["coin"] = """{ "kind": "currency", "uid": "IT-c", "type": "COIN", "image": "x" }""",
            ["t"] = """{ "kind": "dropTable", "uid": "DT-t", "rows": [ { "uid": "r1", "weight": -1, "item": "coin", "quantity": [7] } ] }""",
        });
        // A manual clock set to a fixed time keeps the draw independent of the real date.
        var m = new RewardManager(new ManualTimeSource(EngineTest.T0));
        var r = Assert.Single(m.PickRewards(lib.GetDropTable("t"), 0, null).rewards);
        Assert.IsType<CurrencyItem>(r.item);
        Assert.Equal(7, r.quantity);
    }
}
