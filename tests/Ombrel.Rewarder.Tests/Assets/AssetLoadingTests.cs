/*
 * Loads the example assets, small in-memory sources and a temporary folder through
 * RewardAssetLibrary, then checks what can be looked up and how the assets are linked. Assets are
 * found by name, and a row must hold the very object the library returns for the name it gives,
 * which is why so many checks use Assert.Same. Tests on the example assets only read and therefore
 * share one loaded library. The later tests cover folder names, a game's own item kinds and
 * relaxed JSON syntax.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Assets;

public sealed class AssetLoadingTests
{
    [Fact]
    public void TheExampleAssetsLoadByName()
    {
        var lib = ExampleAssets.Library;
        Assert.Contains("tables/treasure", lib.Names);
        Assert.Contains("items/coin", lib.Names);
        var treasure = lib.GetDropTable("tables/treasure");
        Assert.Equal("DT-t9Rw2Qchest", treasure.uid);
        Assert.Equal("Treasure chest", treasure.label);
        Assert.Equal(6, treasure.rows.Count);
        Assert.Equal(new[] { 10, 50, 10 }, treasure.rows[0].quantity);
        Assert.Equal(-1, treasure.rows[0].weight);
        // The row's reference must be the library's own object; an equal copy would fail here.
        Assert.Same(lib.GetItem("items/coin"), treasure.rows[0].item);
        // Nested tables are the same objects as the assets they name.
        Assert.Same(lib.GetDropTable("tables/gem-pouch"), treasure.rows[3].item);
        Assert.Same(lib.GetDropTable("tables/jackpot"), lib.GetDropTable("tables/rare").rows[1].item);
        Assert.Equal("tables/gem-pouch", lib.NameOf(treasure.rows[3].item!));
    }

    [Fact]
    public void TimersAndGroupsLoadWithTheirConfiguration()
    {
        var lib = ExampleAssets.Library;
        var daily = lib.GetTimer("timers/daily-gift");
        Assert.Equal(TimerPatternType.Day, daily.configuration.pattern!.type);
        Assert.Equal(1, daily.configuration.pattern.value);
        Assert.True(daily.configuration.pattern.absolute);
        Assert.False(daily.configuration.simultaneous);
        var hunt = lib.GetTimer("timers/hunt-round");
        Assert.True(hunt.configuration.scalable);
        Assert.Equal(100, hunt.configuration.updateRate);
        Assert.True(lib.GetTimer("timers/slot").configuration.simultaneous);
        Assert.True(lib.GetTimer("timers/hourly-chest").configuration.loop);

        var week = lib.GetGroup("groups/week-calendar");
        Assert.True(week.quantified);
        Assert.Equal(7, week.list.Count);
        // Four of the seven entries hold the same item, so repeats are kept as separate entries
        // and not merged.
        Assert.Equal(4, week.GetItems<ScriptableItem>().Count(i => i.uid == "IT-3kQm9ZcoinA"));
        Assert.Equal(150, week.list[5].quantity);
    }

    [Fact]
    public void GetTellsWhatIsMissingOrOfAnotherKind()
    {
        var lib = ExampleAssets.Library;
        // A missing name and a wrong kind raise the same exception type, and only the message
        // tells them apart.
        Assert.Contains("No reward asset named 'nope'", Assert.Throws<KeyNotFoundException>(() => lib.GetDropTable("nope")).Message);
        Assert.Contains("is a ScriptableItem, not a DropTable", Assert.Throws<KeyNotFoundException>(() => lib.GetDropTable("items/coin")).Message);
        // TryGet answers false for an asset of another kind where Get would throw.
        Assert.False(lib.TryGet<Timer>("tables/dice", out _));
        Assert.True(lib.TryGet<DropTable>("tables/dice", out var dice));
        Assert.Equal(2, dice.rows.Count);
    }

    [Fact]
    public void EveryExampleTableCanBePicked()
    {
        var lib = ExampleAssets.Library;
        // A manual clock keeps the picks independent of the real time. Each table is picked with
        // seeds 1 to 20, and no reward may be a DropTable: nested tables have to be resolved down
        // to their items. An empty result passes, since Assert.All has nothing to check.
        var m = new RewardManager(Build.Clock());
        foreach (var table in lib.All<DropTable>())
            for (int seed = 1; seed <= 20; seed++)
                Assert.All(m.PickRewards(table, 3, new PickOptions { seed = seed }).rewards, r => Assert.IsNotType<DropTable>(r.item));
    }

    [Fact]
    public void AMissingDirectoryIsReported()
    {
        // The new Guid gives a folder name that can't already exist.
        var e = Assert.Throws<RewardAssetException>(() => RewardAssetLibrary.Load(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid())));
        Assert.Contains("does not exist", e.Message);
    }

    [Fact]
    public void FilesInFoldersAreNamedByTheirRelativePath()
    {
        // The folder is deleted in the finally block, so it goes away even when an assertion
        // fails.
        var dir = Directory.CreateTempSubdirectory("rewards-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "a", "b"));
            File.WriteAllText(Path.Combine(dir.FullName, "a", "b", "gold.json"), """{ "kind": "item", "uid": "IT-gold" }""");
            File.WriteAllText(Path.Combine(dir.FullName, "t.json"), """{ "kind": "dropTable", "uid": "DT-t", "rows": [ { "uid": "r", "weight": 1, "item": "a/b/gold" } ] }""");
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "not an asset");
            var lib = RewardAssetLibrary.Load(dir.FullName);
            // Names are relative paths with forward slashes on every platform and without the
            // extension. The .txt file must be passed over, not reported as broken JSON.
            Assert.Equal(new[] { "a/b/gold", "t" }, lib.Names);
            Assert.Same(lib.GetItem("a/b/gold"), lib.GetDropTable("t").rows[0].item);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// An item kind the library doesn't know, with one field of its own.
    /// </summary>
    sealed class Currency : ScriptableItem
    {
        public string icon = "";
    }

    [Fact]
    public void TheGamesOwnItemKindsComeFromFactories()
    {
        // The factory sets only the icon. The uid and label asserted below are filled in by the
        // library from the same JSON, so a factory need not read them.
        var kinds = new Dictionary<string, Func<System.Text.Json.JsonElement, ScriptableItem>>
        {
            ["currency"] = e => new Currency { icon = e.GetProperty("icon").GetString() ?? "" },
        };
        var lib = RewardAssetLibrary.FromSources(new Dictionary<string, string>
        {
            ["gold"] = """{ "kind": "currency", "uid": "IT-gold", "label": "Gold", "icon": "gold.svg" }""",
            ["t"] = """{ "kind": "dropTable", "uid": "DT-t", "rows": [ { "uid": "r", "weight": 1, "item": "gold" } ] }""",
        }, kinds);
        // Get takes the game's own type, and the table row below refers to the same object.
        var gold = lib.Get<Currency>("gold");
        Assert.Equal("gold.svg", gold.icon);
        Assert.Equal("IT-gold", gold.uid);
        Assert.Equal("Gold", gold.label);
        Assert.Same(gold, lib.GetDropTable("t").rows[0].item);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAccepted()
    {
        // Standard JSON forbids both comments and trailing commas. The sample has a comment ahead
        // of the object, one inside it and a comma after the last property.
        var lib = RewardAssetLibrary.FromSources(new Dictionary<string, string>
        {
            ["c"] = """
                // a coin
                { "kind": "item", "uid": "IT-c", /* inline */ }
                """,
        });
        Assert.Equal("IT-c", lib.GetItem("c").uid);
    }
}
