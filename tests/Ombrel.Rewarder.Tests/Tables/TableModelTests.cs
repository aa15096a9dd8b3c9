/*
 * Pins down the behaviour of the table data types apart from picking: quantity rules, uids built
 * from row paths, copying, and the walk through nested tables. Paths are lists of row uids from
 * the root down, and a uid is such a path joined with hyphens. The walk tests record the uids in
 * the order the callback receives them, which fixes both the order and the number of visits.
 * Tables are put together with the helpers of Build.
 */
using Ombrel.Common;
using static Ombrel.Rewarder.Tests.Build;

namespace Ombrel.Rewarder.Tests.Tables;

public sealed class TableModelTests
{
    /// <summary>
    /// Only the number of entries decides: none is One, one is Multiple, three is Random. Lengths
    /// of two or four fall back to One instead of failing.
    /// </summary>
    [Theory]
    [InlineData(new int[0], DropQuantity.One)]
    [InlineData(new[] { 5 }, DropQuantity.Multiple)]
    [InlineData(new[] { 1, 10, 1 }, DropQuantity.Random)]
    [InlineData(new[] { 1, 2 }, DropQuantity.One)]
    [InlineData(new[] { 1, 2, 3, 4 }, DropQuantity.One)]
    public void DropQuantityFollowsTheRuleLength(int[] rule, DropQuantity expected)
        => Assert.Equal(expected, new DropTableRow("r", 1, rule).GetDropQuantity());

    [Fact]
    public void DefaultRowHasAnEmptyRule()
    {
        var row = new DropTableRow();
        Assert.Empty(row.quantity);
        Assert.Equal(DropQuantity.One, row.GetDropQuantity());
    }

    [Fact]
    public void ConstructorsCopyTheQuantityArray()
    {
        var q = new[] { 1, 5, 1 };
        var row = new DropTableRow("r", 1, q);
        var path = new List<string> { "a" };
        var sn = new DropTableSnapshot(3, q, path, "DT-x");
        // Changing the caller's array after both objects exist shows whether they kept their own
        // copy.
        q[0] = 99;
        Assert.Equal(new[] { 1, 5, 1 }, row.quantity);
        Assert.Equal(new[] { 1, 5, 1 }, sn.quantity);
        Assert.Same(path, sn.path); // the path list itself, not a copy
        Assert.Equal("DT-x", sn.table);
        Assert.Equal(3, sn.weight);
    }

    [Fact]
    public void BuildUidJoinsThePathAndTheRow()
    {
        Assert.Equal("x7jn3", DropTableSnapshot.BuildUid(new List<string>(), "x7jn3"));
        // A null path means the same as an empty one: the row is in the root table and its uid
        // stands alone.
        Assert.Equal("x7jn3", DropTableSnapshot.BuildUid(null, "x7jn3"));
        Assert.Equal("x7jn3-ajqEm", DropTableSnapshot.BuildUid(new List<string> { "x7jn3" }, "ajqEm"));
        Assert.Equal("a-b-c", DropTableSnapshot.BuildUid(new List<string> { "a", "b" }, "c"));
    }

    [Fact]
    public void UidAndParentUidOfASnapshot()
    {
        // An empty path gives an empty uid, not null, while a missing parent is null. Code that
        // looks up parents has to tell these two apart.
        DropTableSnapshot Of(params string[] p) => new(1, null, p.ToList(), "t");
        Assert.Equal("", Of().GetUid());
        Assert.Null(Of().GetParentUid());
        Assert.Equal("x7jn3", Of("x7jn3").GetUid());
        Assert.Null(Of("x7jn3").GetParentUid());
        Assert.Equal("x7jn3", Of("x7jn3", "ajqEm").GetParentUid());
        Assert.Equal("x7jn3-ajqEm", Of("x7jn3", "ajqEm").GetUid());
        Assert.Equal("a-b", Of("a", "b", "c").GetParentUid());
    }

    [Fact]
    public void SnapshotCopyIsDeep()
    {
        var sn = new DropTableSnapshot(4, new[] { 2 }, new List<string> { "a", "b" }, "t");
        var copy = sn.Copy();
        // The weight, the path and the quantity are each changed, because a copy that shared
        // either list or array would pass a check on the weight alone.
        copy.weight = 0; copy.path.Add("c"); copy.quantity[0] = 7;
        Assert.Equal(4, sn.weight);
        Assert.Equal(new[] { "a", "b" }, sn.path);
        Assert.Equal(new[] { 2 }, sn.quantity);
    }

    [Fact]
    public void RewardPathsAndUids()
    {
        var path = new List<string> { "x7jn3", "ajqEm" };
        var r = new Reward(Item("gem"), 2, path);
        Assert.Same(path, r.GetPath(0));
        Assert.Equal("x7jn3-ajqEm", r.GetUid(0));
        // The reward has one path, so index 1 is past the end and gives null instead of an
        // exception.
        Assert.Null(r.GetUid(1));
        Assert.Null(r.GetPath(1));
    }

    [Fact]
    public void WalkIsDepthFirstInRowOrder()
    {
        var nested = Table("DT-n", Row("n1", 1, Item("a")), Row("n2", 1, Item("b")));
        var root = Table("DT-r", Row("r1", 1, Item("c")), Row("r2", 1, nested), Row("r3", 1, Item("d")));
        var seen = new List<string>();
        root.LoopRecursive(r => seen.Add(r.uid));
        // r2 is reported before the rows of the table it holds, and r3 only after them.
        Assert.Equal(new[] { "r1", "r2", "n1", "n2", "r3" }, seen);
        // A null callback must be accepted; the test passes here if nothing is thrown.
        root.LoopRecursive(null);
    }

    [Fact]
    public void ATableHeldTwiceIsWalkedTwice()
    {
        var nested = Table("DT-n", Row("n1", 1, Item("a")));
        var root = Table("DT-r", Row("r1", 1, nested), Row("r2", 1, nested));
        var seen = new List<string>();
        DropTable.LoopRecursive(root, r => seen.Add(r.uid));
        // The walk goes by place, not by table: n1 is reported under r1 and again under r2.
        // Remembering visited tables for the whole walk would lose the second one.
        Assert.Equal(new[] { "r1", "n1", "r2", "n1" }, seen);
    }

    [Fact]
    public void ATableThatContainsItselfIsNotEnteredAgain()
    {
        var a = Table("DT-a");
        var b = Table("DT-b", Row("b1", 1, a), Row("b2", 1, Item("x")));
        // The rows are added late because a and b refer to each other. a1 leads straight back to
        // a, and b1 does so through b; both rows are still reported, but the table behind them is
        // not entered a second time.
        a.rows.Add(Row("a1", 1, a));
        a.rows.Add(Row("a2", 1, b));
        var seen = new List<string>();
        a.LoopRecursive(r => seen.Add(r.uid));
        Assert.Equal(new[] { "a1", "a2", "b1", "b2" }, seen);
    }

    [Fact]
    public void DeepNestingDoesNotOverflowTheStack()
    {
        var leaf = Table("DT-leaf", Row("z", 1, Item("x")));
        var top = leaf;
        // Wraps the leaf from the inside out, one row per table. The walk then reports 200,000
        // wrapping rows and the leaf's z, a depth at which a method calling itself for each level
        // would risk running out of stack.
        for (int i = 0; i < 200_000; i++) top = Table("DT-" + i, Row("r" + i, 1, top));
        int count = 0;
        top.LoopRecursive(_ => count++);
        Assert.Equal(200_001, count);
    }

    sealed class Coin : ScriptableItem { }

    [Fact]
    public void GroupItemsOfAKindInListOrder()
    {
        var c1 = new Coin { uid = "c1" };
        var c2 = new Coin { uid = "c2" };
        var g = new ScriptableGroup
        {
            list =
            {
                new ScriptableGroupItem("e1", c1, 5),
                new ScriptableGroupItem("e2", Table("DT-x"), 1),
                new ScriptableGroupItem("e3", null, 1),
                new ScriptableGroupItem("e4", c2, 7),
            },
        };
        Assert.Equal(new[] { c1, c2 }, g.GetItems<Coin>());
        Assert.Single(g.GetItems<DropTable>());
        // A drop table is a ScriptableItem as well, so this finds both coins and the table. The
        // entry with a null item is left out.
        Assert.Equal(3, g.GetItems<ScriptableItem>().Count);
        Assert.Empty(new ScriptableGroup().GetItems<Coin>());
    }
}
