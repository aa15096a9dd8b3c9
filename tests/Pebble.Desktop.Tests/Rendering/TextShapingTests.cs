using System.Numerics;

namespace Pebble.Desktop.Tests;

/// <summary>The game's font as the shaper sets it: kerning, ligatures, German letters, and layout that counts them.</summary>
[Collection("Engine")]
public sealed class TextShapingTests : IDisposable
{
    static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "fonts", "Fredoka-Regular.ttf");
    readonly LogCapture _log = new();
    readonly RaylibFont _font;

    public TextShapingTests()
    {
        Engine.Reset();
        _font = RaylibFont.Load("Fredoka", FontPath) ?? throw new InvalidOperationException($"no font at {FontPath}");
    }

    public void Dispose()
    {
        _font.Dispose();
        _log.Dispose();
    }

    float Apart(string text) => text.Sum(c => _font.Advance(c, 1f));

    [Theory]
    [InlineData("AV")]
    [InlineData("VA")]
    [InlineData("To")]
    [InlineData("Ta")]
    [InlineData("Yo")]
    public void Kerning_pairs_are_set_closer_than_their_letters_apart(string pair)
    {
        float kerned = _font.Measure(pair, 1f);
        Assert.True(kerned < Apart(pair) - 0.05f, $"{pair}: {kerned} em against {Apart(pair)} em apart");
        Assert.Equal(kerned * 48f, _font.Measure(pair, 48f), 3); // linear in the size
    }

    [Theory]
    [InlineData("ffl", new[] { false, true, false })]          // a ligature: its second letter is inside it
    [InlineData("fließen", new[] { false, true, false, false, false, false, false })]
    [InlineData("Größe", new[] { false, false, false, false, false })]
    [InlineData("U\u0308bung", new[] { false, true, false, false, false, false })] // the mark belongs to its letter
    public void Advances_put_a_cluster_on_its_first_letter_and_add_up_to_the_drawn_width(string text, bool[] inside)
    {
        var advances = new float[text.Length];
        _font.Advances(text, 30f, false, advances);
        for (int i = 0; i < text.Length; i++)
            Assert.True(inside[i] ? advances[i] == 0f : advances[i] > 0f, $"'{text}'[{i}] = {advances[i]}");
        Assert.Equal(_font.Measure(text, 30f), advances.Sum(), 3);
    }

    [Theory]
    [InlineData("Übung", "U\u0308bung")]
    [InlineData("Größe", "Gro\u0308ße")]
    [InlineData("fließen", "fließen")]
    public void German_letters_come_from_the_font_composed_or_not(string composed, string decomposed)
    {
        Assert.Equal(_font.Measure(composed, 1f), _font.Measure(decomposed, 1f), 4);
        foreach (var c in composed) Assert.NotEqual(0, _font.GlyphOf(c));
        // None of them falls back to the question mark.
        Assert.NotEqual(_font.Measure(composed.Replace('ö', '?').Replace('Ü', '?').Replace('ß', '?'), 1f), _font.Measure(composed, 1f), 3);
    }

    [Fact]
    public void A_letter_the_font_lacks_is_built_from_its_parts_or_set_as_a_question_mark()
    {
        // No Ő in the face, but an O and the double acute: the letter is composed of them.
        Assert.Equal(0, _font.GlyphOf('Ő'));
        Assert.Equal(_font.Measure("O", 1f), _font.Measure("Ő", 1f), 4);
        // No capital sharp s and nothing to build it from: a question mark, as wide as one.
        Assert.Equal(0, _font.GlyphOf('ẞ'));
        Assert.Equal(_font.Measure("?", 1f), _font.Measure("ẞ", 1f), 4);
        Assert.Equal(0f, _font.Measure("\t", 1f));
    }

    [Fact]
    public void Labels_lay_out_with_the_kerned_widths()
    {
        // "AVAVAV" set as drawn fits a box that the letters set apart would overflow.
        Screen.SetSize(1280, 720);
        var canvas = SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
        var rt = (RectTransform)SceneObject.CreateUi("Box", canvas.Transform).Transform;
        var label = rt.SceneObject.AddComponent<Label>();
        label.Font = _font;
        label.FontSize = 40f;
        label.Text = "AVAVAV";
        float kerned = _font.Measure("AVAVAV", 40f);
        Assert.True(kerned < Apart("AVAVAV") * 40f - 20f);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(kerned + 1f, 200));

        Assert.Equal(_font.LineHeight(40f), label.TextHeight, 2); // one line
        Assert.Equal(kerned, label.TextWidth, 2);
    }

    [Fact]
    public void Runs_shaped_before_come_back_the_same_also_after_the_kept_ones_start_over()
    {
        float av = _font.Measure("AV", 1f), to = _font.Measure("To", 1f);
        for (int i = 0; i < 5000; i++) _font.Measure("run " + i, 1f); // more texts than are kept
        Assert.Equal(av, _font.Measure("AV", 1f));
        Assert.Equal(to, _font.Measure("To", 1f));
        Assert.Equal(_font.Measure("run 4999", 1f), _font.Measure("run 4999", 1f));
        Assert.NotEqual(_font.Measure("run 1", 1f), _font.Measure("run 11", 1f));
    }
}
