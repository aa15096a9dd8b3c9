using System.Numerics;
using Pebble;
using Tolvane.Scenes;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// The traps' warnings, segment by segment over every level: each time a moving trap's contact
/// shape comes into the dog's way (measured from where the engine really put it, frame by frame),
/// its warning has been up for at least 0.4 s of game time; and a warning that is up has a strike
/// coming.
/// </summary>
[Collection("Engine")]
public sealed class StrikeWarningTests : GameSceneTestBase
{
    const float Dt = 1f / 60f;
    const int Frames = 900;
    const int Needed = 24; // 0.4 s of game time at 60 frames a second

    static readonly float StandY = GameScene.StoneTop + GameScene.DogRadius + 0.005f;

    /// <summary>Every segment with a moving trap, as (level number, segment index).</summary>
    public static TheoryData<int, int> SegmentsWithMovingTraps()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in GameLevels.All)
            for (int s = 0; s < level.Segments.Count; s++)
                if (level.Segments[s].Things.Any(t => LevelCheck.IsTrap(t) && t.Motion != null)) data.Add(level.Number, s);
        return data;
    }

    [Theory, MemberData(nameof(SegmentsWithMovingTraps))]
    public void Every_strike_is_announced_at_least_four_tenths_of_a_second_ahead(int level, int segment)
    {
        Rng.Seed(level * 97 + segment);
        var data = GameLevels.All[level - 1].Segments[segment];
        var root = GameScene.SegmentTemplate(data).Instantiate(new Vector3(GameScene.FirstSegmentX, 0f, 0f));
        var warnings = root.GetComponentsInChildren<StrikeWarning>().ToList();
        Assert.Equal(data.Things.Count(t => LevelCheck.IsTrap(t) && t.Motion != null), warnings.Count);

        var strikes = new bool[warnings.Count, Frames];
        var near = new bool[warnings.Count, Frames];
        var up = new bool[warnings.Count, Frames];
        for (int f = 0; f < Frames; f++)
        {
            Engine.Frame(Dt);
            for (int w = 0; w < warnings.Count; w++)
            {
                strikes[w, f] = InTheWay(warnings[w].trap!, GameScene.DogHitRadius);
                near[w, f] = InTheWay(warnings[w].trap!, GameScene.DogHitRadius + 0.03f);
                up[w, f] = warnings[w].IsWarning;
            }
        }

        int announced = 0;
        for (int w = 0; w < warnings.Count; w++)
        {
            string which = $"Level{level}_{segment + 1}: {warnings[w].SceneObject.Name} at x {warnings[w].trap!.Transform.Position.X:0.##}";
            for (int f = Needed; f < Frames; f++)
            {
                if (!strikes[w, f] || strikes[w, f - 1]) continue;
                for (int g = f - Needed; g <= f; g++)
                    Assert.True(up[w, g], $"{which}: strikes at frame {f}, but no warning at frame {g}");
                announced++;
            }
            // Once every start delay is over, a warning is up only for a strike that comes within its lead.
            for (int f = 90; f < Frames - 40; f++)
            {
                if (!up[w, f]) continue;
                bool coming = false;
                for (int g = f; g <= f + 38 && !coming; g++) coming = near[w, g];
                Assert.True(coming, $"{which}: warning at frame {f} with nothing coming");
            }
        }
        Assert.True(announced > 0, $"Level{level}_{segment + 1}: no trap came into the dog's way in {Frames} frames");
    }

    /// <summary>The dog's way: a dog of radius <paramref name="reach"/> standing on any stone, or anywhere on a hop between two.</summary>
    static bool InTheWay(Shape shape, float reach)
    {
        var tr = shape.Transform;
        var c = new Vector2(tr.Position.X, tr.Position.Y);
        for (float x = c.X - 1.5f; x <= c.X + 1.5f; x += 1f / 64f)
        {
            float s = x - MathF.Floor(x);
            var dog = new Vector2(x, StandY + 4f * LevelCheck.HopRise * s * (1f - s));
            if (shape is CircleShape circle)
            {
                float r = circle.Radius + reach;
                if (Vector2.DistanceSquared(dog, c) < r * r) return true;
            }
            else if (shape is BoxShape box)
            {
                float a = 2f * MathF.Atan2(tr.Rotation.Z, tr.Rotation.W);
                var v = dog - c;
                var local = new Vector2(v.X * MathF.Cos(a) + v.Y * MathF.Sin(a), -v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
                var d = Vector2.Max(Vector2.Abs(local) - box.Size * 0.5f, Vector2.Zero);
                if (d.LengthSquared() < reach * reach) return true;
            }
        }
        return false;
    }
}
