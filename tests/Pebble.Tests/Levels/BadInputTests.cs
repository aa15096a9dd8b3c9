/*
 * Feeds the level generator a level with no segments, broken segment templates, out-of-range
 * settings and a scene without a camera, and checks that it logs a bounded number of messages and
 * carries on. Each test builds its scene with LevelKit after a fresh reset, then runs frames to
 * let the generator place segments. Log counters and the spacing of entrances show the outcome.
 */
using System.Numerics;

namespace Pebble.Tests.Levels;

/// <summary>Misconfigured generators and segments are logged and fall back to something playable.</summary>
[Collection("Engine")]
public sealed class BadInputTests
{
    public BadInputTests() => LevelKit.Fresh();

    [Fact]
    public void No_levels_logs_an_error_once_and_generates_nothing()
    {
        LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, new Level("Empty", 1, []));
        for (int i = 0; i < 10; i++) Engine.Frame(1.0 / 60);
        Assert.Empty(g.Segments);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(1, Log.WarningCount); // the empty level
        Assert.Equal(0, Log.ExceptionCount);
    }

    const float Default = LevelGenerator.DefaultSegmentLength;

    /// <summary>
    /// Each row gives a name for messages, a template factory and the expected X distance between
    /// neighbouring entrances. The factory is called inside the test, so its work comes after the
    /// reset. Length is measured along X alone: an exit 5 units straight above the entrance still
    /// gets the default.
    /// </summary>
    public static TheoryData<string, Func<Template>, float> BadSegments => new()
    {
        // A Segment is added; it finds the exit marker by name.
        { "no Segment component", () => new Template("Level1_1", o => new SceneObject("Exit", o.Transform).Transform.LocalPosition = new Vector3(5f, 0f, 0f)), 5f },
        { "no exit", () => new Template("Level1_1", o => o.AddComponent<Segment>()), Default },
        { "exit left of entrance", () => new Template("Level1_1", o => o.AddComponent<Segment>().LocalExit = new Vector3(-3f, 0f, 0f)), Default },
        { "exit on the entrance", () => new Template("Level1_1", o => { var s = o.AddComponent<Segment>(); s.LocalEntrance = new Vector3(2f, 0f, 0f); s.LocalExit = new Vector3(2f, 5f, 0f); }), Default },
        { "non-finite exit", () => new Template("Level1_1", o => o.AddComponent<Segment>().LocalExit = new Vector3(float.NaN, 0f, 0f)), Default },
        { "builder throws", () => new Template("Level1_1", _ => throw new InvalidOperationException("broken template")), Default },
    };

    [Theory]
    [MemberData(nameof(BadSegments))]
    public void A_bad_segment_is_logged_once_and_played_at_a_sane_length(string what, Func<Template> make, float length)
    {
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, new Level(make()));
        // The camera travels 90 units, enough for about 18 segments of length 5, so the same
        // template is placed again and again.
        for (int f = 0; f < 300; f++)
        {
            cam.Transform.Position += new Vector3(0.3f, 0f, 0f);
            Engine.Frame(1.0 / 60);
        }
        Assert.True(g.PlacedCount > 5, what);
        for (int i = 1; i < g.Segments.Count; i++)
        {
            float advance = g.Segments[i].EntrancePosition.X - g.Segments[i - 1].EntrancePosition.X;
            Assert.True(MathF.Abs(advance - length) < 1e-3f, $"{what}: advance {advance}");
        }
        Assert.InRange(Log.WarningCount, 1, 3); // once per problem, however often the template is placed
    }

    [Fact]
    public void Null_templates_and_wild_settings_are_skipped_or_clamped()
    {
        LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, new Level(null, LevelKit.Segment("Level1_1"), null));
        g.SegmentsAhead = 1000;
        g.RemoveMargin = float.NaN;
        g.LoopLastLevels = -3;
        Engine.Frame(1.0 / 60);
        Assert.Equal(16, g.SegmentsAhead);
        Assert.Equal(4f, g.RemoveMargin);
        Assert.Equal(0, g.LoopLastLevels);
        // The two null entries are dropped from the list, leaving the real template.
        Assert.Single(g.Levels[0].Segments);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Without_a_camera_the_tracked_point_is_the_view()
    {
        var dog = new SceneObject("Dog");
        var g = LevelKit.Generator(Vector3.Zero, new Level(LevelKit.Segment("Level1_1", 4f)));
        g.Target = dog.Transform;
        Engine.Frame(1.0 / 60);
        // Segments are 4 long and the target stands at 0, so the two counted begin at 4 and 8,
        // beyond the one it stands on.
        Assert.Equal(2, g.Segments.Count(s => s.EntrancePosition.X > 0f));
        Assert.Equal(1, Log.WarningCount);
    }
}
