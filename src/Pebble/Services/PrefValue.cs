/*
 * Stores a preference as a type tag with one slot per type. The Of overloads fill the slot that
 * matches the tag and leave the others at zero or null, and equality, hashing and text look only
 * at that slot. Prefs compares Kind before reading a slot, and uses Equals to skip a write that
 * changes nothing.
 */
namespace Pebble;

/// <summary>Type tag of a stored preference.</summary>
internal enum PrefKind : byte { Int, Float, String }

/// <summary>One stored preference: a tagged int, float or string.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    /// <summary>
    /// Private, so apart from default, which equals Of(0), values come from Of with tag and slot in
    /// agreement.
    /// </summary>
    PrefValue(PrefKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    // Floats compare by bits: NaN equals itself and −0 differs from 0, so a write is never lost as "unchanged".
    public bool Equals(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    /// <summary>
    /// Must hash what Equals compares: 0f and -0f are unequal there, so their bits are hashed.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        PrefKind.Int => HashCode.Combine(Kind, Int),
        PrefKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(Float)),
        _ => HashCode.Combine(Kind, String is null ? 0 : StringComparer.Ordinal.GetHashCode(String)),
    };

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {Int}",
        PrefKind.Float => $"float {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{String}\"",
    };
}
