using System.Numerics;

namespace Pebble.Tests.Ui;

[Collection("Engine")]
public sealed class TextLayoutTests
{
    const float Size = 20f;

    public TextLayoutTests() => UiKit.Fresh();

    /// <summary>A label at <see cref="Size"/> in a box whose width is that of <paramref name="fits"/> and a bit.</summary>
    static Label Wrapped(string text, string fits)
    {
        var canvas = UiKit.Canvas();
        var rt = UiKit.Box(canvas.Transform, 0, 0, 100, 400);
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = Size;
        label.Alignment = TextAlignment.UpperLeft;
        rt.SizeDelta = new Vector2(label.Font.Measure(fits, Size) + 0.5f, 400);
        label.Text = text;
        return label;
    }

    /// <summary>The drawn lines: the runs on each baseline joined (a soft hyphen's hyphen included).</summary>
    static string[] Lines(Label l)
    {
        var layout = l.Layout;
        var lines = new List<(float baseline, string text)>();
        for (int i = 0; i < layout.RunCount; i++)
        {
            var run = layout.Runs[i];
            string text = run.Hyphen ? TextLayout.HyphenText : l.Text.Substring(run.Start, run.Length);
            if (lines.Count > 0 && lines[^1].baseline == run.Baseline) lines[^1] = (run.Baseline, lines[^1].text + text);
            else lines.Add((run.Baseline, text));
        }
        return lines.Select(x => x.text).ToArray();
    }

    [Theory]
    [InlineData("Sound-Effekte", "Sound-Eff", new[] { "Sound-", "Effekte" })]          // after a hyphen between letters
    [InlineData("E-Mail an", "E-Ma", new[] { "E-", "Mail", "an" })]
    [InlineData("Spiel–Ende", "Spiel–E", new[] { "Spiel–", "Ende" })]                  // after a dash
    [InlineData("und/oder", "und/o", new[] { "und/", "oder" })]
    [InlineData("Wert -5", "Wert -", new[] { "Wert", "-5" })]                            // a minus sign is no break
    [InlineData("Hinter\u00ADgrund\u00ADmusik", "Hinter-gr", new[] { "Hinter-", "grund-", "musik" })] // soft hyphens show when used
    [InlineData("Hinter\u00ADgrund", "Hintergrund", new[] { "Hintergrund" })]           // and vanish when not
    [InlineData("ab 10\u00A0km", "10\u00A0km", new[] { "ab", "10\u00A0km" })]           // a no-break space holds
    [InlineData("Bestenliste\u200Banzeigen", "Bestenliste an", new[] { "Bestenliste", "anzeigen" })] // a zero-width space breaks
    [InlineData("Größe und Übung", "Größe und Ü", new[] { "Größe und", "Übung" })]
    public void Lines_break_where_words_allow(string text, string fits, string[] expected)
    {
        var label = Wrapped(text, fits);
        Assert.Equal(expected, Lines(label));
        Assert.False(label.Layout.BrokeWord);
        Assert.True(label.TextWidth <= label.Font.Measure(fits, Size) + 0.5f, $"{label.TextWidth} wide");
    }

    [Fact]
    public void A_soft_hyphen_is_used_only_where_its_hyphen_fits()
    {
        // The first line has room for "Die Hinter" but not for its hyphen: the word moves down, and
        // breaks at its soft hyphen there.
        var label = Wrapped("Die Hinter\u00ADgrund", "Die Hinter");
        Assert.Equal(new[] { "Die", "Hinter-", "grund" }, Lines(label));
    }

    [Theory]
    [InlineData("U\u0308bung", new[] { "U\u0308", "b", "u", "n", "g" })]  // a letter keeps its mark
    [InlineData("a\U0001F436b", new[] { "a", "\U0001F436", "b" })]       // a surrogate pair stays whole
    public void A_word_wider_than_the_line_is_cut_between_letters_only(string text, string[] expected)
    {
        var label = Wrapped(text, "");
        Assert.Equal(expected, Lines(label));
        Assert.True(label.Layout.BrokeWord);
    }

    [Fact]
    public void Invisible_break_marks_are_not_drawn_and_take_no_room()
    {
        var label = Wrapped("Hinter\u00ADgrund\u200Bmusik", "Hintergrundmusik and more");
        Assert.Equal(new[] { "Hintergrundmusik" }, Lines(label));
        Assert.Equal(label.Font.Measure("Hintergrundmusik", Size), label.TextWidth, 3);
    }

    [Fact]
    public void Best_fit_never_cuts_a_word_even_at_its_smallest_size()
    {
        // Too wide for the box even at the smallest size: it stays one whole word.
        var label = Wrapped("Spielstandsverwaltung", "Spiel");
        label.BestFit = true;
        label.MinFontSize = 16f;
        Assert.Equal(new[] { "Spielstandsverwaltung" }, Lines(label));
        Assert.Equal(16f, label.EffectiveFontSize, 1);

        // With room for it at a smaller size, it shrinks instead.
        label.MinFontSize = 4f;
        Assert.Equal(new[] { "Spielstandsverwaltung" }, Lines(label));
        Assert.True(label.TextWidth <= label.Font.Measure("Spiel", Size) + 0.5f);
    }
}
