namespace Tolvane;

/// <summary>Integer sums that stop at the ends of the 32-bit range instead of wrapping round.</summary>
public static class SaturatingMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/>.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
