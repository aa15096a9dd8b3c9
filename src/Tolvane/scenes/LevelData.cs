using Pebble.Tweens;

namespace Tolvane.Scenes;

/// <summary>
/// The shape of the level data the "Game" scene is built from: levels of segment layouts, each a
/// list of placed things. Plain data, no engine objects: the scene builder turns it into segment
/// templates for the level generator.
/// </summary>
/// <remarks>
/// <para><b>Coordinates.</b> A segment is <see cref="Segment.Length"/> stones long. X counts in stones
/// from the segment's entrance: 0 is the first stone of the segment, 1 the next, and so on (stones
/// are one unit apart, so X = 3 stands exactly above the fourth stone; 2.5 lies half-way between
/// the third and the fourth). Y counts in units up from the top of the stones: the dog stands with
/// its centre at 0.5 and the top of its hop is near 0.96, so a bonus at (k + 0.5, 1.0) is picked up
/// by the hop from stone k to stone k + 1.</para>
/// <para><b>Fair traps.</b> Every hop is the same (one stone, thirteen physics steps: about 0.22 s), so a trap that stands
/// still on the dog's path cannot be dodged: traps on the path must move or spin and leave a gap
/// the dog can time. The dog can wait about one second on a stone before the chasing bird reaches it.</para>
/// </remarks>
public static class LevelData
{
    /// <summary>What a placed thing is.</summary>
    public enum Kind
    {
        /// <summary>A glowing, spinning bonus worth one point (trigger "Bonus").</summary>
        Bonus,
        /// <summary>A gold board over a stone: the dog springs off it at once (collider "JumpingGoldBoard"); X must be whole.</summary>
        GoldBoard,
        /// <summary>A spiky ball (round trap, "TrapCol").</summary>
        SpikeBall,
        /// <summary>A saw blade that turns on its own (round trap, "TrapCol").</summary>
        Saw,
        /// <summary>A bar of <see cref="Thing.Size"/> units pivoting about its centre (long trap, "TrapCol"); give it a rotation.</summary>
        Bar,
        /// <summary>A fish that leaps out of the water (round trap, "TrapCol"); give it a vertical move.</summary>
        Fish,
        /// <summary>Scenery without physics: <see cref="Thing.Art"/> names the picture.</summary>
        Decoration,
    }

    /// <summary>How a mover repeats and which library drives it.</summary>
    public enum MotionKind
    {
        /// <summary>Back and forth along local x (tween sequence).</summary>
        MoveX,
        /// <summary>Up and down along local y (tween sequence).</summary>
        MoveY,
        /// <summary>Spins about z: <see cref="Motion.Length"/> is in full turns per leg (tween).</summary>
        Rotate,
        /// <summary>Along local x through the parameter-table tweens.</summary>
        TableMoveX,
        /// <summary>Along local y through the parameter-table tweens.</summary>
        TableMoveY,
        /// <summary>Spins through the parameter-table tweens (full turns per leg).</summary>
        TableRotate,
    }

    /// <summary>
    /// A motion: one leg of <paramref name="Length"/> (units, or full turns for rotations) over
    /// <paramref name="Time"/> seconds, repeated for ever.
    /// </summary>
    /// <param name="Kind">Axis and library.</param>
    /// <param name="Length">Distance of one leg (units), or turns for rotations; negative turns spin clockwise.</param>
    /// <param name="Time">Seconds of one leg.</param>
    public sealed record Motion(MotionKind Kind, float Length, float Time)
    {
        /// <summary>Seconds before the motion starts (lower bound when <see cref="MaxStartDelay"/> is larger).</summary>
        public float StartDelay { get; init; }

        /// <summary>When larger than <see cref="StartDelay"/>, the start delay is drawn between the two.</summary>
        public float MaxStartDelay { get; init; }

        /// <summary>Seconds of pause before every leg.</summary>
        public float LegDelay { get; init; }

        /// <summary>Ease of one leg.</summary>
        public Ease Ease { get; init; } = Ease.InOutSine;

        /// <summary>How legs repeat: yoyo (there and back) suits moves, incremental suits spins.</summary>
        public LoopType Loop { get; init; } = LoopType.Yoyo;

        /// <summary>Mirror the children's tilt at every turn of a vertical move.</summary>
        public bool FlipOnYoyo { get; init; }
    }

    /// <summary>One thing in a segment, placed in stone coordinates (see the class remarks).</summary>
    /// <param name="Kind">What it is.</param>
    /// <param name="X">Stones from the segment's entrance.</param>
    /// <param name="Y">Units above the stone tops.</param>
    public sealed record Thing(Kind Kind, float X, float Y)
    {
        /// <summary>How it moves; null stands still.</summary>
        public Motion? Motion { get; init; }

        /// <summary>Size factor (1 = the standard size); for <see cref="Kind.Bar"/> the bar's length in units.</summary>
        public float Size { get; init; } = 1f;

        /// <summary>Picture of a decoration (an art name the art factories know).</summary>
        public string? Art { get; init; }

        /// <summary>Draw behind the stones (decorations only).</summary>
        public bool Behind { get; init; }
    }

    /// <summary>A segment layout named "Level&lt;A&gt;_&lt;B&gt;".</summary>
    /// <param name="Name">"Level" + level number + "_" + segment number.</param>
    /// <param name="Things">What stands in it.</param>
    public sealed record Segment(string Name, IReadOnlyList<Thing> Things)
    {
        /// <summary>Stones the segment spans (its entrance to its exit), default 9.</summary>
        public int Length { get; init; } = 9;
    }

    /// <summary>A level: its number, its segments in play order and the sky it is played under.</summary>
    /// <param name="Number">A of "LevelA_B".</param>
    /// <param name="Segments">Four to six segment layouts.</param>
    public sealed record Level(int Number, IReadOnlyList<Segment> Segments)
    {
        /// <summary>Which sky of the day the level is played under (0 dawn … 4 night); the art picks the colours.</summary>
        public int Sky { get; init; }
    }
}
