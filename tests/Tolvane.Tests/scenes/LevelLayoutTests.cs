/*
 * Holds the level tables to their rules: count, numbering, shape, passability and rising
 * difficulty. EverySegment gives the two segment theories one index pair per segment, so a failure
 * points at a single one, and LevelCheck does the judging. The later tests turn LevelCheck on
 * hand-made things whose answers are known, so the judge is tested along with the levels.
 */
using System.Numerics;
using Pebble.Tweens;
using Tolvane.Scenes;
using static Tolvane.Scenes.LevelData;

namespace Tolvane.Tests.Scenes;

public class LevelLayoutTests
{
    /// <summary>
    /// Both indices count from 0, as the lists do; the theories add 1 where a level or segment
    /// number is wanted.
    /// </summary>
    public static TheoryData<int, int> EverySegment()
    {
        var data = new TheoryData<int, int>();
        for (int l = 0; l < GameLevels.All.Count; l++)
            for (int s = 0; s < GameLevels.All[l].Segments.Count; s++) data.Add(l, s);
        return data;
    }

    [Fact]
    public void Five_levels_of_four_to_six_segments_numbered_in_order()
    {
        Assert.True(GameLevels.All.Count >= 5);
        for (int l = 0; l < GameLevels.All.Count; l++)
        {
            var level = GameLevels.All[l];
            Assert.Equal(l + 1, level.Number);
            Assert.InRange(level.Segments.Count, 4, 6);
            // Sky is an index into GamePalette.Skies, so its upper bound moves with that array.
            Assert.InRange(level.Sky, 0, GamePalette.Skies.Length - 1);
        }
    }

    [Theory, MemberData(nameof(EverySegment))]
    public void Segment_is_well_formed(int level, int segment)
    {
        var s = GameLevels.All[level].Segments[segment];
        var problems = LevelCheck.ShapeProblems(s, level + 1, segment + 1);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        Assert.Contains(s.Things, t => t.Kind == Kind.Bonus);
    }

    [Theory, MemberData(nameof(EverySegment))]
    public void Segment_can_be_crossed_whatever_the_start(int level, int segment)
    {
        var s = GameLevels.All[level].Segments[segment];
        // The result is the entry time in seconds at which no crossing was found, or null when
        // every tried entry works.
        var unfair = LevelCheck.FirstUnfairEntry(s);
        Assert.True(unfair == null, $"{s.Name} cannot be crossed when entered at {unfair:0.00} s");
    }

    [Fact]
    public void Levels_get_harder()
    {
        var mean = GameLevels.All.Select(l => l.Segments.Average(LevelCheck.Difficulty)).ToArray();
        for (int i = 1; i < mean.Length; i++)
            Assert.True(mean[i] > mean[i - 1], $"level {i + 1} ({mean[i]:0.000}) is not harder than level {i} ({mean[i - 1]:0.000})");
    }

    [Fact]
    public void A_trap_sitting_on_the_path_is_caught()
    {
        var blocked = new Segment("Level9_1", [new Thing(Kind.SpikeBall, 3.5f, 1.0f)]);
        // With one trial the first entry, at 0 s, must already fail; the last argument compares to
        // one decimal. The same ball raised from 1.0 to 2.2 leaves the path free.
        Assert.Equal(0f, LevelCheck.FirstUnfairEntry(blocked, trials: 1)!.Value, 1);
        var clear = new Segment("Level9_2", [new Thing(Kind.SpikeBall, 3.5f, 2.2f)]);
        Assert.Null(LevelCheck.FirstUnfairEntry(clear, trials: 3));
    }

    [Fact]
    public void A_trap_that_never_rests_long_enough_is_caught()
    {
        // A ball that drops onto a stone and the next gap faster than the bird lets the dog wait.
        var m = new Motion(MotionKind.MoveY, -1.6f, 0.08f) { LegDelay = 0.05f };
        var s = new Segment("Level9_3", [new Thing(Kind.SpikeBall, 4f, 2.1f) { Motion = m }, new Thing(Kind.SpikeBall, 4.5f, 2.1f) { Motion = m }]);
        Assert.NotNull(LevelCheck.FirstUnfairEntry(s, trials: 4));
    }

    /// <summary>
    /// Each case rests 0.5 s, then travels 2 units in 1 s. Yoyo goes out from 0.5 to 1.5 s and is
    /// back at 2.5 s. Restart at 1.45 s is 0.95 of the way, 1.9. Incremental has done two rests and
    /// two legs by 3 s, so 4.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 0.0f, 0f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]     // resting before the leg
    [InlineData(LoopType.Yoyo, 1.5f, 2f)]     // end of the leg out
    [InlineData(LoopType.Yoyo, 2.5f, 0f)]     // back, then resting at the start
    [InlineData(LoopType.Restart, 1.45f, 1.9f)]
    [InlineData(LoopType.Restart, 1.6f, 0f)]  // jumped back, resting again
    [InlineData(LoopType.Incremental, 3.0f, 4f)]
    public void Motion_pose_follows_the_loop(LoopType loop, float time, float expected)
    {
        var m = new Motion(MotionKind.MoveY, 2f, 1f) { LegDelay = 0.5f, Ease = Ease.Linear, Loop = loop };
        Assert.Equal(expected, LevelCheck.Pose(m, time).offset.Y, 3);
    }

    [Fact]
    public void A_turning_bar_is_a_segment_through_its_centre()
    {
        // Size 2 reaches 1 either side of the centre, so a point 0.9 away lies within the bar's
        // length. One turn takes 4 s, which makes 1 s a quarter turn.
        var bar = new Thing(Kind.Bar, 0f, 0f) { Size = 2f, Motion = new Motion(MotionKind.Rotate, 1f, 4f) { Ease = Ease.Linear, Loop = LoopType.Incremental } };
        Assert.True(LevelCheck.Touches(bar, 0f, new Vector2(0.9f, 0f)));
        Assert.False(LevelCheck.Touches(bar, 0f, new Vector2(0f, 0.9f)));
        Assert.True(LevelCheck.Touches(bar, 1f, new Vector2(0f, 0.9f))); // a quarter turn later
    }

    [Fact]
    public void Every_level_has_a_sky_and_unknown_levels_follow_the_day()
    {
        Assert.Equal(0, GameLevels.SkyOf(1));
        Assert.Equal(4, GameLevels.SkyOf(5));
        Assert.Equal(1, GameLevels.SkyOf(7));
    }
}
