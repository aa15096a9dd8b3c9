using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// Where a trap's mover will have taken it a little while from now: the source of the traps'
/// warnings (<see cref="StrikeWarning"/>). It asks the mover's own curve
/// (<see cref="TrapMover.Forecast"/>). A mover still in its start delay is taken to start at once,
/// so a warning can only come early, never late.
/// </summary>
public static class HazardForecast
{
    /// <summary>The mover of a trap: the first mover on its object or a parent, up to the segment.</summary>
    public static TrapMover? MoverOf(Transform trap)
    {
        for (var t = trap; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var c = o.GetComponent<TrapMover>();
            if (c != null) return c;
            if (o.GetComponent<Segment>() != null) return null;
        }
        return null;
    }

    /// <summary>
    /// How far <paramref name="mover"/> will have moved its object (world units, along its parent's
    /// axes) and turned it (radians, counter-clockwise) <paramref name="ahead"/> seconds of game time
    /// from now. Call it after the frame's tweens have run (in <c>LateUpdate</c>).
    /// </summary>
    public static void Offset(Component? mover, float ahead, out Vector2 move, out float turn)
    {
        move = Vector2.Zero;
        turn = 0f;
        if (mover is not TrapMover m || !(ahead > 0f)) return;
        m.Forecast(ahead, out move, out turn);
    }
}
