using System.Numerics;

namespace Pebble;

/// <summary>
/// The root component of a level segment. A segment has an entrance and an exit: marker objects
/// (<see cref="Entrance"/> / <see cref="Exit"/>, or descendants named "Entrance" / "Exit"), or
/// points in the root's local space (<see cref="LocalEntrance"/> / <see cref="LocalExit"/>). The
/// <see cref="LevelGenerator"/> places each segment so that its entrance lies on the previous exit,
/// and fills in the level, numbers and placement counters below.
/// </summary>
public sealed class Segment : Component
{
    /// <summary>Name of the descendant used as the entrance when <see cref="Entrance"/> is not set.</summary>
    public const string EntranceName = "Entrance";

    /// <summary>Name of the descendant used as the exit when <see cref="Exit"/> is not set.</summary>
    public const string ExitName = "Exit";

    /// <summary>Entrance marker (a descendant of the segment).</summary>
    public Transform? Entrance { get; set; }

    /// <summary>Exit marker (a descendant of the segment).</summary>
    public Transform? Exit { get; set; }

    /// <summary>Entrance in the root's local space, used when there is no entrance marker.</summary>
    public Vector3? LocalEntrance { get; set; }

    /// <summary>Exit in the root's local space, used when there is no exit marker.</summary>
    public Vector3? LocalExit { get; set; }

    /// <summary>The generator that placed it (null for a segment built by hand).</summary>
    public LevelGenerator? Generator { get; internal set; }

    /// <summary>The level it was placed for.</summary>
    public Level? Level { get; internal set; }

    /// <summary>The template it was built from.</summary>
    public Template? Template { get; internal set; }

    /// <summary>B of "LevelA_B": the segment's number within its level (its 1-based position when the name does not say).</summary>
    public int SegmentNumber { get; internal set; }

    /// <summary>Placement number in the current run: 0 for the first segment placed after a (re)start.</summary>
    public int Sequence { get; internal set; } = -1;

    /// <summary>How often this instance has been placed; above 1 it is a reused instance.</summary>
    public int TimesPlaced { get; internal set; }

    /// <summary>True when the instance was placed before (its content is as the template built it, see <see cref="LevelGenerator"/>).</summary>
    public bool IsReused => TimesPlaced > 1;

    /// <summary>True while the segment is part of the generator's chain.</summary>
    public bool IsPlaced { get; internal set; }

    /// <summary>True once the tracked object has crossed the entrance during this placement.</summary>
    public bool WasEntered { get; internal set; }

    /// <summary>True for the first segment of a pass through its level.</summary>
    public bool StartsLevel { get; internal set; }

    /// <summary>Entrance in world space (the root's position when the segment has no entrance).</summary>
    public Vector3 EntrancePosition
    {
        get
        {
            var root = Transform;
            return FindEntrance() is { } t ? t.Position : LocalEntrance is { } p ? root.TransformPoint(p) : root.Position;
        }
    }

    /// <summary>Exit in world space (<see cref="LevelGenerator.DefaultSegmentLength"/> past the entrance when the segment has no exit).</summary>
    public Vector3 ExitPosition
    {
        get
        {
            if (FindExit() is { } t) return t.Position;
            if (LocalExit is { } p) return Transform.TransformPoint(p);
            return EntrancePosition + new Vector3(LevelGenerator.DefaultSegmentLength, 0f, 0f);
        }
    }

    /// <summary>World entrance and exit where the generator placed them (fixed for the placement).</summary>
    internal Vector3 PlacedEntrance, PlacedExit;

    internal SegmentSnapshot? Snapshot;

    internal Transform? FindEntrance()
    {
        if (Entrance is { IsAlive: true } e) return e;
        Entrance = FindNamed(Transform, EntranceName);
        return Entrance;
    }

    internal Transform? FindExit()
    {
        if (Exit is { IsAlive: true } x) return x;
        Exit = FindNamed(Transform, ExitName);
        return Exit;
    }

    internal bool HasEntrance => FindEntrance() != null || LocalEntrance.HasValue;
    internal bool HasExit => FindExit() != null || LocalExit.HasValue;

    static Transform? FindNamed(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var deeper = FindNamed(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
