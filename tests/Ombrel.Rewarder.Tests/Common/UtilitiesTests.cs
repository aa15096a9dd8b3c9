/*
 * Checks Utilities.GenerateUid with scripted random values, so that each character of the uid can
 * be predicted, and with seeded generators for repeatability.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Common;

public sealed class UtilitiesTests
{
    [Fact]
    public void EachCharacterIsOneDrawOverThePositions()
    {
        // The draws 0, 2, 1, 2 are positions in "abc" and give a, c, b, c. Each draw must ask for
        // the range 0 to 3, the length of the string.
        var r = new ScriptedRandom(0, 2, 1, 2);
        Assert.Equal("acbc", Utilities.GenerateUid("abc", r, 4, null));
        Assert.All(r.Calls, c => Assert.Equal((0L, 3L), c));
        Assert.Equal(4, r.Calls.Count);
    }

    [Fact]
    public void PrefixIsJoinedWithADash()
        => Assert.Equal("DT-ba", Utilities.GenerateUid("ab", new ScriptedRandom(1, 0), 2, "DT"));

    /// <summary>
    /// A blank prefix must not leave a leading dash.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankPrefixGivesJustTheCharacters(string? prefix)
        => Assert.Equal("ba", Utilities.GenerateUid("ab", new ScriptedRandom(1, 0), 2, prefix));

    [Fact]
    public void LengthZeroWithoutPrefixIsEmpty()
    {
        // The script is empty, and the check on Calls shows that no value is drawn for length
        // zero.
        var r = new ScriptedRandom();
        Assert.Equal("", Utilities.GenerateUid("abc", r, 0, null));
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void SeededGeneratorGivesTheSameUid()
        => Assert.Equal(Utilities.GenerateUid(Timer.UidCharacters, new Random(5), 10, "DT"), Utilities.GenerateUid(Timer.UidCharacters, new Random(5), 10, "DT"));
}
