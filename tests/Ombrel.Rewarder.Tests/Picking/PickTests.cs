/*
 * Picks run through a manager whose random source is mostly a scripted generator that also records
 * the bounds of each call. Most tests build small tables, pick, and then compare the rewards, the
 * recorded bounds or the persistent snapshot list. The recorded bounds are how a test sees the
 * total weight of the candidates, since a draw asks for a number from 1 up to, but not including,
 * the total plus one. Options and their snapshot list carry changed weights from one draw or pick
 * to the next. Some tests use a manager with its default random source where the outcome must hold
 * for any roll.
 */
using Ombrel.Common;
using static Ombrel.Rewarder.Tests.Build;

namespace Ombrel.Rewarder.Tests.Picking;

/// <summary>Picks with scripted rolls: every roll of a pick is chosen by the test.</summary>
public sealed class PickTests
{
    static readonly ScriptableItem Coin = Item("IT-coin");
    static readonly ScriptableItem Gem = Item("IT-gem");
    static readonly ScriptableItem Key = Item("IT-key");

    /// <summary>
    /// The generator is returned beside the manager so that a test can read back the bounds each
    /// draw asked for.
    /// </summary>
    static (RewardManager M, ScriptedRandom R) Scripted(params long[] rolls)
    {
        var r = new ScriptedRandom(rolls);
        return (Manager(r), r);
    }

    /// <summary>
    /// Coin covers roll 1 and gem rolls 2 to 4, so reordering rows changes which one a given roll
    /// selects. The upper bound 5 is exclusive, for a total weight of 4.
    /// </summary>
    [Theory]
    [InlineData(1, "IT-coin")]
    [InlineData(2, "IT-gem")]
    [InlineData(3, "IT-gem")]
    [InlineData(4, "IT-gem")]
    public void CandidatesAreSummedInTableOrder(long roll, string expected)
    {
        var (m, r) = Scripted(roll);
        var table = Table("DT-ab", Row("aaaaa", 1, Coin), Row("bbbbb", 3, Gem));
        var result = m.PickRewards(table, 1, new PickOptions { seed = 7 });
        Assert.Equal(expected, Assert.Single(result.rewards).item.uid);
        Assert.Equal((1L, 5L), r.Calls[0]);
    }

    [Fact]
    public void AWeightZeroRowIsNeverDrawnEvenWithAPositiveWorkingWeight()
    {
        var (m, r) = Scripted(1, 1, 1, 1);
        var table = Table("DT-z", Row("zzzzz", 0, Key), Row("aaaaa", 1, Coin));
        var options = new PickOptions
        {
            // After each draw every mapped row gets persistent weight 5, the zero row included.
            replacements = new() { new PickReplacement { blacklist = true, bulk = true, replace = _ => 5 } },
            modifiers = new() { new PickModifier { blacklist = true, type = PickModifierType.WEIGHT, modify = a => new[] { a[0] * 2 } } },
        };
        var result = m.PickRewards(table, 2, options);
        Assert.Equal(new[] { "IT-coin", "IT-coin" }, result.rewards.Select(x => x.item.uid));
        // The bulk replacement does lift the zero row's persistent weight to 5, so eligibility
        // must rest on the authored weight. Otherwise the second range would end at 21.
        Assert.Equal(5, options.snapshot!.Single(s => s.GetUid() == "zzzzz").weight);
        Assert.Equal((1L, 11L), r.Calls[1]); // only the coin row (5 × 2) is a candidate
    }

    /// <summary>
    /// A weight of -1 marks a guaranteed row. It adds nothing to the total, so the range covers
    /// only the coin's weight of 1.
    /// </summary>
    [Fact]
    public void AGuaranteedRowIsNeverDrawnButAlwaysAdded()
    {
        var (m, r) = Scripted(1);
        var table = Table("DT-g", Row("ggggg", -1, Key, 2), Row("aaaaa", 1, Coin));
        var result = m.PickRewards(table, 1, new PickOptions { seed = 1 });
        Assert.Equal("IT-keyx2@ggggg IT-coinx1@aaaaa", Uids(result));
        Assert.Equal((1L, 2L), r.Calls[0]);
    }

    [Fact]
    public void ADrawWithNoEligibleRowConsumesOneStepAndYieldsNothing()
    {
        var (m, r) = Scripted();
        var table = Table("DT-e", Row("zzzzz", 0, Coin), Row("ggggg", -1, Key));
        var result = m.PickRewards(table, 2, new PickOptions { seed = 1 });
        Assert.Equal("IT-keyx1@ggggg", Uids(result));
        // An empty total still makes a call with bounds 1 and 1 for each requested draw, which
        // keeps the number of generator steps the same whether or not a row is eligible.
        Assert.Equal(new[] { (1L, 1L), (1L, 1L) }, r.Calls);
    }

    /// <summary>
    /// This condition is not a startup one, so bbbbb keeps its weight in the total and can be hit.
    /// The second roll lands on it and is spent without a reward, leaving two rewards from three
    /// rolls.
    /// </summary>
    [Fact]
    public void ADrawnRowExcludedByAConditionIsLostNotRedrawn()
    {
        var (m, r) = Scripted(1, 2, 1);
        var table = Table("DT-c", Row("aaaaa", 1, Coin), Row("bbbbb", 1, Gem));
        var options = new PickOptions { conditions = new() { new PickCondition { uids = { "bbbbb" }, validate = () => false } } };
        var result = m.PickRewards(table, 3, options);
        Assert.Equal("IT-coinx1@aaaaa IT-coinx1@aaaaa", Uids(result));
        Assert.Equal(3, r.Calls.Count);
    }

    [Fact]
    public void ANestedDrawGivesTheFullPathAndItsGuaranteedRowsOncePerEntry()
    {
        // The rolls come in pairs, first for the root and then for the pouch. The first pair ends
        // at bbbbb and the second at ajqEm.
        var (m, r) = Scripted(1, 2, 1, 1);
        var pouch = Table("DT-pouch", Row("ggggg", -1, Key), Row("ajqEm", 1, Gem), Row("bbbbb", 1, Coin));
        var root = Table("DT-root", Row("x7jn3", 1, pouch));
        var result = m.PickRewards(root, 2, new PickOptions { seed = 3 });
        // The pouch is entered twice, so its guaranteed key appears twice, and both keys precede
        // the drawn rewards.
        Assert.Equal("IT-keyx1@x7jn3-ggggg IT-keyx1@x7jn3-ggggg IT-coinx1@x7jn3-bbbbb IT-gemx1@x7jn3-ajqEm", Uids(result));
        Assert.All(result.rewards, x => Assert.IsNotType<DropTable>(x.item));
    }

    /// <summary>
    /// Each level takes one roll, and the reward's path gathers the row uids from the root down
    /// while the quantity comes from the innermost row.
    /// </summary>
    [Fact]
    public void TwoLevelsOfNestingFollowDownToAnItem()
    {
        var (m, _) = Scripted(1, 1, 1);
        var inner = Table("DT-inner", Row("ccccc", 1, Gem, 4));
        var middle = Table("DT-middle", Row("bbbbb", 1, inner));
        var root = Table("DT-root", Row("aaaaa", 1, middle));
        var reward = Assert.Single(m.PickRewards(root, 1, null).rewards);
        Assert.Equal(new[] { "aaaaa", "bbbbb", "ccccc" }, reward.GetPath(0));
        Assert.Equal(4, reward.quantity);
    }

    /// <summary>
    /// The guaranteed row is second in the table yet first in the result, so the order comes from
    /// the kind of reward and not from the row order.
    /// </summary>
    [Fact]
    public void GuaranteedRewardsComeBeforeOptionalOnes()
    {
        var (m, _) = Scripted(1);
        var table = Table("DT-o", Row("aaaaa", 1, Gem), Row("ggggg", -1, Coin, 3));
        Assert.Equal("IT-coinx3@ggggg IT-gemx1@aaaaa", Uids(m.PickRewards(table, 1, null)));
    }

    [Fact]
    public void AGuaranteedTableYieldsOneWeightedDrawFromItself()
    {
        var (m, r) = Scripted(3, 6);
        var die = Table("DT-die", Enumerable.Range(1, 6).Select(i => Row($"f{i}Pip", 1, Coin, i)).ToArray());
        var dice = Table("DT-dice", Row("dA1st", -1, die), Row("dB2nd", -1, die));
        // A count of 0 switches off only the root's own weighted draws. Each guaranteed die still
        // makes one draw over its six rows, which gives the two ranges from 1 to 7.
        var result = m.PickRewards(dice, 0, null);
        Assert.Equal("IT-coinx3@dA1st-f3Pip IT-coinx6@dB2nd-f6Pip", Uids(result));
        Assert.Equal(new[] { (1L, 7L), (1L, 7L) }, r.Calls);
    }

    [Fact]
    public void GuaranteedRowsOfAGuaranteedTableAreAddedToo()
    {
        var (m, _) = Scripted(1);
        var bag = Table("DT-bag", Row("inner", -1, Key), Row("wwwww", 1, Gem));
        var root = Table("DT-root", Row("ggggg", -1, bag));
        // Within a guaranteed table the drawn row is listed before that table's own guaranteed
        // rows.
        Assert.Equal("IT-gemx1@ggggg-wwwww IT-keyx1@ggggg-inner", Uids(m.PickRewards(root, 0, null)));
    }

    [Fact]
    public void GroupingMergesByItemInFirstAppearanceOrder()
    {
        var (m, _) = Scripted();
        var table = Table("DT-grp", Row("c5aaa", -1, Coin, 5), Row("g1aaa", -1, Gem, 1), Row("c10aa", -1, Coin, 10));
        // The two coin rows merge into the position of the first, 5 + 10 = 15, although the gem
        // row stands between them. Each merged row keeps its own path, in order.
        var result = m.PickRewards(table, 0, new PickOptions { group = true });
        Assert.Equal(2, result.rewards.Count);
        Assert.Equal(15, result.rewards[0].quantity);
        Assert.Equal(new[] { "c5aaa", "c10aa" }, result.rewards[0].paths.Select(DropTableSnapshot.Join));
        Assert.Equal("IT-gemx1@g1aaa", $"{result.rewards[1].item.uid}x{result.rewards[1].quantity}@{result.rewards[1].GetUid(0)}");
    }

    /// <summary>
    /// The coin comes both from a guaranteed row and from the weighted draws, and the item
    /// condition must remove both, with or without grouping.
    /// </summary>
    [Fact]
    public void AFailingItemConditionRemovesEveryRewardOfThatItem()
    {
        var (m, _) = Scripted(1, 1);
        var table = Table("DT-i", Row("c5aaa", -1, Coin, 5), Row("ccccc", 1, Coin), Row("g1aaa", -1, Gem));
        var failCoin = new PickCondition { uids = { "IT-coin" }, validate = () => false };
        Assert.Equal("IT-gemx1@g1aaa", Uids(m.PickRewards(table, 2, new PickOptions { conditions = new() { failCoin } })));
        Assert.Equal("IT-gemx1@g1aaa", Uids(m.PickRewards(table, 2, new PickOptions { group = true, conditions = new() { failCoin } })));
    }

    /// <summary>
    /// Each case gives the rule, the roll, the expected quantity and the bounds of the draw, or
    /// null for no draw. Three numbers mean minimum, maximum and step: 10, 50, 10 has (50 - 10) /
    /// 10 + 1 = 5 values, and roll 2 gives 10 + 2 × 10 = 30. For 5, 12, 5 only 5 and 10 are
    /// reachable. A zero step or a maximum below the minimum leaves just the minimum. One number is
    /// fixed, and other lengths give 1. The widest range has 2^32 values, so the arithmetic needs
    /// 64 bits.
    /// </summary>
    public static TheoryData<int[], long, int, (long, long)?> QuantityRules() => new()
    {
        { new[] { 10, 50, 10 }, 0, 10, (0, 5) },
        { new[] { 10, 50, 10 }, 2, 30, (0, 5) },
        { new[] { 10, 50, 10 }, 4, 50, (0, 5) },
        { new[] { 5, 12, 5 }, 1, 10, (0, 2) },
        { new[] { 7, 9, 0 }, 0, 7, (0, 1) },
        { new[] { 4, 4, 0 }, 0, 4, (0, 1) },
        { new[] { 3 }, 0, 3, null },
        { new int[0], 0, 1, null },
        { new[] { 1, 2 }, 0, 1, null },
        { new[] { 1, 2, 3, 4 }, 0, 1, null },
        { new[] { 10, 0, 5 }, 0, 10, (0, 1) },
        { new[] { int.MinValue, int.MaxValue, 1 }, uint.MaxValue, int.MaxValue, (0, 1L << 32) },
        { new[] { int.MinValue, int.MaxValue, 1 }, 0, int.MinValue, (0, 1L << 32) },
        { new[] { 0, int.MaxValue, 2 }, int.MaxValue / 2, int.MaxValue - 1, (0, int.MaxValue / 2 + 1) },
    };

    [Theory]
    [MemberData(nameof(QuantityRules))]
    public void QuantityRule(int[] rule, long k, int expected, (long, long)? expectedDraw)
    {
        var r = new ScriptedRandom(k);
        var m = Manager(r);
        var row = Row("rrrrr", 1, Coin, rule);
        Assert.Equal(expected, m.CalculateQuantity("DT", "", row, r, new PickOptions()));
        // A rule that needs no choice must leave the generator untouched, because an extra step
        // would shift the rolls that follow.
        if (expectedDraw is { } d) Assert.Equal(new[] { d }, r.Calls);
        else Assert.Empty(r.Calls);
    }

    [Fact]
    public void QuantityModifiersMatchTheRowsOwnUidNotItsPathUid()
    {
        var pouch = Table("DT-pouch", Row("ajqEm", 1, Gem, 2));
        var root = Table("DT-root", Row("x7jn3", 1, pouch));
        PickOptions With(string uid) => new()
        {
            seed = 5,
            modifiers = new() { new PickModifier { uids = { uid }, type = PickModifierType.QUANTITY, modify = _ => new[] { 9 } } },
        };
        // The path uid has no effect and the rule's 2 stands. The row's own uid and the uid of its
        // table do match, so quantity modifiers are matched differently from replacements, which
        // take the path uid.
        Assert.Equal(2, Manager().PickRewards(root, 1, With("x7jn3-ajqEm")).rewards[0].quantity);
        Assert.Equal(9, Manager().PickRewards(root, 1, With("ajqEm")).rewards[0].quantity);
        Assert.Equal(9, Manager().PickRewards(root, 1, With("DT-pouch")).rewards[0].quantity);
    }

    [Fact]
    public void QuantityModifiersGetAPrivateCopyOfTheRule()
    {
        var row = Row("rrrrr", 1, Coin, 1, 5, 1);
        // The callback writes into the array it receives, so passing the row's own array would
        // change the authored rule for later picks.
        var options = new PickOptions { modifiers = new() { new PickModifier { uids = { "rrrrr" }, type = PickModifierType.QUANTITY, modify = a => { a[0] = 100; a[1] = 100; return a; } } } };
        Assert.Equal(100, Manager().CalculateQuantity("DT", "", row, new ScriptedRandom(0), options));
        Assert.Equal(new[] { 1, 5, 1 }, row.quantity);
    }

    /// <summary>
    /// Two generators are in play: the manager's global one chooses the number of draws, and the
    /// pick's own one makes them. The inclusive range 1 to 3 is asked for as 1 to 4, since the
    /// upper bound is exclusive.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARangeDrawsTheCountFromTheGlobalGenerator(int count)
    {
        var (m, pickRolls) = Scripted();
        var global = new ScriptedRandom(count);
        m.random = global;
        var table = Table("DT-r", Row("aaaaa", 1, Coin));
        var result = m.PickRewards(table, new[] { 1, 3 }, null);
        Assert.Equal(count, result.rewards.Count);
        Assert.Equal(new[] { (1L, 4L) }, global.Calls);
        Assert.Equal(count, pickRolls.Calls.Count);
    }

    [Fact]
    public void ARangeUpToIntMaxDoesNotOverflow()
    {
        var m = Manager(new ScriptedRandom());
        // The scripted 0 makes the pick perform no draws, so only the bounds are tested. The
        // exclusive upper bound is one more than an int can hold.
        var global = new ScriptedRandom(0);
        m.random = global;
        m.PickRewards(Table("DT-e"), new[] { 0, int.MaxValue }, null);
        Assert.Equal(new[] { (0L, int.MaxValue + 1L) }, global.Calls);
    }

    /// <summary>
    /// Zero stands for no seed chosen. The replacement is written back into the caller's options
    /// and is the same value the factory receives, so the pick can be repeated. Options and seed
    /// are also created when the caller passes null.
    /// </summary>
    [Fact]
    public void ASeedOfZeroIsReplacedAndStored()
    {
        var m = Manager();
        int seen = 0;
        m.SeedSource = () => 4242;
        m.RandomFactory = s => { seen = s; return new Random(s); };
        var options = new PickOptions();
        var result = m.PickRewards(Table("DT-e"), 1, options);
        Assert.Equal(4242, options.seed);
        Assert.Equal(4242, seen);
        Assert.Same(options, result.options);
        Assert.NotNull(options.snapshot);
        Assert.NotEqual(0, Manager().PickRewards(Table("DT-e"), 1, null).options!.seed);
    }

    /// <summary>
    /// The pouch hangs under two rows, and its rows get separate entries for each path, so their
    /// weights can change independently. Entries hold the authored weights, including 0 and -1.
    /// </summary>
    [Fact]
    public void ThePersistentListGetsOneEntryPerRowPath()
    {
        var pouch = Table("DT-pouch", Row("ajqEm", 3, Gem, 1, 3, 1), Row("unaJt", 0, Coin));
        var root = Table("DT-root", Row("x7jn3", 2, pouch), Row("c5Cns", -1, Coin, 5), Row("y8Two", 1, pouch));
        var options = new PickOptions();
        Manager().PickRewards(root, 1, options);
        Assert.Equal(new[] { "x7jn3", "x7jn3-ajqEm", "x7jn3-unaJt", "c5Cns", "y8Two", "y8Two-ajqEm", "y8Two-unaJt" }, options.snapshot!.Select(s => s.GetUid()));
        Assert.Equal(new[] { "DT-root", "DT-pouch", "DT-pouch", "DT-root", "DT-root", "DT-pouch", "DT-pouch" }, options.snapshot!.Select(s => s.table));
        Assert.Equal(new[] { 2, 3, 0, -1, 1, 3, 0 }, options.snapshot!.Select(s => s.weight));
        Assert.Equal(new[] { 1, 3, 1 }, options.snapshot![1].quantity);
        // The copy is taken to show that a second pick with the same options finds the existing
        // entries and neither adds nor reorders any.
        var again = options.snapshot!.ToList();
        Manager().PickRewards(root, 1, options);
        Assert.Equal(again, options.snapshot);
    }

    [Fact]
    public void ADeckRunsOutAndSkipsEmptiedRows()
    {
        var (m, _) = Scripted(1, 1, 1, 1);
        var deck = Table("DT-f73HzScDaX", Row("aaaaa", 2, Coin), Row("bbbbb", 1, Gem));
        var snapshot = new List<DropTableSnapshot>();
        // Each pick gets new options but the same list, so the list alone carries the deck's
        // state. The replacement names the table and has no callback, so the drawn row loses one.
        PickOptions Next() => new() { seed = 1, snapshot = snapshot, replacements = new() { new PickReplacement { uids = { "DT-f73HzScDaX" } } } };
        Assert.Equal("IT-coin", m.PickRewards(deck, 1, Next()).rewards[0].item.uid);
        Assert.Equal(new[] { 1, 1 }, snapshot.Select(s => s.weight));
        Assert.Equal("IT-coin", m.PickRewards(deck, 1, Next()).rewards[0].item.uid);
        Assert.Equal(new[] { 0, 1 }, snapshot.Select(s => s.weight));
        // Roll 1 now falls on the gem, because the coin's weight has dropped to 0 and it no longer
        // takes part.
        Assert.Equal("IT-gem", m.PickRewards(deck, 1, Next()).rewards[0].item.uid);
        Assert.Empty(m.PickRewards(deck, 1, Next()).rewards);
        Assert.Equal(new[] { 0, 0 }, snapshot.Select(s => s.weight));
    }

    [Fact]
    public void BulkReplacementsChangeTheOtherMappedRowsButNeverTheDrawnOne()
    {
        var (m, _) = Scripted(1);
        var deck = Table("DT-d", Row("aaaaa", 5, Coin), Row("bbbbb", 5, Gem), Row("ccccc", 5, Key));
        // This entry matches no row of the deck. It stays first in the list, and bulk replacements
        // must leave it at 9.
        var other = new DropTableSnapshot(9, null, new List<string> { "zzzzz" }, "DT-other");
        var options = new PickOptions
        {
            snapshot = new() { other },
            replacements = new()
            {
                new PickReplacement { uids = { "aaaaa" }, replace = w => w - 2 },
                new PickReplacement { uids = { "DT-d" }, bulk = true, replace = w => w + 10 },
                new PickReplacement { uids = { "aaaaa" }, bulk = true, replace = w => w * 100 }, // bulk, but concerns no other row
            },
        };
        m.PickRewards(deck, 1, options);
        // Drawn: (5 − 2 + 10) × 100. Others: each bulk replacement that concerns them, +10.
        // Another root's entry: untouched.
        Assert.Equal(new[] { 9, 1300, 15, 15 }, options.snapshot.Select(s => s.weight));
    }

    /// <summary>
    /// The blacklist spares bbbbb, which stays at 3. The drawn aaaaa and the undrawn ccccc both go
    /// to 3 - 100 = -97 and are clamped to 0, so bulk changes follow the same limit as ordinary
    /// ones.
    /// </summary>
    [Fact]
    public void BulkReplacementsClampAndRespectBlacklists()
    {
        var (m, _) = Scripted(1);
        var deck = Table("DT-d", Row("aaaaa", 3, Coin), Row("bbbbb", 3, Gem), Row("ccccc", 3, Key));
        var options = new PickOptions
        {
            replacements = new() { new PickReplacement { uids = { "bbbbb" }, blacklist = true, bulk = true, replace = w => w - 100 } },
        };
        m.PickRewards(deck, 1, options);
        Assert.Equal(new[] { 0, 3, 0 }, options.snapshot!.Select(s => s.weight));
    }

    /// <summary>
    /// Every row starts at 1 and drops to 0 once drawn, so k picks sharing one list cannot repeat a
    /// card. The order depends on the default random source, so both sides are sorted before they
    /// are compared.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void ADeckOfWeightOneRowsGivesAPermutationInKPicks(int k)
    {
        var items = Enumerable.Range(0, k).Select(i => Item("IT-card" + i)).ToArray();
        var deck = Table("DT-deck", items.Select((it, i) => Row($"cd{i:000}", 1, it)).ToArray());
        var m = Manager();
        var snapshot = new List<DropTableSnapshot>();
        var drawn = new List<string>();
        for (int i = 0; i < k; i++)
        {
            var options = new PickOptions { snapshot = snapshot, replacements = new() { new PickReplacement { blacklist = true } } };
            drawn.Add(Assert.Single(m.PickRewards(deck, 1, options).rewards).item.uid);
        }
        Assert.Equal(items.Select(i => i.uid).OrderBy(x => x), drawn.OrderBy(x => x));
        // All entries are at 0 by now, so one more pick on the same list finds nothing to draw.
        Assert.Empty(m.PickRewards(deck, 1, new PickOptions { snapshot = snapshot }).rewards);
        // A new list shuffles the deck back.
        Assert.Single(m.PickRewards(deck, 1, new PickOptions { snapshot = new() }).rewards);
    }

    [Fact]
    public void StartupConditionsKeepRowsOutOfTheMap()
    {
        var (m, r) = Scripted(1);
        var table = Table("DT-s", Row("aaaaa", 1, Coin), Row("bbbbb", 4, Gem));
        var options = new PickOptions { conditions = new() { new PickCondition { uids = { "aaaaa" }, startup = true, validate = () => false } } };
        var map = m.BuildSnapshot(table, options);
        Assert.False(map.ContainsKey("aaaaa"));
        Assert.True(map.ContainsKey("bbbbb"));
        Assert.Equal(2, options.snapshot!.Count); // the persistent entry exists all the same
        // The pick reuses the same options and must apply the startup condition again. Only the
        // gem's weight 4 counts, hence the upper bound 5.
        Assert.Equal("IT-gem", m.PickRewards(table, 1, options).rewards[0].item.uid);
        Assert.Equal((1L, 5L), r.Calls[0]);
    }

    /// <summary>
    /// A startup condition may name an item instead of a row, which drops both coin rows in one go.
    /// </summary>
    [Fact]
    public void StartupItemConditionsKeepRowsOfThatItemOutOfTheMap()
    {
        var table = Table("DT-s", Row("aaaaa", 1, Coin), Row("bbbbb", 4, Gem), Row("ccccc", 1, Coin));
        var options = new PickOptions { conditions = new() { new PickCondition { uids = { "IT-coin" }, startup = true, validate = () => false } } };
        Assert.Equal(new[] { "bbbbb" }, Manager().BuildSnapshot(table, options).Keys);
    }

    [Fact]
    public void ConditionsNamingTheParentUidConcernTheNestedRows()
    {
        var pouch = Table("DT-pouch", Row("ajqEm", 1, Gem));
        var root = Table("DT-root", Row("x7jn3", 1, pouch), Row("y8Two", 1, pouch), Row("ccccc", 1, Coin));
        var options = new PickOptions { conditions = new() { new PickCondition { uids = { "x7jn3" }, startup = true, validate = () => false } } };
        // The uid x7jn3 excludes that row itself and, as the parent uid, the row nested below it.
        // The same pouch under y8Two is not affected.
        Assert.Equal(new[] { "y8Two", "y8Two-ajqEm", "ccccc" }, Manager().BuildSnapshot(root, options).Keys);
        // A blacklisted condition concerns every item too (item uids never name the table): nothing is left.
        var blackTable = new PickOptions { conditions = new() { new PickCondition { uids = { "DT-pouch" }, blacklist = true, startup = true, validate = () => false } } };
        Assert.Empty(Manager().BuildSnapshot(root, blackTable).Keys);
        var blackTableAndItems = new PickOptions { conditions = new() { new PickCondition { uids = { "DT-pouch", "IT-gem", "IT-coin" }, blacklist = true, startup = true, validate = () => false } } };
        // A row must pass both checks, by its own uids and by its item uid. Rows of DT-root fail
        // the first, as their table is not listed. The pouch rows pass both and stay in the map
        // even though their parent rows are gone.
        Assert.Equal(new[] { "x7jn3-ajqEm", "y8Two-ajqEm" }, Manager().BuildSnapshot(root, blackTableAndItems).Keys);
    }

    /// <summary>
    /// The condition is evaluated once the row has been drawn, and its failure ends the evaluation,
    /// so the second callback is not run.
    /// </summary>
    [Fact]
    public void ConditionsShortCircuitDuringADraw()
    {
        var (m, _) = Scripted(1);
        var calls = new List<string>();
        var table = Table("DT-s", Row("aaaaa", 1, Coin));
        var options = new PickOptions
        {
            conditions = new()
            {
                new PickCondition { uids = { "aaaaa" }, validate = () => { calls.Add("1"); return false; } },
                new PickCondition { uids = { "aaaaa" }, validate = () => { calls.Add("2"); return true; } },
            },
        };
        Assert.Empty(m.PickRewards(table, 1, options).rewards);
        Assert.Equal(new[] { "1" }, calls);
    }

    [Fact]
    public void WeightModifiersRunAtMapBuildingOnlyForPositiveWeights()
    {
        var seen = new List<int>();
        var table = Table("DT-w", Row("aaaaa", 3, Coin), Row("zzzzz", 0, Gem), Row("ggggg", -1, Key));
        var options = new PickOptions { modifiers = new() { new PickModifier { blacklist = true, type = PickModifierType.WEIGHT, modify = a => { seen.Add(a[0]); return new[] { a[0] * 7 }; } } } };
        var map = Manager().BuildSnapshot(table, options);
        Assert.Equal(new[] { 3 }, seen);
        // Only 3 is multiplied, to 21. Leaving 0 and -1 alone keeps a disabled row disabled and
        // preserves the exact mark of a guaranteed row.
        Assert.Equal(new[] { 21, 0, -1 }, map.Values.Select(v => v.weight));
        Assert.Equal(new[] { 3, 0, -1 }, options.snapshot!.Select(v => v.weight)); // persistent weights are not modified
    }

    [Fact]
    public void WeightModifiersRunAfterAReplacementWhateverTheSign()
    {
        var (m, r) = Scripted(1, 1);
        var seen = new List<int>();
        var table = Table("DT-w", Row("aaaaa", 1, Coin), Row("bbbbb", 1, Gem));
        var options = new PickOptions
        {
            replacements = new() { new PickReplacement { uids = { "aaaaa" } } },
            modifiers = new() { new PickModifier { uids = { "aaaaa" }, type = PickModifierType.WEIGHT, modify = a => { seen.Add(a[0]); return a; } } },
        };
        m.PickRewards(table, 2, options);
        // The drawn weight falls from 1 to 0 and the modifier is still called with 0, unlike at
        // map building. The second draw takes bbbbb, which neither rule names, so no third call
        // follows.
        Assert.Equal(new[] { 1, 0 }, seen); // map building (1), after the replacement (0)
        Assert.Equal((1L, 2L), r.Calls[1]); // the second draw sees only bbbbb
    }

    /// <summary>
    /// Coin is raised from 1 to 9 and covers rolls 1 to 9, so roll 2 gives coin. With the authored
    /// weights it would have given gem. The total of 10 puts the upper bound at 11.
    /// </summary>
    [Fact]
    public void AModifierCanGiveARowAWeightThatShiftsTheRolls()
    {
        var (m, r) = Scripted(2);
        var table = Table("DT-w", Row("aaaaa", 1, Coin), Row("bbbbb", 1, Gem));
        var options = new PickOptions { modifiers = new() { new PickModifier { uids = { "aaaaa" }, type = PickModifierType.WEIGHT, modify = _ => new[] { 9 } } } };
        Assert.Equal("IT-coin", m.PickRewards(table, 1, options).rewards[0].item.uid);
        Assert.Equal((1L, 11L), r.Calls[0]);
    }

    [Fact]
    public void WeightTotalsBeyond32BitsDoNotOverflow()
    {
        // This is the first roll past the coin's share, so it must select the gem. The cast comes
        // before the addition, so the sum is made in 64 bits.
        var (m, r) = Scripted((long)int.MaxValue + 1);
        var table = Table("DT-big", Row("aaaaa", 1, Coin), Row("bbbbb", 1, Gem), Row("ccccc", 1, Key));
        var options = new PickOptions { modifiers = new() { new PickModifier { blacklist = true, type = PickModifierType.WEIGHT, modify = _ => new[] { int.MaxValue } } } };
        Assert.Equal("IT-gem", m.PickRewards(table, 1, options).rewards[0].item.uid);
        Assert.Equal((1L, 3L * int.MaxValue + 1), r.Calls[0]);
    }

    /// <summary>
    /// Rows with a null item are left out of the map whether weighted or guaranteed, so the 5 of
    /// nnnnn does not count and the range ends at 2. The persistent list still gets an entry for
    /// each of them.
    /// </summary>
    [Fact]
    public void ARowWithoutAnItemGetsNoMapEntry()
    {
        var (m, r) = Scripted(1);
        var table = Table("DT-n", Row("nnnnn", 5, null), Row("ggggg", -1, null), Row("aaaaa", 1, Coin));
        var options = new PickOptions();
        var result = m.PickRewards(table, 1, options);
        Assert.Equal("IT-coinx1@aaaaa", Uids(result));
        Assert.Equal((1L, 2L), r.Calls[0]);
        Assert.Equal(3, options.snapshot!.Count);
        Assert.Equal(new[] { "aaaaa" }, m.BuildSnapshot(table, new PickOptions()).Keys);
    }

    [Fact]
    public void ATableThatContainsItselfDoesNotRunAway()
    {
        var a = Table("DT-a");
        var b = Table("DT-b", Row("bback", 1, a), Row("bcoin", 1, Coin), Row("bguar", -1, a));
        // The table has to exist before a row can refer to it, so the looping rows are added
        // afterwards.
        a.rows.Add(Row("aself", 1, a));
        a.rows.Add(Row("a2bbb", 1, b));
        a.rows.Add(Row("aguar", -1, a));
        var m = Manager();
        var map = m.BuildSnapshot(a, new PickOptions());
        // Rows that point back to a table already on their path are listed but not walked into,
        // which is what ends the walk.
        Assert.Equal(new[] { "aself", "a2bbb", "a2bbb-bback", "a2bbb-bcoin", "a2bbb-bguar", "aguar" }, map.Keys);
        for (int seed = 1; seed <= 50; seed++)
        {
            var result = m.PickRewards(a, 5, new PickOptions { seed = seed });
            // Looping rows can be drawn or guaranteed, yet no reward may hold a table. The seeds
            // vary which of them are hit.
            Assert.All(result.rewards, x => Assert.Same(Coin, x.item));
        }
    }

    [Fact]
    public void PicksLeaveItemsRowsAndTablesAlone()
    {
        var pouch = Table("DT-pouch", Row("ajqEm", 3, Gem, 1, 3, 1), Row("rb1Gt", -1, Key, 2));
        var root = Table("DT-root", Row("x7jn3", 2, pouch), Row("c5Cns", 1, Coin, 5));
        // The comparison sees only what a row's text form contains. Both tables are covered
        // because a pick also works on nested rows.
        string Describe() => string.Join("|", new[] { root, pouch }.SelectMany(t => t.rows).Select(r => r.ToString()));
        var before = Describe();
        var options = new PickOptions { replacements = new() { new PickReplacement { blacklist = true, bulk = true } } };
        // The shared options carry the lowered weights through all ten picks, which must stay in
        // the snapshot and not reach the rows.
        for (int i = 0; i < 10; i++) Manager().PickRewards(root, 3, options);
        Assert.Equal(before, Describe());
    }

    /// <summary>
    /// The callback starts a pick on the same manager while the outer pick is still applying its
    /// replacements, so working state of the outer pick must survive the inner one.
    /// </summary>
    [Fact]
    public void ARuleCallbackMayPickFromAnotherTableWithOtherOptions()
    {
        var m = Manager();
        var inner = Table("DT-inner", Row("iiiii", 1, Gem));
        int innerPicks = 0;
        var table = Table("DT-outer", Row("aaaaa", 1, Coin), Row("bbbbb", 1, Key));
        var options = new PickOptions
        {
            replacements = new() { new PickReplacement { blacklist = true, bulk = true, replace = w => { innerPicks += m.PickRewards(inner, 1, null).rewards.Count; return w; } } },
        };
        var result = m.PickRewards(table, 2, options);
        Assert.Equal(2, result.rewards.Count);
        // The callback runs at least once for each of the two draws, and each inner pick gives
        // exactly one reward. Bulk application to the other row may add more, hence a lower bound.
        Assert.True(innerPicks >= 2);
    }
}
