/*
 * Compares each other language's string table with that of the fallback language, key by key. The
 * constructor points the static Strings class at the shipped lang folder and Dispose resets it, so
 * the setting does not leak into other tests of the collection.
 */
using Pebble;
using Tolvane.Tests.Scenes;

namespace Tolvane.Tests.Lang;

/// <summary>The shipped string tables: every language has every key, with the same placeholders.</summary>
[Collection("Engine")]
public sealed class StringTableTests : IDisposable
{
    public StringTableTests()
    {
        Strings.Reset();
        Strings.Folder = Path.Combine(GameArtTests.AssetsRoot(), "lang");
    }

    public void Dispose() => Strings.Reset();

    /// <summary>
    /// xUnit calls this before it constructs the class for a case, so it cannot count on the folder
    /// set in the constructor.
    /// </summary>
    public static TheoryData<string> OtherLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var l in Strings.Languages) if (l != Strings.FallbackLanguage) data.Add(l);
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_key_exists_in_every_language_with_the_same_placeholders(string language)
    {
        var english = Strings.Table(Strings.FallbackLanguage);
        var other = Strings.Table(language);
        // Two empty tables would pass all the comparisons below, so a table that failed to load is
        // caught here.
        Assert.NotEmpty(english);
        var missing = english.Keys.Where(k => !other.ContainsKey(k)).ToList();
        var extra = other.Keys.Where(k => !english.ContainsKey(k)).ToList();
        // Only keys present in both tables are compared; looking up a missing one would throw and
        // hide the clearer message below.
        var mismatched = english.Keys.Where(other.ContainsKey)
            .Where(k => !Strings.Placeholders(english[k]).SequenceEqual(Strings.Placeholders(other[k])))
            .ToList();
        var empty = other.Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => p.Key).ToList();
        // The first failing assertion ends the test, so missing keys are reported before the other
        // kinds.
        Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        Assert.True(extra.Count == 0, $"{language} has keys English lacks: {string.Join(", ", extra)}");
        Assert.True(mismatched.Count == 0, $"{language} placeholders differ: {string.Join(", ", mismatched)}");
        Assert.True(empty.Count == 0, $"{language} has empty texts: {string.Join(", ", empty)}");
    }
}
