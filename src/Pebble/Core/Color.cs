/*
 * Holds a colour as four independent floats and provides parsing, blending, arithmetic and
 * contrast measurement on it. Arithmetic leaves results unclamped, so sums and scaled colours may
 * pass 1; ToBytes and the luminance calculation do their own clamping. Hex text goes through
 * TryParseHex into FromBytes, and ContrastRatio builds on RelativeLuminance.
 */
using System.Globalization;

namespace Pebble;

/// <summary>An RGBA colour with float channels in 0…1 (values outside are kept; drawing clamps).</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// A default value has all four channels at 0, so it equals Clear, not Black.
    /// </summary>
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional). False on anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Failed parses leave White in the out parameter.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and get an opaque one: "ff8000"
        // becomes 0xFF8000FF, read below as 255, 128, 0, 255.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Parses a hex colour or throws (for literals in code).</summary>
    public static Color Hex(string text) => TryParseHex(text, out var c) ? c : throw new FormatException($"Not a colour: {text}");

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Relative luminance of the colour (sRGB channels, alpha ignored): 0 black … 1 white.</summary>
    public float RelativeLuminance
    {
        get
        {
            static float Linear(float c)
            {
                c = Math.Clamp(c, 0f, 1f);
                // Undoes the sRGB curve, since the weights below apply to linear light: a channel
                // of 0.5 becomes about 0.214.
                return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
            }
            // The weights add up to 1, so white gives 1.
            return 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);
        }
    }

    /// <summary>Contrast ratio of two opaque colours, 1 (none) … 21 (black on white); text wants 4.5 or more.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        float la = a.RelativeLuminance, lb = b.RelativeLuminance;
        // The lighter colour goes on top, so argument order does not matter, and 0.05 keeps the
        // divisor above zero. Black and white give 1.05 / 0.05 = 21; white on Gray gives about
        // 1.05 / 0.264 = 3.98, short of 4.5.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0…1 extrapolates: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so White * 0.5f is half transparent; WithAlpha can put the alpha back.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>8-bit channels, clamped.</summary>
    public readonly (byte r, byte g, byte b, byte a) ToBytes()
    {
        // Rounds before clamping: 0.5 becomes 128, and 1.2 gives 306, held at 255.
        static byte C(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (C(R), C(G), C(B), C(A));
    }

    /// <summary>
    /// Compares floats exactly, without tolerance, so colours that ToBytes maps to the same bytes
    /// can still differ.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
