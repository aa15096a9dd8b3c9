using System.Numerics;
using Pebble.Tweens;

namespace Tolvane.Scenes;

/// <summary>
/// Plays a segment layout on paper, to prove it fair: the dog hops stone to stone along a fixed
/// arc, may wait on a stone as long as the chasing bird allows, and must touch no trap on the way,
/// whatever the traps' start delays and whenever the dog arrives. Also measures how hard a
/// layout is. Positions are in the layout's own units (see <see cref="LevelData"/>).
/// </summary>
public static class LevelCheck
{
    /// <summary>Seconds of one hop: the dog touches down thirteen physics steps after the launch.</summary>
    public const float HopTime = 13f / 60f;

    /// <summary>Height of the dog's centre above the stone tops while it stands.</summary>
    public const float StandY = 0.5f;

    /// <summary>How far the dog's centre rises above <see cref="StandY"/> at the top of a hop (the tuned body's, as the physics steps it).</summary>
    public const float HopRise = 0.455f;

    /// <summary>Radius of the dog's contact circle, with a little room for error.</summary>
    public const float DogRadius = 0.32f;

    /// <summary>The bird creeps this many units a second while it is close.</summary>
    public const float BirdSpeed = 1f;

    /// <summary>Distance the bird settles at behind a running dog.</summary>
    public const float BirdRest = 1.8f;

    /// <summary>Distance at which the bird touches the dog.</summary>
    public const float BirdReach = 0.6f;

    const float Step = 1f / 30f;

    /// <summary>Radius of a round thing's contact circle, or a bar's half thickness.</summary>
    public static float RadiusOf(LevelData.Thing t) => t.Kind switch
    {
        LevelData.Kind.Bar => GameArt.BarHalfThickness,
        LevelData.Kind.Bonus or LevelData.Kind.GoldBoard or LevelData.Kind.Decoration => 0f,
        _ => GameArt.TrapRadius * t.Size,
    };

    /// <summary>Whether the thing ends the run on contact.</summary>
    public static bool IsTrap(LevelData.Thing t) =>
        t.Kind is LevelData.Kind.SpikeBall or LevelData.Kind.Saw or LevelData.Kind.Bar or LevelData.Kind.Fish;

    /// <summary>
    /// Where a motion has taken its thing <paramref name="time"/> seconds after the motion began
    /// (negative: not yet begun): the offset from the placed position, and the turn in degrees,
    /// from the curve its mover in the game plays (<see cref="CurveOf"/>).
    /// </summary>
    public static (Vector2 offset, float degrees) Pose(LevelData.Motion? m, float time)
    {
        if (m == null || time <= 0f || !(m.Time > 0f)) return (Vector2.Zero, 0f);
        float amount = m.Length * CurveOf(m).PositionAt(time);
        return m.Kind switch
        {
            LevelData.MotionKind.MoveX or LevelData.MotionKind.TableMoveX => (new Vector2(amount, 0f), 0f),
            LevelData.MotionKind.MoveY or LevelData.MotionKind.TableMoveY => (new Vector2(0f, amount), 0f),
            _ => (Vector2.Zero, amount * 360f),
        };
    }

    /// <summary>The curve the game's mover for <paramref name="m"/> plays (the scene builds the same mover from it).</summary>
    public static MotionCurve CurveOf(LevelData.Motion m) => m.Kind switch
    {
        LevelData.MotionKind.MoveX or LevelData.MotionKind.MoveY => MotionCurve.Endless(m.LegDelay, m.Time, m.Ease, m.Loop, sequence: true),
        LevelData.MotionKind.Rotate => MotionCurve.Endless(0f, m.Time, m.Ease, m.Loop, sequence: false),
        _ => MotionCurve.Table(m.LegDelay, m.Time, GameScene.TableEase(m.Ease), GameScene.TableLoop(m.Loop)),
    };

    /// <summary>Whether a dog centred at <paramref name="dog"/> touches the trap at <paramref name="time"/> seconds after its start delay.</summary>
    public static bool Touches(LevelData.Thing trap, float time, Vector2 dog)
    {
        var (offset, degrees) = Pose(trap.Motion, time);
        var centre = new Vector2(trap.X, trap.Y) + offset;
        float reach = DogRadius + RadiusOf(trap);
        if (trap.Kind != LevelData.Kind.Bar) return Vector2.DistanceSquared(centre, dog) < reach * reach;
        float a = degrees * MathF.PI / 180f;
        var half = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (trap.Size * 0.5f);
        return DistanceToSegment(dog, centre - half, centre + half) < reach;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The dog's centre <paramref name="s"/> (0…1) of the way through the hop from stone <paramref name="stone"/>.</summary>
    public static Vector2 HopPoint(int stone, float s) => new(stone + s, StandY + 4f * HopRise * s * (1f - s));

    /// <summary>
    /// Whether the dog, arriving on the segment's first stone at <paramref name="entry"/> seconds
    /// with the bird <paramref name="birdGap"/> behind, can reach the next segment's first stone,
    /// the traps having started after the given delays (one per thing; missing ones count as their
    /// least start delay). Gold boards throw the dog on at once.
    /// </summary>
    public static bool CanCross(LevelData.Segment segment, float entry, float[]? delays = null, float birdGap = BirdRest)
    {
        var traps = new List<(LevelData.Thing thing, float delay)>();
        var boards = new HashSet<int>();
        for (int i = 0; i < segment.Things.Count; i++)
        {
            var t = segment.Things[i];
            if (t.Kind == LevelData.Kind.GoldBoard) boards.Add((int)MathF.Round(t.X));
            if (!IsTrap(t)) continue;
            float d = delays != null && i < delays.Length ? delays[i] : t.Motion?.StartDelay ?? 0f;
            traps.Add((t, d));
        }

        bool Safe(Vector2 dog, float time)
        {
            foreach (var (thing, delay) in traps)
                if (Touches(thing, time - delay, dog)) return false;
            return true;
        }

        bool HopSafe(int stone, float start)
        {
            for (int k = 1; k <= 8; k++)
            {
                float s = k / 8f;
                if (!Safe(HopPoint(stone, s), start + s * HopTime)) return false;
            }
            return true;
        }

        // Best bird gap found for every (stone, time step): a larger gap is never worse.
        int length = segment.Length;
        int horizon = (int)(30f / Step);
        var best = new Dictionary<(int stone, int tick), float>();
        var queue = new PriorityQueue<(int stone, int tick, float gap), int>();
        int entryTick = (int)MathF.Round(entry / Step);
        if (!Safe(new Vector2(0f, StandY), entry)) return false;
        queue.Enqueue((0, entryTick, birdGap), entryTick);
        best[(0, entryTick)] = birdGap;
        while (queue.TryDequeue(out var state, out _))
        {
            var (stone, tick, gap) = state;
            if (best.TryGetValue((stone, tick), out float known) && known > gap) continue;
            if (stone >= length) return true;
            if (tick - entryTick > horizon) continue;
            int maxWait = boards.Contains(stone) ? 0 : (int)((gap - BirdReach) / BirdSpeed / Step);
            for (int w = 0; w <= maxWait; w++)
            {
                float t0 = (tick + w) * Step;
                if (w > 0 && !Safe(new Vector2(stone, StandY), t0)) break;
                if (!HopSafe(stone, t0)) continue;
                float g = gap - w * Step * BirdSpeed - HopTime * BirdSpeed + 1f;
                if (g >= 2f) g = BirdRest;
                int arrive = tick + w + (int)MathF.Round(HopTime / Step);
                var key = (stone + 1, arrive);
                if (best.TryGetValue(key, out float had) && had >= g) continue;
                best[key] = g;
                queue.Enqueue((stone + 1, arrive, g), arrive);
            }
        }
        return false;
    }

    /// <summary>
    /// Fairness over many starts: <paramref name="trials"/> arrivals spread over ten seconds, each
    /// with the random start delays drawn afresh from <paramref name="seed"/>. Returns the first
    /// failing arrival time, or null when every trial gets through.
    /// </summary>
    public static float? FirstUnfairEntry(LevelData.Segment segment, int trials = 24, int seed = 1)
    {
        var random = new Random(seed);
        var delays = new float[segment.Things.Count];
        for (int n = 0; n < trials; n++)
        {
            for (int i = 0; i < delays.Length; i++)
            {
                var m = segment.Things[i].Motion;
                if (m == null) continue;
                delays[i] = m.MaxStartDelay > m.StartDelay
                    ? m.StartDelay + (float)random.NextDouble() * (m.MaxStartDelay - m.StartDelay)
                    : m.StartDelay;
            }
            float entry = n * 10f / trials + (float)random.NextDouble() * 0.2f;
            if (!CanCross(segment, entry, delays)) return entry;
        }
        return null;
    }

    /// <summary>
    /// Share of the time a hop from each stone would hit something, averaged over the segment's
    /// hops, plus a little for every trap: 0 for an empty segment, rising with the traps' number,
    /// speed and reach.
    /// </summary>
    public static float Difficulty(LevelData.Segment segment)
    {
        var traps = segment.Things.Where(IsTrap).ToList();
        if (traps.Count == 0) return 0f;
        int blocked = 0, samples = 0;
        for (int stone = 0; stone < segment.Length; stone++)
            for (int k = 0; k < 120; k++)
            {
                float t0 = 3f + k * 0.05f;
                samples++;
                for (int s = 1; s <= 8; s++)
                {
                    var p = HopPoint(stone, s / 8f);
                    float time = t0 + s / 8f * HopTime;
                    if (traps.Any(tr => Touches(tr, time - (tr.Motion?.StartDelay ?? 0f), p))) { blocked++; break; }
                }
            }
        return (float)blocked / samples + 0.02f * traps.Count;
    }

    /// <summary>
    /// Problems with the shape of a segment: its name, things outside the box the segment is shown
    /// in (over their whole motion), gold boards between stones. Empty when it is sound.
    /// </summary>
    public static List<string> ShapeProblems(LevelData.Segment segment, int level, int number)
    {
        var problems = new List<string>();
        string expected = $"Level{level}_{number}";
        if (segment.Name != expected) problems.Add($"{segment.Name}: should be named {expected}");
        if (segment.Length < 3) problems.Add($"{segment.Name}: only {segment.Length} stones long");
        foreach (var t in segment.Things)
        {
            float minX = t.X, maxX = t.X, minY = t.Y, maxY = t.Y;
            if (t.Motion != null)
            {
                for (int k = 0; k <= 200; k++)
                {
                    var (o, _) = Pose(t.Motion, k * (t.Motion.LegDelay + t.Motion.Time) * 2f / 200f + 1e-4f);
                    minX = MathF.Min(minX, t.X + o.X); maxX = MathF.Max(maxX, t.X + o.X);
                    minY = MathF.Min(minY, t.Y + o.Y); maxY = MathF.Max(maxY, t.Y + o.Y);
                }
            }
            float reach = t.Kind == LevelData.Kind.Bar ? t.Size * 0.5f : 0f;
            if (minX - reach < -0.5f || maxX + reach > segment.Length - 0.5f)
                problems.Add($"{segment.Name}: {t.Kind} at x {t.X} leaves the segment");
            if (minY - reach < -1.6f || maxY + reach > 2.5f)
                problems.Add($"{segment.Name}: {t.Kind} at y {t.Y} leaves the view box");
            if (t.Kind == LevelData.Kind.GoldBoard && MathF.Abs(t.X - MathF.Round(t.X)) > 1e-4f)
                problems.Add($"{segment.Name}: gold board at x {t.X} is not over a stone");
            if (t.Kind == LevelData.Kind.Decoration && string.IsNullOrEmpty(t.Art))
                problems.Add($"{segment.Name}: decoration without a picture");
        }
        return problems;
    }
}
