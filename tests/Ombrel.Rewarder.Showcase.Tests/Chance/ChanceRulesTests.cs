/*
 * Tests the games' rules as plain functions, without an engine, a scene or the shared test base.
 * The wheel tests chain three steps: StopRotation gives the resting angle for a segment,
 * SpinTarget adds the turns to reach it, and SegmentUnderPointer reads the result back as an
 * index. The other tests pin down boundary values for pips, enchantment levels and looks, treasure
 * cells and putting a card back into the deck.
 */
namespace Ombrel.Rewarder.Example.Tests.Chance;

public class ChanceRulesTests
{
    [Theory]
    [InlineData(1, new[] { 4 })]
    [InlineData(2, new[] { 2, 6 })]
    [InlineData(3, new[] { 2, 4, 6 })]
    [InlineData(4, new[] { 0, 2, 6, 8 })]
    [InlineData(5, new[] { 0, 2, 4, 6, 8 })]
    [InlineData(6, new[] { 0, 2, 3, 5, 6, 8 })]
    public void A_die_shows_the_pips_of_its_count(int count, int[] shown)
    {
        // The range counts upward from 0, so the expected places must be listed in ascending
        // order.
        var actual = Enumerable.Range(0, DicePips.Places).Where(p => DicePips.IsShown(p, count)).ToArray();
        Assert.Equal(shown, actual);
    }

    /// <summary>
    /// The stop is the pointer's angle minus the segment's, wrapped into 0 up to 360. For -45 and
    /// 30 that is 75; for 90 and 0 it is -90, which wraps to 270; -720 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-90f, 0f, 90f)]
    [InlineData(-315f, 0f, 315f)]
    [InlineData(90f, 0f, 270f)]
    [InlineData(-45f, 30f, 75f)]
    [InlineData(720f, 0f, 0f)]
    public void The_stop_puts_the_segment_under_the_pointer(float segment, float pointer, float stop)
    {
        Assert.Equal(stop, WheelAngles.StopRotation(segment, pointer), 3);
        // Turning the wheel by the stop adds it to the segment's own angle, which must then equal
        // the pointer's apart from full turns: 270 + 90 - 0 = 360, which normalizes to 0.
        Assert.Equal(0f, WheelAngles.Normalize(WheelAngles.StopRotation(segment, pointer) + segment - pointer), 3);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(12)]
    public void For_any_layout_the_segment_of_each_row_ends_under_the_pointer(int segments)
    {
        // Segments run clockwise as negative angles, so six of them lie at 0, -60, -120 and so on
        // to -300.
        var angles = Enumerable.Range(0, segments).Select(i => -360f / segments * i).ToArray();
        foreach (float pointer in new[] { 0f, 90f, 200f })
            for (int row = 0; row < segments; row++)
            {
                float stop = WheelAngles.StopRotation(angles[row], pointer);
                foreach (float from in new[] { 0f, 123f, 359.5f })
                {
                    // With one full turn asked for, the end is the first angle matching the stop
                    // that is at least 360° ahead. From 123 with a stop of 90 the range is 483 up
                    // to 843, and the end is 810.
                    float end = WheelAngles.SpinTarget(from, stop, 1);
                    Assert.True(end >= from + 360f && end < from + 720f, $"{from} → {end}");
                    // The end is usually beyond 360°, so the lookup has to cope with angles of
                    // more than one turn.
                    Assert.Equal(row, WheelAngles.SegmentUnderPointer(end, angles, pointer));
                }
            }
    }

    [Fact]
    public void A_root_row_two_stops_with_its_own_segment_up()
    {
        // Segments of 90° clockwise from the top: row 2's middle points down at rest.
        var angles = new[] { 0f, -90f, -180f, -270f };
        float stop = WheelAngles.StopRotation(angles[2]);
        Assert.Equal(180f, stop, 3);
        Assert.Equal(2, WheelAngles.SegmentUnderPointer(stop, angles));
    }

    [Fact]
    public void No_segments_means_nothing_under_the_pointer() =>
        Assert.Equal(-1, WheelAngles.SegmentUnderPointer(0f, Array.Empty<float>()));

    /// <summary>
    /// Success adds a level, a plain failure keeps it and a fatal one takes a level away. The
    /// result is then held within 1 to 10, which also pulls in bad input: a failure at 0 gives 1
    /// and at 42 gives 10.
    /// </summary>
    [Theory]
    [InlineData(1, EnchantmentState.SUCCESS, 2)]
    [InlineData(5, EnchantmentState.FAILURE, 5)]
    [InlineData(6, EnchantmentState.FATAL_FAILURE, 5)]
    [InlineData(1, EnchantmentState.FATAL_FAILURE, 1)]
    [InlineData(10, EnchantmentState.SUCCESS, 10)]
    [InlineData(0, EnchantmentState.FAILURE, 1)]
    [InlineData(42, EnchantmentState.FAILURE, 10)]
    public void The_level_follows_the_outcome_within_one_to_ten(int level, EnchantmentState state, int next) =>
        Assert.Equal(next, EnchantmentRules.NextLevel(level, state));

    /// <summary>
    /// The cases sit on both sides of each threshold: 5 and 6, then 9 and 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    public void The_look_changes_at_six_and_ten(int level, int look) => Assert.Equal(look, EnchantmentRules.LookIndex(level));

    [Fact]
    public void The_level_label_has_a_big_bold_number() => Assert.Equal("LVL <b><size=200>7", EnchantmentRules.LevelText(7));

    /// <summary>
    /// When the rewards don't fit, the last cell is given up for the "more" cell and the reward it
    /// would have held joins the overflow. Nine rewards in eight cells show 7 and "+2". With no
    /// cells at all, nothing shows and all 3 overflow.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 5, 0)]
    [InlineData(8, 8, 8, 0)]
    [InlineData(9, 8, 7, 2)]
    [InlineData(12, 8, 7, 5)]
    [InlineData(0, 8, 0, 0)]
    [InlineData(3, 0, 0, 3)]
    public void Rewards_beyond_the_cells_gather_in_a_more_cell(int rewards, int cells, int shown, int overflow)
    {
        var fit = TreasureFit.Of(rewards, cells);
        Assert.Equal((shown, overflow), (fit.Shown, fit.Overflow));
        Assert.Equal(overflow > 0, fit.HasMoreCell);
        if (fit.HasMoreCell) Assert.Equal($"+{overflow}", fit.MoreText);
    }

    [Fact]
    public void Putting_a_card_back_raises_only_its_own_weight()
    {
        // Both entries have weight 0, as drawn cards do, and share the same last argument, so only
        // the string in their lists tells them apart.
        var snapshot = new List<DropTableSnapshot>
        {
            new(0, Array.Empty<int>(), new List<string> { "a1" }, "DT-x"),
            new(0, Array.Empty<int>(), new List<string> { "b2" }, "DT-x"),
        };
        // The reward carries "b2", which matches the second entry; its weight goes from 0 to 1 and
        // the first stays at 0. The "c3" reward below matches neither, so PutBack returns false.
        var card = new Reward(new Ombrel.Common.ScriptableItem { uid = "IT-b" }, 1, new List<string> { "b2" });
        Assert.True(DeckRules.PutBack(snapshot, card));
        Assert.Equal(new[] { 0, 1 }, snapshot.Select(s => s.weight));
        var stranger = new Reward(new Ombrel.Common.ScriptableItem { uid = "IT-c" }, 1, new List<string> { "c3" });
        Assert.False(DeckRules.PutBack(snapshot, stranger));
    }
}
