/*
 * Checks text lookup, formatting and locale names against two small language tables written to the
 * scope's folder. Strings is static, so each test starts from Strings.Reset, points Folder at the
 * scope and then picks a language with SetLanguage before it reads anything. The tables differ on
 * purpose: a key missing from the German one exercises the fallback, and a German entry with an
 * unsuitable placeholder exercises the formatting check.
 */
using Pebble.Tests.Services;

namespace Pebble.Tests.Text;

[Collection("Engine")]
public sealed class StringsTests : IDisposable
{
    readonly EngineStateScope _scope = new();

    public StringsTests()
    {
        Strings.Reset();
        Strings.Folder = _scope.Dir;
        File.WriteAllText(Path.Combine(_scope.Dir, "en.json"), """
            { "play": "Play", "best": "Best {0}", "only.en": "Only English", "score": "{0:N0} points" }
            """);
        // "only.en" is left out to force the fallback, and "broken" asks for a second argument
        // that its test does not pass.
        File.WriteAllText(Path.Combine(_scope.Dir, "de.json"), """
            { "play": "Spielen", "best": "Bestwert {0}", "score": "{0:N0} Punkte", "broken": "{1}" }
            """);
    }

    public void Dispose()
    {
        // Reset comes first because Folder still points into the directory the scope owns.
        Strings.Reset();
        _scope.Dispose();
    }

    /// <summary>
    /// The lookup goes from the chosen language to English and then to the key itself. "fr" has no
    /// table here, so even "play" comes from English.
    /// </summary>
    [Theory]
    [InlineData("en", "play", "Play")]
    [InlineData("de", "play", "Spielen")]
    [InlineData("de", "only.en", "Only English")]
    [InlineData("de", "nowhere", "nowhere")]
    [InlineData("fr", "play", "Play")]
    public void A_key_falls_back_to_English_then_to_itself(string language, string key, string expected)
    {
        Strings.SetLanguage(language);
        Assert.Equal(expected, Strings.Get(key));
    }

    [Fact]
    public void A_missing_entry_is_logged_once()
    {
        Strings.SetLanguage("de");
        Strings.Get("only.en");
        Strings.Get("only.en");
        // This key is in neither table, unlike "only.en", yet it too may be logged only once.
        Strings.Get("nowhere");
        Strings.Get("nowhere");
        Assert.Single(_scope.Lines, l => l.Text.Contains("'only.en'"));
        Assert.Single(_scope.Lines, l => l.Text.Contains("'nowhere'"));
    }

    [Theory]
    [InlineData("en", "12,345 points")]
    [InlineData("de", "12.345 Punkte")]
    public void Numbers_are_formatted_for_the_language(string language, string expected)
    {
        Strings.SetLanguage(language);
        Assert.Equal(expected, Strings.Format("score", 12345));
    }

    [Fact]
    public void A_translation_whose_placeholders_do_not_fit_draws_the_English_text()
    {
        // Now both languages have "broken", with {0} in English and {1} in German. One argument
        // cannot fill {1}, so the English text is used.
        File.WriteAllText(Path.Combine(_scope.Dir, "en.json"), """{ "broken": "Got {0}" }""");
        Strings.Folder = _scope.Dir;
        Strings.SetLanguage("de");
        Assert.Equal("Got 3", Strings.Format("broken", 3));
    }

    [Fact]
    public void Dates_use_the_language_s_month_names()
    {
        // Day 4 and month 3 differ, so swapping them would show.
        var day = new DateTime(2027, 3, 4, 9, 5, 0);
        Strings.SetLanguage("de");
        Assert.Equal("4. März 2027 09:05", string.Format(Strings.Culture, "{0:d. MMM yyyy HH:mm}", day));
        Strings.SetLanguage("en");
        Assert.Equal("4 Mar 2027 09:05", string.Format(Strings.Culture, "{0:d MMM yyyy HH:mm}", day));
    }

    /// <summary>
    /// Only the language part counts and case does not: "EN_us" gives "en". Other names give null,
    /// not English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("EN_us", "en")]
    [InlineData("fr_FR", null)]
    [InlineData("", null)]
    public void Locale_names_map_to_shipped_languages(string locale, string? expected) =>
        Assert.Equal(expected, Strings.Normalise(locale));

    /// <summary>
    /// Indexes are listed once and in ascending order, without their format part; doubled braces
    /// are literal text.
    /// </summary>
    [Theory]
    [InlineData("Best {0}", new[] { "0" })]
    [InlineData("{1:N0} of {0}", new[] { "0", "1" })]
    [InlineData("{0:d. MMM} {0:HH:mm}", new[] { "0" })]
    [InlineData("{{literal}} {0}", new[] { "0" })]
    [InlineData("none", new string[0])]
    public void Placeholders_are_found(string text, string[] expected) =>
        Assert.Equal(expected, Strings.Placeholders(text));

    [Fact]
    public void A_damaged_table_is_logged_and_falls_back_to_English()
    {
        // The JSON breaks off before its value, so the table cannot be parsed and the lookup must
        // go on to English without throwing.
        File.WriteAllText(Path.Combine(_scope.Dir, "de.json"), "{ \"play\": ");
        Strings.Folder = _scope.Dir;
        Strings.SetLanguage("de");
        Assert.Equal("Play", Strings.Get("play"));
        Assert.Contains(_scope.Lines, l => l.Text.Contains("could not be read"));
    }
}
