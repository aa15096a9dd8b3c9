namespace Ombrel.Common;

/// <summary>Small helpers shared by the reward engine.</summary>
public static class Utilities
{
    /// <summary>
    /// Draws <paramref name="length"/> characters of <paramref name="chars"/>, one draw per character,
    /// and puts "<paramref name="prefix"/>-" in front unless the prefix is blank.
    /// </summary>
    public static string GenerateUid(string chars, Random random, int length, string? prefix = null)
    {
        ArgumentNullException.ThrowIfNull(chars);
        ArgumentNullException.ThrowIfNull(random);
        if (length < 0) length = 0;
        if (chars.Length == 0) length = 0;
        var text = length == 0 ? "" : string.Create(length, (chars, random), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = s.chars[s.random.Next(s.chars.Length)];
        });
        return string.IsNullOrWhiteSpace(prefix) ? text : prefix + "-" + text;
    }
}
