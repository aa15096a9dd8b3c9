/*
 * Cuts trailing clone suffixes and the prefix off a name, then reads the digits on either side of
 * the first underscore.
 */
namespace Pebble;

/// <summary>Reads the level and segment numbers out of names like "Level3_2" or "Level3_2(Clone)".</summary>
internal static class SegmentName
{
    const string Prefix = "Level";
    const string CloneSuffix = "(Clone)";

    public static bool TryParse(string? name, out int level, out int segment)
    {
        level = segment = 0;
        if (string.IsNullOrEmpty(name)) return false;
        var s = name.AsSpan();
        while (s.EndsWith(CloneSuffix, StringComparison.Ordinal)) s = s[..^CloneSuffix.Length];
        if (!s.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        s = s[Prefix.Length..];
        int bar = s.IndexOf('_');
        if (bar <= 0 || bar == s.Length - 1) return false;
        // On false the outputs may hold partial values: "Level3_x" leaves level at 3, so use them
        // only on true.
        return TryDigits(s[..bar], out level) && TryDigits(s[(bar + 1)..], out segment);
    }

    static bool TryDigits(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        foreach (char c in s)
        {
            if (c < '0' || c > '9') return false;
            // Checked before multiplying so the next line cannot overflow: 214748363 still passes,
            // and with a 9 gives 2147483639.
            if (value > (int.MaxValue - 9) / 10) return false;
            value = value * 10 + (c - '0');
        }
        return s.Length > 0;
    }
}
