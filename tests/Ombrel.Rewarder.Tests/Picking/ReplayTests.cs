/*
 * Checks that a pick is decided by its table, seed, rules and snapshot list, and not by the
 * manager or thread that runs it. PickRewards reads weights from the snapshot list in the options
 * and writes changed weights back to it, so a replay needs a copy of that list taken before the
 * pick. Results are turned into strings by Describe and Weights, and two runs agree when their
 * strings do. The later tests run example assets through one manager and check what the draws add
 * up to.
 */
using Ombrel.Rewarder.Tests.Assets;

namespace Ombrel.Rewarder.Tests.Picking;

/// <summary>A kept seed and a copy of the persistent list replay a pick exactly.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Keeps reward order, item uid, quantity and paths in one string, so a single comparison fails
    /// if two runs differ in any of these.
    /// </summary>
    static string Describe(PickResult r) => string.Join(" ", r.rewards.Select(x => $"{x.item.uid}x{x.quantity}@{string.Join(",", x.paths.Select(DropTableSnapshot.Join))}"));

    static string Weights(List<DropTableSnapshot> list) => string.Join(" ", list.Select(s => $"{s.GetUid()}={s.weight}"));

    /// <summary>
    /// The list is passed on as it is, not copied, so a pick with these rules changes the caller's
    /// list. The quantity modifier reads three entries, so row ajqEm needs a three-part rule; {1,
    /// 3, 1} would become {1, 6, 1}.
    /// </summary>
    static PickOptions Rules(int seed, List<DropTableSnapshot> snapshot) => new()
    {
        seed = seed,
        snapshot = snapshot,
        replacements = new()
        {
            new PickReplacement { uids = { "DT-t9Rw2Qchest" } },
            new PickReplacement { uids = { "x7jn3" }, bulk = true, replace = w => w + 2 },
        },
        modifiers = new() { new PickModifier { uids = { "ajqEm" }, type = PickModifierType.QUANTITY, modify = q => new[] { q[0], q[1] * 2, q[2] } } },
    };

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(-123456)]
    public void SameSeedAndACopiedSnapshotListGiveTheSameRewardsAndWeights(int seed)
    {
        var treasure = ExampleAssets.Library.GetDropTable("tables/treasure");
        var m = new RewardManager(Build.Clock());

        // Play a few picks first so that the list holds changed weights.
        var list = new List<DropTableSnapshot>();
        for (int i = 0; i < 4; i++) m.PickRewards(treasure, 3, Rules(seed + i, list));
        // The copy must be made before the next pick, which writes to list. Copy is deep, so the
        // two lists then change separately.
        var copy = list.Select(s => s.Copy()).ToList();

        var a = m.PickRewards(treasure, 5, Rules(seed, list));
        var b = m.PickRewards(treasure, 5, Rules(seed, copy));
        Assert.Equal(Describe(a), Describe(b));
        // Comparing the lists after the picks shows that the weight changes are replayed too, not
        // just the rewards.
        Assert.Equal(Weights(list), Weights(copy));
        // Two empty results would also compare equal, so the pick must have given something.
        Assert.NotEmpty(a.rewards);

        // The replay does not depend on the manager either.
        var c = new RewardManager(Build.Clock()).PickRewards(treasure, 5, Rules(seed, copy.Select(s => s.Copy()).ToList()));
        // list and copy were just shown to hold equal weights, so a fresh copy of either one is
        // the same starting point. Only the manager differs between c and d.
        var d = m.PickRewards(treasure, 5, Rules(seed, list.Select(s => s.Copy()).ToList()));
        Assert.Equal(Describe(c), Describe(d));
    }

    [Fact]
    public void ManagersOnSeveralThreadsPickFromSharedTablesAsOneThreadWould()
    {
        // The tables (and what is worked out from them once) are shared by every manager.
        var treasure = ExampleAssets.Load().GetDropTable("tables/treasure");
        // Each pick gets its own manager and options and no snapshot list, which leaves the table
        // as the only object the threads share here.
        string[] Picks() => Enumerable.Range(1, 200).Select(seed => Describe(new RewardManager(Build.Clock()).PickRewards(treasure, 5, new PickOptions { seed = seed }))).ToArray();
        var expected = Picks();
        // Each thread writes only the slot with its own index, so the array needs no lock.
        var got = new string[8][];
        Parallel.For(0, got.Length, new ParallelOptions { MaxDegreeOfParallelism = got.Length }, t => got[t] = Picks());
        Assert.All(got, g => Assert.Equal(expected, g));
    }

    [Fact]
    public void KeptOptionsReplayTheSameSequence()
    {
        var wheel = ExampleAssets.Library.GetDropTable("tables/fortune-wheel");
        var m = new RewardManager(Build.Clock());
        // With null options the manager still reports the options it used, and the seed in them is
        // what makes the pick repeatable.
        var first = m.PickRewards(wheel, 10, null);
        var again = m.PickRewards(wheel, 10, new PickOptions { seed = first.options!.seed });
        Assert.Equal(Describe(first), Describe(again));
    }

    [Fact]
    public void ADifferentSeedGivesADifferentSequence()
    {
        var wheel = ExampleAssets.Library.GetDropTable("tables/fortune-wheel");
        var m = new RewardManager(Build.Clock());
        // Two seeds may happen to give the same sequence, so the test asks only that the ten are
        // not all alike.
        var seen = Enumerable.Range(1, 10).Select(s => Describe(m.PickRewards(wheel, 8, new PickOptions { seed = s }))).Distinct().Count();
        Assert.True(seen > 1);
    }

    [Fact]
    public void TheCardsAssetBehavesLikeADeck()
    {
        var cards = ExampleAssets.Library.GetDropTable("tables/cards");
        var m = new RewardManager(Build.Clock());
        var snapshot = new List<DropTableSnapshot>();
        var drawn = new List<string>();
        // The options are new for each draw but the snapshot list is the same, which is how one
        // draw can affect the next. As many distinct uids as rows means that no card came up
        // twice.
        for (int i = 0; i < cards.rows.Count; i++)
        {
            var options = new PickOptions { snapshot = snapshot, replacements = new() { new PickReplacement { uids = { "DT-f73HzScDaX" } } } };
            drawn.Add(m.PickRewards(cards, 1, options).rewards[0].item.uid);
        }
        Assert.Equal(cards.rows.Count, drawn.Distinct().Count());
    }

    [Fact]
    public void TheTreasureGivesGuaranteedCoinsAndFollowsNestedTables()
    {
        var treasure = ExampleAssets.Library.GetDropTable("tables/treasure");
        var m = new RewardManager(Build.Clock());
        var paths = new HashSet<string>();
        // The seeds are fixed, so the set of paths found is the same on each run. A change to how
        // random numbers are consumed could make a rare path drop out of these 300 picks.
        for (int seed = 1; seed <= 300; seed++)
        {
            var r = m.PickRewards(treasure, 2, new PickOptions { seed = seed });
            Assert.Equal("g0Cns", r.rewards[0].GetUid(0));
            Assert.Contains(r.rewards[0].quantity, new[] { 10, 20, 30, 40, 50 });
            foreach (var x in r.rewards) paths.Add(x.GetUid(0)!);
        }
        Assert.Contains("x7jn3-rb1Gt", paths);     // the pouch's guaranteed ruby
        Assert.Contains("x7jn3-ajqEm", paths);
        Assert.Contains("r4Rar-jk9Pt-cb7Gt", paths); // two levels down, guaranteed
        Assert.DoesNotContain("k0Nvr", paths);       // weight 0
    }
}
