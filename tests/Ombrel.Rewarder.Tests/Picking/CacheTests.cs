/*
 * Rules that state a manager keeps between calls must never show through as stale or shared
 * results. Some tests edit tables or a caller-owned list between two calls on one manager and
 * compare the second result with the edited state. The others check what is handed out: a map and
 * a reward path stay independent of later picks. Each test builds its own manager and tables,
 * while the item fields are shared and only compared.
 */
using Ombrel.Common;
using static Ombrel.Rewarder.Tests.Build;

namespace Ombrel.Rewarder.Tests.Picking;

/// <summary>
/// Picks remember the walk of a table and the index of a persistent list between calls; a change to
/// either by the caller must be seen by the next pick.
/// </summary>
public sealed class CacheTests
{
    static readonly ScriptableItem Coin = Item("IT-coin");
    static readonly ScriptableItem Gem = Item("IT-gem");

    [Fact]
    public void ChangedTablesAreWalkedAnew()
    {
        var m = Manager();
        var inner = Table("DT-in", Row("iiiii", 1, Gem));
        var root = Table("DT-root", Row("aaaaa", 1, Coin), Row("nnnnn", 1, inner));
        // Keys follow the rows depth first, so a nested row comes right after its parent, under
        // the parent's uid and its own joined by a hyphen.
        Assert.Equal(new[] { "aaaaa", "nnnnn", "nnnnn-iiiii" }, m.BuildSnapshot(root, new PickOptions()).Keys);

        inner.rows.Add(Row("jjjjj", 1, Coin));
        Assert.Equal(new[] { "aaaaa", "nnnnn", "nnnnn-iiiii", "nnnnn-jjjjj" }, m.BuildSnapshot(root, new PickOptions()).Keys);

        root.rows[0].uid = "bbbbb";
        Assert.Equal("bbbbb", m.BuildSnapshot(root, new PickOptions()).Keys.First());

        // The row object and its uid stay, so only the item reference shows that the nested keys
        // must vanish.
        root.rows[1].item = Gem; // no longer a table
        Assert.Equal(new[] { "bbbbb", "nnnnn" }, m.BuildSnapshot(root, new PickOptions()).Keys);

        // Only the table's uid changes here, and the entries of its rows must carry the new name.
        inner.uid = "DT-renamed";
        root.rows[1].item = inner;
        var map = m.BuildSnapshot(root, new PickOptions());
        Assert.Equal("DT-renamed", map["nnnnn-iiiii"].table);

        // The insertion moves the bbbbb row to index 1, the row that then gets weight 7.
        root.rows.Insert(0, Row("zzzzz", 0, Coin));
        root.rows[1].weight = 7; // weights are read live, not from the walk
        var options = new PickOptions();
        m.BuildSnapshot(root, options);
        Assert.Equal(new[] { 0, 7 }, options.snapshot!.Take(2).Select(s => s.weight));
    }

    [Fact]
    public void PicksSeeAChangedItem()
    {
        var m = Manager();
        var root = Table("DT-root", Row("aaaaa", 1, Coin));
        Assert.Same(Coin, m.PickRewards(root, 1, null).rewards[0].item);
        root.rows[0].item = Gem;
        Assert.Same(Gem, m.PickRewards(root, 1, null).rewards[0].item);
    }

    [Fact]
    public void AnEditedPersistentListIsIndexedAnew()
    {
        var m = Manager();
        var root = Table("DT-root", Row("aaaaa", 3, Coin), Row("bbbbb", 3, Gem));
        var list = new List<DropTableSnapshot>();
        // The pick fills the caller's empty list, and with no replacements both weights stay at 3.
        m.PickRewards(root, 1, new PickOptions { snapshot = list });
        Assert.Equal(2, list.Count);

        // The caller drops an entry: the next pick makes it again from the authored weight.
        list[0].weight = 0;
        list.RemoveAt(1);
        var options = new PickOptions { snapshot = list };
        // The surviving entry keeps the caller's weight 0, while the missing one is appended with
        // the row's weight 3.
        var map = m.BuildSnapshot(root, options);
        Assert.Equal(new[] { "aaaaa", "bbbbb" }, list.Select(s => s.GetUid()));
        Assert.Equal(0, map["aaaaa"].weight);
        Assert.Equal(3, map["bbbbb"].weight);

        // The caller swaps in an entry of its own for a row.
        list[1] = new DropTableSnapshot(0, null, new List<string> { "bbbbb" }, "DT-root");
        // Both entries now weigh 0, so no seed can draw a row, although both rows are authored
        // with 3. An index still pointing at the removed entry would give a gem.
        for (int seed = 1; seed < 20; seed++)
            Assert.Empty(m.PickRewards(root, 1, new PickOptions { seed = seed, snapshot = list }).rewards);

        // The caller renames an entry's path: it no longer belongs to that row.
        list[0].path[0] = "gone";
        list[0].weight = 5;
        m.PickRewards(root, 1, new PickOptions { snapshot = list });
        // The renamed entry is kept in place, and its weight 5 does not pass to aaaaa, whose new
        // entry starts again from the authored 3.
        Assert.Equal(new[] { "gone", "bbbbb", "aaaaa" }, list.Select(s => s.GetUid()));
        Assert.Equal(3, list[2].weight);
    }

    [Fact]
    public void AMapFromBuildSnapshotIsTheCallersToKeep()
    {
        var m = Manager();
        var root = Table("DT-root", Row("aaaaa", 3, Coin), Row("bbbbb", 3, Gem));
        var map = m.BuildSnapshot(root, new PickOptions());
        for (int i = 0; i < 5; i++) m.PickRewards(root, 2, null);
        Assert.Equal(new[] { "aaaaa", "bbbbb" }, map.Keys);
        Assert.Equal(new[] { 3, 3 }, map.Values.Select(v => v.weight));
        Assert.All(map.Values, v => Assert.NotNull(v.path));
    }

    [Fact]
    public void RewardPathsAreNotTheWalksOwnLists()
    {
        var m = Manager();
        var inner = Table("DT-in", Row("iiiii", 1, Gem));
        var root = Table("DT-root", Row("nnnnn", 1, inner));
        var first = m.PickRewards(root, 1, null).rewards[0];
        // Editing the returned list must not reach the remembered walk, or the second reward's
        // path would end in junk.
        first.GetPath(0)!.Add("junk");
        var second = m.PickRewards(root, 1, null).rewards[0];
        Assert.Equal(new[] { "nnnnn", "iiiii" }, second.GetPath(0));
    }

    [Fact]
    public void WorkingEntriesGetTheRowsRuleWhenThePersistentCopyDiffers()
    {
        var m = Manager();
        var root = Table("DT-root", Row("aaaaa", 3, Coin, 1, 5, 1));
        var options = new PickOptions();
        m.BuildSnapshot(root, options);
        // The second call reuses the options, so the list already holds an entry with the old
        // rule. The working map takes the row's current rule, and the persistent entry is left as
        // it was.
        root.rows[0].quantity = new[] { 9 };
        var map = m.BuildSnapshot(root, options);
        Assert.Equal(new[] { 9 }, map["aaaaa"].quantity);
        Assert.Equal(new[] { 1, 5, 1 }, options.snapshot![0].quantity);
    }
}
