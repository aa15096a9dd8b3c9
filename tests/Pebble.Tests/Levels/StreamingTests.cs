/*
 * Drives a LevelGenerator frame by frame past a moving camera or target and checks which segments
 * exist and which events they raise. Each test starts from LevelKit.Fresh, creates the camera and
 * then the generator, and changes the world by moving a transform and calling Engine.Frame.
 * AssertChain holds the rules that must be true of the live segments after a frame, and several
 * tests share it. The event tests read an EventLog, opened before the generator exists so that the
 * first placements are recorded too.
 */
using System.Numerics;

namespace Pebble.Tests.Levels;

/// <summary>Segments stream past a moving camera: a contiguous chain that covers the view and no more.</summary>
[Collection("Engine")]
public sealed class StreamingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every fact and every
    /// InlineData row.
    /// </summary>
    public StreamingTests() => LevelKit.Fresh();

    /// <summary>
    /// Call this after a frame has run at the camera's present position: the bounds are read live,
    /// while the chain catches up only when the generator runs. During a catch-up the coverage
    /// checks would fail even though the joints are sound.
    /// </summary>
    static void AssertChain(LevelGenerator g, Camera cam)
    {
        var segs = g.Segments;
        Assert.NotEmpty(segs);
        var view = cam.WorldBounds;
        for (int i = 1; i < segs.Count; i++)
        {
            // Entrance of one is the exit of the previous: no gap, no overlap, in placement order.
            Assert.Equal(segs[i - 1].Sequence + 1, segs[i].Sequence);
            Assert.True(Vector3.Distance(segs[i - 1].ExitPosition, segs[i].EntrancePosition) < 1e-3f,
                $"gap between #{segs[i - 1].Sequence} exit {segs[i - 1].ExitPosition} and #{segs[i].Sequence} entrance {segs[i].EntrancePosition}");
        }
        // Counts segments that begin strictly past the right edge; one that straddles the edge
        // does not count. The two bounds below together demand exactly SegmentsAhead, and are
        // split so that the message tells too few from too many.
        int ahead = segs.Count(s => s.EntrancePosition.X > view.XMax);
        Assert.True(ahead >= g.SegmentsAhead, $"only {ahead} segments beyond the right edge {view.XMax}");
        Assert.True(ahead <= g.SegmentsAhead, $"{ahead} segments beyond the right edge: more than asked for");
        Assert.True(segs[0].EntrancePosition.X <= view.XMin, "the view's left edge is not covered");
        // The oldest segment may end up to RemoveMargin behind the left edge. With a margin of 4
        // and a left edge at 10, an exit at 6 is still allowed and one at 5.9 is not.
        Assert.True(segs[0].ExitPosition.X >= view.XMin - g.RemoveMargin, "a segment far behind the view was kept");
        Assert.All(segs, s => Assert.True(s.SceneObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The rows range from a crawl to a rush: 1500 frames carry the camera 75 units at 0.05 per
    /// frame and 2250 units at 1.5. The margin of 0 requires that a segment be dropped as soon as
    /// it ends left of the view.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2, 4f)]
    [InlineData(0.37f, 2, 0f)]
    [InlineData(1.5f, 3, 10f)]
    public void Chain_stays_contiguous_and_covers_the_view_as_the_camera_advances(float step, int ahead, float margin)
    {
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(new Vector3(-12f, -2f, 0f), LevelKit.ThreeLevels());
        g.SegmentsAhead = ahead;
        g.RemoveMargin = margin;
        // One frame runs before the camera moves, so the first segment can be compared with the
        // generator's position while it is still in the chain.
        Engine.Frame(Run60);
        Assert.Equal(new Vector3(-12f, -2f, 0f), g.Segments[0].EntrancePosition);
        for (int f = 0; f < 1500; f++)
        {
            cam.Transform.Position += new Vector3(step, 0f, 0f);
            Engine.Frame(Run60);
            AssertChain(g, cam);
        }
        // ThreeLevels supplies six segments, so more than 8 placements means that the walk went
        // past its first pass.
        Assert.True(g.PlacedCount > 8);
    }

    [Fact]
    public void Segments_with_a_rise_chain_up_along_their_exits()
    {
        var cam = LevelKit.Camera();
        // A single template 5 long that climbs 1, repeated. Each entrance takes over the previous
        // exit's height as well as its x, so segment 3 must start at (15, 3, 0).
        var g = LevelKit.Generator(Vector3.Zero, new Level(LevelKit.Segment("Level1_1", 5f, 1f)));
        Engine.Frame(Run60);
        var segs = g.Segments;
        for (int i = 0; i < segs.Count; i++)
            Assert.Equal(new Vector3(5f * i, i, 0f), segs[i].EntrancePosition);
    }

    [Fact]
    public void A_camera_that_jumps_far_ahead_is_caught_up_a_few_segments_per_frame_without_breaking_the_chain()
    {
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        Engine.Frame(Run60);
        int before = g.PlacedCount;
        // 400 units is more than one frame may fill, so the next frame must stop exactly at the
        // placement cap. A much larger cap or longer segments would need a longer jump.
        cam.Transform.Position = new Vector3(400f, 0f, -10f);
        Engine.Frame(Run60);
        Assert.Equal(before + LevelGenerator.MaxPlacementsPerFrame, g.PlacedCount);
        // The chain is checked only after these frames, because the view stays uncovered while the
        // generator works through the gap at a limited number of placements per frame.
        for (int f = 0; f < 60; f++) Engine.Frame(Run60);
        AssertChain(g, cam);
    }

    [Fact]
    public void Events_follow_each_segments_life_created_entered_then_removed()
    {
        using var log = new EventLog();
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(new Vector3(-10f, 0f, 0f), LevelKit.ThreeLevels());
        for (int f = 0; f < 2000; f++)
        {
            cam.Transform.Position += new Vector3(0.2f, 0f, 0f);
            Engine.Frame(Run60);
        }
        // GroupBy keeps the log's order within a group, so each group is one segment's history as
        // it happened.
        var bySeq = log.Segments.GroupBy(e => e.sequence).ToList();
        Assert.True(bySeq.Count > 20);
        foreach (var group in bySeq)
        {
            var kinds = group.Select(e => e.kind).ToList();
            // A segment still in the chain at the end may lack its later events, never an earlier one.
            var expected = new[] { "created", "entered", "removed" }.Take(kinds.Count);
            // Take stops at three names, so a repeated event also fails: four recorded kinds would
            // be compared with only three expected ones.
            Assert.Equal(expected, kinds);
        }
        // Entrances must come as 0, 1, 2 and so on across the whole run; a skipped, repeated or
        // swapped segment breaks the match with the range.
        var entered = log.Segments.Where(e => e.kind == "entered").Select(e => e.sequence).ToList();
        Assert.Equal(Enumerable.Range(0, entered.Count), entered);
        // A segment is entered only once the camera (the tracked object) reached its entrance.
        Assert.All(g.Segments.Where(s => s.WasEntered), s => Assert.True(s.EntrancePosition.X <= cam.Transform.Position.X));
    }

    [Fact]
    public void Level_entered_comes_right_after_the_entrance_of_each_levels_first_segment()
    {
        using var log = new EventLog();
        var cam = LevelKit.Camera();
        var levels = LevelKit.ThreeLevels();
        LevelKit.Generator(new Vector3(-10f, 0f, 0f), levels);
        for (int f = 0; f < 1200; f++)
        {
            cam.Transform.Position += new Vector3(0.25f, 0f, 0f);
            Engine.Frame(Run60);
        }
        // Creation and removal lines are interleaved with the entrances and depend on the view's
        // width, so they are filtered out before the order is compared.
        var lines = log.Lines.Where(l => !l.StartsWith("created") && !l.StartsWith("removed")).Take(8).ToList();
        Assert.Equal(new[]
        {
            "entered Level1_1#0", "level ->Level1 0",
            "entered Level1_2#1",
            "entered Level2_1#2", "level Level1>Level2 1",
            "entered Level2_2#3", "entered Level2_3#4",
            "entered Level3_1#5",
        }, lines);
        // This looks at the unfiltered log, so the level line must be the very next one, with no
        // creation or removal in between.
        Assert.Equal("level Level2>Level3 2", log.Lines.SkipWhile(l => l != "entered Level3_1#5").ElementAt(1));
        Assert.Same(levels[2], log.Levels[2].level);
        Assert.Same(levels[1], log.Levels[2].previous);
    }

    [Fact]
    public void The_tracked_target_decides_entering_and_skipping_several_segments_enters_each_in_order()
    {
        using var log = new EventLog();
        // The camera stays where it is, so only the dog's moves can cause an entrance.
        LevelKit.Camera();
        var dog = new SceneObject("Dog");
        dog.Transform.Position = new Vector3(-20f, 0f, 0f);
        var g = LevelKit.Generator(Vector3.Zero, new Level(LevelKit.Segment("Level1_1", 4f)));
        g.Target = dog.Transform;
        g.SegmentsAhead = 4;
        Engine.Frame(Run60);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("entered"));
        dog.Transform.Position = new Vector3(8.5f, 0f, 0f); // past the entrances at 0, 4 and 8
        Engine.Frame(Run60);
        // The level has one segment, so each entrance also starts the level anew and raises its
        // own level event. The last number counts level entrances (0, 1, 2) and does not identify
        // the level.
        Assert.Equal(new[] { "entered Level1_1#0", "level ->Level1 0", "entered Level1_1#1", "level Level1>Level1 1", "entered Level1_1#2", "level Level1>Level1 2" },
            log.Lines.Where(l => l.StartsWith("entered") || l.StartsWith("level")));
        Assert.Equal(2, g.CurrentSegment!.Sequence);
        dog.Transform.Position = new Vector3(1f, 0f, 0f); // stepping back enters nothing again
        Engine.Frame(Run60);
        Assert.Equal(6, log.Lines.Count(l => l.StartsWith("entered") || l.StartsWith("level")));
    }

    [Fact]
    public void Restart_removes_every_segment_and_starts_the_walk_again_at_the_generator()
    {
        using var log = new EventLog();
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(new Vector3(-10f, 0f, 0f), LevelKit.ThreeLevels());
        for (int f = 0; f < 600; f++)
        {
            cam.Transform.Position += new Vector3(0.3f, 0f, 0f);
            Engine.Frame(Run60);
        }
        // Taken before Restart, which replaces these segments; the count tells how many removal
        // lines to expect.
        var live = g.Segments.Select(s => s.Sequence).ToList();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // The logs are emptied so that index 0 below means the first event after the restart.
        log.Lines.Clear();
        log.Levels.Clear();
        g.Restart();
        // The removals must come first, one for each live segment, ahead of any creation line of
        // the new chain.
        Assert.Equal(live.Select(s => "removed"), log.Lines.Take(live.Count).Select(l => l.Split(' ')[0]));
        // Read before any frame runs: Restart itself places the first segment and resets the
        // numbering.
        Assert.Equal(0, g.Segments[0].Sequence);
        Assert.Equal("Level1_1(Clone)", g.Segments[0].SceneObject.Name);
        Assert.Equal(new Vector3(-10f, 0f, 0f), g.Segments[0].EntrancePosition);
        Engine.Frame(Run60);
        // The camera at x = 0 is already past the entrance at -10, so this one frame enters the
        // first level. It has no previous level and index 0, which shows that the earlier walk's
        // history is gone.
        Assert.Null(log.Levels[0].previous);
        Assert.Equal(0, log.Levels[0].index);
        AssertChain(g, cam);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_event()
    {
        int heard = 0;
        Action<SceneObject> bad = _ => throw new InvalidOperationException("listener fault");
        Action<SceneObject> good = _ => heard++;
        // The throwing listener is added first, because a plain delegate call would stop there and
        // the second would hear nothing.
        LevelGenerator.SegmentCreated += bad;
        LevelGenerator.SegmentCreated += good;
        LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        Engine.Frame(Run60);
        Assert.Equal(g.PlacedCount, heard);
        Assert.Equal(g.PlacedCount, Log.ExceptionCount);
        // The event belongs to the type and not to one generator, so handlers left on it would be
        // called in later tests.
        LevelGenerator.SegmentCreated -= bad;
        LevelGenerator.SegmentCreated -= good;
    }

    const double Run60 = 1.0 / 60.0;
}
