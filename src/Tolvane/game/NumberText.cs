namespace Tolvane;

/// <summary>Decimal texts of whole numbers, made once and kept, so labels that show scores allocate nothing per change.</summary>
public static class NumberText
{
    const int Cached = 4096;
    static readonly string?[] Texts = new string?[Cached];

    /// <summary>The decimal text of <paramref name="value"/> (cached for 0…4095).</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
