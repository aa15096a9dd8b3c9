/*
 * Checks which segment the generator chooses next, by recording template names as they are
 * created. Placements does the recording: it pushes the main camera forward until enough segments
 * have appeared, so a test must create the camera and the generator before calling it. The tests
 * then compare the names with the expected level order, loop or shuffle. The last one covers the
 * step before that, where loose templates are sorted into levels by name.
 */
using System.Numerics;

namespace Pebble.Tests.Levels;

/// <summary>Which segment comes next: level order, looping, seeded shuffles and levels built from names.</summary>
[Collection("Engine")]
public sealed class WalkTests
{
    public WalkTests() => LevelKit.Fresh();

    static List<string> Placements(LevelGenerator g, int count)
    {
        var names = new List<string>();
        void OnCreated(SceneObject o) => names.Add(LevelKit.Base(o));
        LevelGenerator.SegmentCreated += OnCreated;
        var cam = Camera.Main!;
        // One frame can create several segments, so the list may overshoot the count; the result
        // is cut to length at the end.
        while (names.Count < count)
        {
            cam.Transform.Position += new Vector3(0.5f, 0f, 0f);
            Engine.Frame(1.0 / 60);
        }
        LevelGenerator.SegmentCreated -= OnCreated;
        return names.Take(count).ToList();
    }

    /// <summary>
    /// Only the tail repeats after the first full pass: 1 repeats Level3 alone, 2 repeats Level2
    /// and Level3. Both 0 and a number above the level count (9 of 3) loop through all the levels,
    /// the same as 3.
    /// </summary>
    [Theory]
    [InlineData(0, "1_1 1_2 2_1 2_2 2_3 3_1 1_1 1_2 2_1 2_2 2_3 3_1 1_1")]
    [InlineData(1, "1_1 1_2 2_1 2_2 2_3 3_1 3_1 3_1 3_1 3_1 3_1 3_1 3_1")]
    [InlineData(2, "1_1 1_2 2_1 2_2 2_3 3_1 2_1 2_2 2_3 3_1 2_1 2_2 2_3")]
    [InlineData(3, "1_1 1_2 2_1 2_2 2_3 3_1 1_1 1_2 2_1 2_2 2_3 3_1 1_1")]
    [InlineData(9, "1_1 1_2 2_1 2_2 2_3 3_1 1_1 1_2 2_1 2_2 2_3 3_1 1_1")]
    public void Levels_play_in_order_then_the_last_n_loop(int loopLast, string expected)
    {
        LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        g.LoopLastLevels = loopLast;
        var names = Placements(g, 13).Select(n => n.Replace("Level", ""));
        Assert.Equal(expected, string.Join(' ', names));
    }

    [Fact]
    public void Shuffled_levels_give_each_segment_once_per_pass_and_replay_with_the_same_seed()
    {
        // Every run rebuilds the world and seeds Rng before the generator exists, so two runs
        // differ only by their seed.
        List<string> RunWithSeed(int seed)
        {
            LevelKit.Fresh();
            Rng.Seed(seed);
            LevelKit.Camera();
            var level = new Level(Enumerable.Range(1, 6).Select(i => LevelKit.Segment($"Level1_{i}", 3f)).ToArray());
            var g = LevelKit.Generator(Vector3.Zero, level);
            g.Order = SegmentOrder.Shuffled;
            return Placements(g, 36);
        }

        var a = RunWithSeed(7);
        // 36 placements are six passes of six. Sorting each slice of six and comparing it with the
        // full set shows that a pass neither repeats nor omits a segment.
        for (int pass = 0; pass < 6; pass++)
            Assert.Equal(Enumerable.Range(1, 6).Select(i => $"Level1_{i}"), a.Skip(pass * 6).Take(6).Order());
        Assert.Equal(a, RunWithSeed(7));
        Assert.True(Enumerable.Range(1, 5).Any(p => !a.Skip(p * 6).Take(6).SequenceEqual(a.Take(6))), "every pass came in the same order");
        Assert.NotEqual(a, RunWithSeed(8));
    }

    [Fact]
    public void Templates_are_grouped_into_levels_by_their_names()
    {
        var names = new[] { "Level2_1", "Level1_10", "Level1_2", "Foo", "Level1_1", "Level10_1", "Level3" };
        LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero);
        Assert.Equal(3, g.AddTemplates(names.Select(n => LevelKit.Segment(n))));
        // Levels and segments sort by number: as text, Level10 would come before Level2, and
        // Level1_10 before Level1_2.
        Assert.Equal(new[] { "Level1", "Level2", "Level10" }, g.Levels.Select(l => l.Name));
        Assert.Equal(new[] { 1, 2, 10 }, g.Levels.Select(l => l.Number));
        Assert.Equal(new[] { "Level1_1", "Level1_2", "Level1_10" }, g.Levels[0].Segments.Select(t => t.Name));
        Assert.Equal(2, Log.WarningCount); // "Foo" and "Level3"
        Engine.Frame(1.0 / 60);
        // The third segment placed is Level1_10, so its number 10 comes from the name and not from
        // its place in the level.
        var seg = g.Segments[2].GetComponent<Segment>()!;
        Assert.Equal(10, seg.SegmentNumber);
        Assert.Same(g.Levels[0], seg.Level);
    }
}
