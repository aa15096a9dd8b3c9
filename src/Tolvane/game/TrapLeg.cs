using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolvane;

/// <summary>
/// What one leg of a mover's curve does: moves its object <see cref="Length"/> along <see cref="Axis"/> (local
/// axes) and turns it <see cref="Turns"/> full turns about z. Position on the curve times these is the
/// offset from where the motion began.
/// </summary>
/// <param name="Axis">Unit local axis of the move, or zero for none.</param>
/// <param name="Length">Length of one leg along <paramref name="Axis"/>.</param>
/// <param name="Turns">Full turns about z of one leg.</param>
public readonly record struct TrapLeg(Vector2 Axis, float Length, float Turns)
{
    /// <summary>A move of <paramref name="length"/> along local x (<paramref name="alongX"/>) or y.</summary>
    public static TrapLeg Moving(bool alongX, float length) => new(alongX ? Vector2.UnitX : Vector2.UnitY, length, 0f);

    /// <summary>A spin of <paramref name="turns"/> full turns about z.</summary>
    public static TrapLeg Turning(float turns) => new(Vector2.Zero, 0f, turns);

    /// <summary>A leg that neither moves nor turns the object in the plane.</summary>
    public static TrapLeg Still => default;

    /// <summary>Offset of the object, and its turn in radians, after <paramref name="legs"/> legs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(float legs, out Vector2 move, out float turn)
    {
        float d = legs * Length;
        move = Axis * d;
        turn = legs * Turns * MathF.Tau;
    }
}
