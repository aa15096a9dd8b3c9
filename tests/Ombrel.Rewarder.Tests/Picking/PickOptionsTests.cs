/*
 * Replacements, conditions and modifiers are evaluated here straight on the options object, with
 * no table walk and no random rolls. The calls pass the table uid, the parent uid and the row uid,
 * and a rule applies when its uid list selects one of them, or none of them if it is a blacklist.
 * Replacements and modifiers pass a running value along in list order, while conditions stop at
 * the first one that fails. Recorded callback calls show order and skipping that the returned
 * value alone would hide.
 */
namespace Ombrel.Rewarder.Tests.Picking;

public sealed class PickOptionsTests
{
    /// <summary>
    /// A null function leaves the replacement without a callback, which selects the default of
    /// subtracting one.
    /// </summary>
    static PickReplacement Rep(Func<int, int>? f, params string[] uids) => new() { uids = uids.ToList(), replace = f };

    /// <summary>
    /// Clamping to zero belongs to the replacement step, so without a list a negative weight, such
    /// as the -1 of a guaranteed row, comes through intact.
    /// </summary>
    [Fact]
    public void NoReplacementListReturnsTheWeightUnchangedEvenWhenNegative()
    {
        var o = new PickOptions();
        Assert.Equal(-7, o.EvaluateReplacements("DT", null, "r", -7, out var bulk));
        Assert.Empty(bulk);
    }

    /// <summary>
    /// A weight of 0 would become -1, which marks a guaranteed row, so the result stops at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 4)]
    public void DefaultReplacementSubtractsOneAndClamps(int weight, int expected)
    {
        var o = new PickOptions { replacements = new() { Rep(null, "r") } };
        Assert.Equal(expected, o.EvaluateReplacements("DT", null, "r", weight, out _));
    }

    [Fact]
    public void ReplacementsChainOnTheRunningValueAndClampOnlyAtTheEnd()
    {
        var seen = new List<int>();
        var o = new PickOptions
        {
            replacements = new()
            {
                Rep(w => { seen.Add(w); return w - 5; }, "r"),
                Rep(null, "DT"),
                Rep(w => { seen.Add(w); return w; }, "r"),
            },
        };
        // The value runs 3, -2, -3, -3 and is raised to 0 only on return. Clamping after each step
        // would show the last callback 0 instead of -3.
        Assert.Equal(0, o.EvaluateReplacements("DT", null, "r", 3, out _));
        Assert.Equal(new[] { 3, -3 }, seen);
    }

    [Fact]
    public void BulkCollectsTheApplyingBulkReplacementsInOrder()
    {
        var a = new PickReplacement { uids = { "r" }, bulk = true };
        var b = new PickReplacement { uids = { "other" }, bulk = true };
        var c = new PickReplacement { uids = { "r" } };
        var d = new PickReplacement { uids = { "DT" }, bulk = true, replace = w => w * 2 };
        var o = new PickOptions { replacements = new() { a, b, c, d } };
        // The running value goes 5 to 4 by a, 4 to 3 by c, and 3 to 6 by d, while b does not
        // match. The bulk list leaves out c, which applied but is not bulk.
        Assert.Equal(6, o.EvaluateReplacements("DT", null, "r", 5, out var bulk));
        Assert.Equal(new[] { a, d }, bulk);
    }

    /// <summary>
    /// This overload takes a single replacement and has no bulk output. It clamps even when the
    /// replacement does not match, so -2 becomes 0, unlike the call without a replacement list.
    /// </summary>
    [Fact]
    public void OneReplacementIgnoresBulkAndClamps()
    {
        var o = new PickOptions();
        var r = new PickReplacement { uids = { "r" }, bulk = true, replace = w => w - 10 };
        Assert.Equal(0, o.EvaluateReplacements("DT", null, "r", 3, r));
        Assert.Equal(3, o.EvaluateReplacements("DT", null, "q", 3, r));
        Assert.Equal(0, o.EvaluateReplacements("DT", null, "q", -2, r));
    }

    [Fact]
    public void BlacklistTurnsTheSelectionAround()
    {
        var o = new PickOptions();
        var own = new PickReplacement { uids = { "DT-mine" }, blacklist = true };
        Assert.Equal(5, o.EvaluateReplacements("DT-mine", null, "r", 5, own));
        Assert.Equal(4, o.EvaluateReplacements("DT-other", null, "r", 5, own));
        // An empty blacklist excludes nothing and so applies everywhere, whereas an empty ordinary
        // list selects nothing.
        var everything = new PickReplacement { blacklist = true };
        Assert.Equal(4, o.EvaluateReplacements("DT-any", "p", "p-r", 5, everything));
        var nothing = new PickReplacement();
        Assert.Equal(5, o.EvaluateReplacements("DT-any", "p", "p-r", 5, nothing));
    }

    [Fact]
    public void MatchingLooksAtTableParentAndRowUids()
    {
        var o = new PickOptions();
        Assert.Equal(4, o.EvaluateReplacements("DT", "x7jn3", "x7jn3-ajqEm", 5, Rep(null, "x7jn3")));
        Assert.Equal(4, o.EvaluateReplacements("DT", "x7jn3", "x7jn3-ajqEm", 5, Rep(null, "x7jn3-ajqEm")));
        // The last path segment alone does not match, because the row is compared by the full uid
        // passed in. The next assertion shows that case matters too.
        Assert.Equal(5, o.EvaluateReplacements("DT", "x7jn3", "x7jn3-ajqEm", 5, Rep(null, "ajqEm")));
        Assert.Equal(5, o.EvaluateReplacements("DT", "x7jn3", "x7jn3-ajqEm", 5, Rep(null, "dt")));
    }

    [Fact]
    public void BlankUidsBehaveLikeAnEmptyList()
    {
        var o = new PickOptions();
        var blank = new PickReplacement { uids = { "", "  ", null! } };
        // The row uid is itself blank here, and the table and parent uids are in the next call. A
        // plain comparison would match them, so blank entries must be ignored on the rule's side.
        Assert.Equal(5, o.EvaluateReplacements("DT", null, "", 5, blank));
        Assert.Equal(5, o.EvaluateReplacements("", " ", null, 5, blank));
        var blankBlack = new PickReplacement { uids = { "", "\t" }, blacklist = true };
        // With its blank entries ignored this is an empty blacklist, so it applies and 5 becomes
        // 4.
        Assert.Equal(4, o.EvaluateReplacements("DT", null, "r", 5, blankBlack));
    }

    /// <summary>
    /// The last argument picks which kind of condition runs. A condition of the other kind counts
    /// as passed, and its callback is not invoked.
    /// </summary>
    [Fact]
    public void ConditionsOnlyLookAtTheirStartupKind()
    {
        int calls = 0;
        var o = new PickOptions { conditions = new() { new PickCondition { uids = { "r" }, startup = true, validate = () => { calls++; return false; } } } };
        Assert.True(o.EvaluateConditions("DT", null, "r", false));
        Assert.Equal(0, calls);
        Assert.False(o.EvaluateConditions("DT", null, "r", true));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ConditionsStopAtTheFirstFailure()
    {
        var calls = new List<string>();
        var o = new PickOptions
        {
            conditions = new()
            {
                new PickCondition { uids = { "other" }, validate = () => { calls.Add("skip"); return false; } },
                new PickCondition { uids = { "r" }, validate = () => { calls.Add("first"); return false; } },
                new PickCondition { uids = { "r" }, validate = () => { calls.Add("second"); return true; } },
            },
        };
        // The first condition names another uid and is passed over without a call, the second
        // fails, and the third is never asked.
        Assert.False(o.EvaluateConditions("DT", null, "r", false));
        Assert.Equal(new[] { "first" }, calls);
        Assert.True(new PickOptions().EvaluateConditions("DT", null, "r", false));
    }

    /// <summary>
    /// The overload without table and parent compares only the item uid, and a blacklist reverses
    /// it in the same way.
    /// </summary>
    [Fact]
    public void ItemConditionsMatchTheItemUid()
    {
        var o = new PickOptions { conditions = new() { new PickCondition { uids = { "IT-coin" }, validate = () => false } } };
        Assert.False(o.EvaluateConditions("IT-coin", false));
        Assert.True(o.EvaluateConditions("IT-gem", false));
        var black = new PickOptions { conditions = new() { new PickCondition { uids = { "IT-coin" }, blacklist = true, validate = () => false } } };
        Assert.True(black.EvaluateConditions("IT-coin", false));
        Assert.False(black.EvaluateConditions("IT-gem", false));
    }

    [Fact]
    public void ModifiersChainAndIgnoreTheOtherType()
    {
        var o = new PickOptions
        {
            modifiers = new()
            {
                new PickModifier { uids = { "r" }, type = PickModifierType.WEIGHT, modify = a => new[] { a[0] * 10 } },
                new PickModifier { uids = { "r" }, type = PickModifierType.QUANTITY, modify = a => new[] { 999 } },
                new PickModifier { uids = { "DT" }, type = PickModifierType.WEIGHT, modify = a => { a[0] += 1; return a; } },
                new PickModifier { uids = { "nope" }, type = PickModifierType.WEIGHT, modify = a => new[] { -1 } },
            },
        };
        // The weight goes 3 to 30 to 31. The second modifier is skipped for its type and the last
        // for its uid. The third edits its argument in place, so a modifier may return the array
        // it was given.
        Assert.Equal(new[] { 31 }, o.EvaluateModifiers("DT", null, "r", new[] { 3 }, PickModifierType.WEIGHT));
        Assert.Equal(new[] { 999 }, o.EvaluateModifiers("DT", null, "r", new[] { 1, 5, 1 }, PickModifierType.QUANTITY));
        var value = new[] { 1 };
        // With no modifiers the very same array comes back, so a caller that must protect its
        // array has to copy it beforehand.
        Assert.Same(value, new PickOptions().EvaluateModifiers("DT", null, "r", value, PickModifierType.WEIGHT));
    }
}
