using Pebble.Tweens;
using static Tolvane.Scenes.LevelData;

namespace Tolvane.Scenes;

/// <summary>
/// Short names for the pieces the segment layouts are written with. Heights are above the stone
/// tops: the dog stands at 0.5 and tops its hop near 0.96; the water line is about −0.35.
/// </summary>
internal static class LevelParts
{
    /// <summary>Height of a bonus on the hop's arc.</summary>
    public const float ArcY = 1.0f;

    /// <summary>A bonus on the arc of the hop that starts on stone <paramref name="stone"/>.</summary>
    public static Thing Bone(float stone, float y = ArcY) => new(Kind.Bonus, stone + 0.5f, y);

    /// <summary>Bonuses on the arcs of <paramref name="count"/> hops in a row, from stone <paramref name="first"/>.</summary>
    public static IEnumerable<Thing> Bones(int first, int count)
    {
        for (int i = 0; i < count; i++) yield return Bone(first + i);
    }

    /// <summary>A gold board on stone <paramref name="stone"/>.</summary>
    public static Thing Board(int stone) => new(Kind.GoldBoard, stone, 0f);

    /// <summary>
    /// A fish waiting under the gap after stone <paramref name="stone"/> that leaps up across the
    /// hop and drops back, resting <paramref name="rest"/> seconds under water between leaps.
    /// </summary>
    public static Thing Fish(int stone, float leap = 2.0f, float time = 0.55f, float rest = 0.9f, float delay = 0f, float maxDelay = 0f) =>
        new(Kind.Fish, stone + 0.5f, -1.0f)
        {
            Motion = new Motion(MotionKind.MoveY, leap, time) { LegDelay = rest, Ease = Ease.OutQuad, FlipOnYoyo = true, StartDelay = delay, MaxStartDelay = maxDelay },
        };

    /// <summary>
    /// A spiky ball hanging high over <paramref name="x"/> that drops <paramref name="drop"/> units
    /// onto the dog's path and rises again, resting up high <paramref name="rest"/> seconds.
    /// </summary>
    public static Thing Dropper(float x, float high = 2.05f, float drop = 1.5f, float time = 0.5f, float rest = 0.8f, float delay = 0f, float maxDelay = 0f) =>
        new(Kind.SpikeBall, x, high)
        {
            Motion = new Motion(MotionKind.MoveY, -drop, time) { LegDelay = rest, Ease = Ease.InOutQuad, StartDelay = delay, MaxStartDelay = maxDelay },
        };

    /// <summary>A saw sweeping sideways by <paramref name="sweep"/> units at height <paramref name="y"/>, spinning as it goes.</summary>
    public static Thing SawSweep(float x, float y, float sweep, float time, float rest = 0.2f, float delay = 0f, bool table = false) =>
        new(Kind.Saw, x, y)
        {
            Motion = new Motion(table ? MotionKind.TableMoveX : MotionKind.MoveX, sweep, time) { LegDelay = rest, Ease = Ease.InOutSine, StartDelay = delay },
        };

    /// <summary>A saw bobbing up and down by <paramref name="rise"/> units from height <paramref name="y"/>.</summary>
    public static Thing SawLift(float x, float y, float rise, float time, float rest = 0.3f, float delay = 0f, float maxDelay = 0f) =>
        new(Kind.Saw, x, y)
        {
            Motion = new Motion(MotionKind.TableMoveY, rise, time) { LegDelay = rest, Ease = Ease.InOutSine, StartDelay = delay, MaxStartDelay = maxDelay },
        };

    /// <summary>A saw spinning in place (well off the dog's path: scenery that bites only the careless).</summary>
    public static Thing SawSpin(float x, float y, float secondsPerTurn = 0.8f) =>
        new(Kind.Saw, x, y) { Motion = new Motion(MotionKind.Rotate, -1f, secondsPerTurn) { Ease = Ease.Linear, Loop = LoopType.Incremental } };

    /// <summary>A thorny log of <paramref name="length"/> units turning about its middle, one turn every <paramref name="secondsPerTurn"/>.</summary>
    public static Thing Spinner(float x, float y, float length, float secondsPerTurn, bool table = false, float delay = 0f) =>
        new(Kind.Bar, x, y)
        {
            Size = length,
            Motion = new Motion(table ? MotionKind.TableRotate : MotionKind.Rotate, -1f, secondsPerTurn) { Ease = Ease.Linear, Loop = LoopType.Incremental, StartDelay = delay },
        };

    /// <summary>A decoration: reeds, a lily pad or a shell.</summary>
    public static Thing Deco(string art, float x, float y, bool behind = true) => new(Kind.Decoration, x, y) { Art = art, Behind = behind };

    /// <summary>A segment of nine stones made of things and runs of things.</summary>
    public static Segment Seg(int level, int number, params object[] parts)
    {
        var things = new List<Thing>();
        foreach (var p in parts)
        {
            if (p is Thing t) things.Add(t);
            else if (p is IEnumerable<Thing> many) things.AddRange(many);
        }
        return new Segment($"Level{level}_{number}", things);
    }
}
