namespace Pebble.Tests.Core;

/// <summary>Contrast of two colours, as text legibility is judged.</summary>
public sealed class ColorContrastTests
{
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#FFFFFF", "#000000", 21f)]   // either order
    [InlineData("#777777", "#777777", 1f)]
    [InlineData("#767676", "#FFFFFF", 4.54f)] // the usual grey that just passes on white
    [InlineData("#FFFFFF", "#FFC83D", 1.55f)] // white on the gold buttons: far from readable
    public void ContrastRatioFollowsRelativeLuminance(string a, string b, float ratio) =>
        Assert.Equal(ratio, Color.ContrastRatio(Color.Hex(a), Color.Hex(b)), 2);
}
