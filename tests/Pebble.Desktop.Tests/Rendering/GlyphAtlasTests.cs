namespace Pebble.Desktop.Tests;

[Collection("Engine")]
public sealed class GlyphAtlasTests : IDisposable
{
    static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "fonts", "Fredoka-Regular.ttf");
    readonly LogCapture _log = new();
    readonly RaylibFont _font;

    /// <summary>
    /// Field initialisers run before this body, so the log is already being captured while the font
    /// loads.
    /// </summary>
    public GlyphAtlasTests()
    {
        Engine.Reset();
        _font = RaylibFont.Load("Fredoka", FontPath) ?? throw new InvalidOperationException($"no font at {FontPath}");
    }

    public void Dispose()
    {
        _font.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(12.4f, 12)]
    [InlineData(12.6f, 13)]
    [InlineData(64f, 64)]      // exact up to here
    [InlineData(65f, 64)]      // then steps of 4
    [InlineData(70f, 72)]
    [InlineData(160f, 160)]
    [InlineData(170f, 168)]    // then steps of 8
    [InlineData(365f, 368)]    // a 4K title
    [InlineData(512f, 512)]
    [InlineData(2000f, 512)]   // and no larger
    public void Atlas_sizes_step_with_the_drawn_size(float pixelSize, int expected) =>
        Assert.Equal(expected, RaylibFont.AtlasSize(pixelSize));

    [Fact]
    public void Atlas_sizes_stay_close_to_the_drawn_size_and_never_shrink_as_it_grows()
    {
        int previous = 0;
        for (float p = 1f; p <= 600f; p += 0.25f)
        {
            int size = RaylibFont.AtlasSize(p);
            Assert.True(size >= previous, $"{p} px: atlas {size} after {previous}");
            previous = size;
            if (p <= 64f) Assert.True(MathF.Abs(size - p) <= 0.5f, $"{p} px drawn from a {size} px atlas");
            else if (p <= RaylibFont.MaxAtlasSize) Assert.True(MathF.Abs(size / p - 1f) < RaylibFont.ExactWithin, $"{p} px drawn from a {size} px atlas");
        }
    }

    [Fact]
    public void At_most_24_atlases_are_kept_and_the_least_recently_used_goes_first()
    {
        Assert.Equal(24, RaylibFont.MaxAtlases);
        // Sizes 10 to 33 fill the limit, with a frame after each so that their last uses differ.
        // Using 10 again leaves 11 as the oldest, so 100 pushes out 11, and bold 11 then pushes
        // out 12.
        for (int i = 0; i < RaylibFont.MaxAtlases; i++)
        {
            _font.AtlasFor(10 + i, false, "Ab");
            Engine.Frame(1 / 60.0);
        }
        _font.AtlasFor(10, false, "Ab");   // the first one built is still in use
        Engine.Frame(1 / 60.0);

        _font.AtlasFor(100, false, "Ab");
        Assert.Equal(RaylibFont.MaxAtlases, _font.Atlases.Count);
        Assert.Contains(_font.Atlases, a => a.PixelSize == 10);
        Assert.DoesNotContain(_font.Atlases, a => a.PixelSize == 11);
        Engine.Frame(1 / 60.0);

        _font.AtlasFor(11, true, "Ab");    // bold counts against the same limit
        Assert.Equal(RaylibFont.MaxAtlases, _font.Atlases.Count);
        Assert.DoesNotContain(_font.Atlases, a => a.PixelSize == 12);
        Assert.Contains(_font.Atlases, a => a.PixelSize == 11 && a.Bold);
        Assert.Contains(_font.Atlases, a => a.PixelSize == 100);
    }

    [Fact]
    public void An_atlas_in_use_is_found_again_not_built_twice()
    {
        var first = _font.AtlasFor(20, false, "Ab");
        Assert.Same(first, _font.AtlasFor(20, false, "Cd"));
        Assert.NotSame(first, _font.AtlasFor(20, true, "Ab"));
        Assert.Equal(2, _font.Atlases.Count);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(96)]
    [InlineData(320)]
    public void Glyphs_are_packed_inside_the_atlas_without_overlapping(int pixelSize)
    {
        const string title = "Tolvane hop along!";
        var atlas = _font.AtlasFor(pixelSize, false, title);
        using (var typeface = SkiaSharp.SKTypeface.FromFile(FontPath))
            atlas.Build(typeface, false, [.. Printable.Select(c => _font.GlyphOf(c))]); // a second label adds its characters
        var cells = new List<(char c, GlyphAtlas.Glyph g)>();
        foreach (var c in Printable + title + "?")
            if (atlas.TryGet(_font.GlyphOf(c), out var g) && !cells.Exists(e => e.c == c)) cells.Add((c, g));

        Assert.True(atlas.TryGet(_font.GlyphOf('?'), out _), "'?' stands in for missing characters");
        foreach (var c in (title + Printable).Where(c => c != ' ' && c != '\u00A0' && c != '\u00AD')) Assert.True(atlas.TryGet(_font.GlyphOf(c), out _), $"'{c}' missing at {pixelSize} px");
        foreach (var (c, g) in cells)
        {
            Assert.True(g.U0 >= 0f && g.V0 >= 0f && g.U1 <= 1f && g.V1 <= 1f && g.U0 < g.U1 && g.V0 < g.V1, $"'{c}' at ({g.U0},{g.V0})–({g.U1},{g.V1})");
            Assert.True(g.Width > 0 && g.Height > 0);
        }
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i].g, cells[j].g);
                bool apart = a.Page != b.Page || a.U1 <= b.U0 + 1e-6f || b.U1 <= a.U0 + 1e-6f || a.V1 <= b.V0 + 1e-6f || b.V1 <= a.V0 + 1e-6f;
                Assert.True(apart, $"'{cells[i].c}' and '{cells[j].c}' overlap at {pixelSize} px");
            }
    }

    [Fact]
    public void Adding_characters_puts_up_only_the_new_ones_and_leaves_the_cells_drawn_from()
    {
        using var typeface = SkiaSharp.SKTypeface.FromFile(FontPath);
        var atlas = new GlyphAtlas(30, false);
        atlas.Build(typeface, false, [_font.GlyphOf('A'), _font.GlyphOf('b')]);
        Assert.True(atlas.TryGet(_font.GlyphOf('A'), out var before));
        Assert.False(atlas.Has(_font.GlyphOf('Z')), "an atlas holds what was asked for");

        atlas.Build(typeface, false, [_font.GlyphOf('Z'), _font.GlyphOf('A')]);

        Assert.True(atlas.TryGet(_font.GlyphOf('A'), out var after));
        Assert.Equal(before, after); // same cell: text drawn from it this frame is untouched
        Assert.True(atlas.TryGet(_font.GlyphOf('Z'), out var z));
        Assert.True(z.U0 >= after.U1 || z.V0 >= after.V1 || z.Page != after.Page, "a cell of its own");
    }

    /// <summary>Printable ASCII and Latin-1.</summary>
    static readonly string Printable = new([.. Enumerable.Range(' ', '~' - ' ' + 1).Concat(Enumerable.Range(0xA0, 0x60)).Select(c => (char)c)]);

    [Fact]
    public void Characters_outside_the_first_set_are_added_and_the_old_ones_kept()
    {
        // Large sizes start with only what is asked for (small ones hold this whole face).
        var atlas = _font.AtlasFor(120, false, "A");
        Assert.True(atlas.Has(_font.GlyphOf('A')));
        Assert.False(atlas.Has(_font.GlyphOf('Ü')));

        atlas.Build(SkiaSharp.SKTypeface.FromFile(FontPath), false, [_font.GlyphOf('Ü')]);

        Assert.True(atlas.Has(_font.GlyphOf('Ü')));
        Assert.True(atlas.TryGet(_font.GlyphOf('A'), out _));
    }

    [Theory]
    [InlineData(24)]
    [InlineData(40)]
    [InlineData(64)]
    public void Building_an_atlas_allocates_little_on_the_drawing_thread(int pixelSize)
    {
        using var typeface = SkiaSharp.SKTypeface.FromFile(FontPath);
        ushort[] glyphs = [.. Printable.Select(c => _font.GlyphOf(c)).Where(g => g != 0).Distinct()];
        // Once first, so that compiling the code is not counted.
        new GlyphAtlas(pixelSize + 1, false).Build(typeface, false, glyphs);

        var atlas = new GlyphAtlas(pixelSize, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        atlas.Build(typeface, false, glyphs);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(atlas.TryGet(_font.GlyphOf('A'), out _));
        // The packed image of about 190 glyphs (up to 1024 × 512 × 4 bytes here) stays in native memory; its cells go up from there.
        Assert.True(allocated < 256 * 1024, $"{allocated / 1024} KB allocated building a {pixelSize} px atlas");
    }

    /// <summary>Draws "Tap!" at each size, a frame apart; the atlas sizes it was drawn from.</summary>
    int[] DrawnFrom(params float[] sizes)
    {
        var from = new int[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            from[i] = _font.AtlasToDraw(sizes[i], false, "Tap!").PixelSize;
            Engine.Frame(1 / 60.0);
        }
        return from;
    }

    [Fact]
    public void A_growing_label_is_drawn_from_a_few_stepped_atlases_scaled_down_and_gets_its_own_at_rest()
    {
        float[] pop = [40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, .. Enumerable.Repeat(52f, 14)];
        var from = DrawnFrom(pop);

        for (int i = 0; i < pop.Length; i++)
        {
            Assert.True(from[i] >= pop[i], $"{pop[i]} px drawn from a smaller atlas ({from[i]} px)");
            Assert.True(from[i] <= pop[i] * RaylibFont.ChangingStep, $"{pop[i]} px drawn from a {from[i]} px atlas");
        }
        Assert.Equal(40, from[0]);          // the first size is its own
        Assert.Equal(54, from[13]);         // held only briefly: still changing
        Assert.Equal(52, from[^1]);         // held: its own atlas, as text at rest always had
        // Six atlases where every pixel size had its own (thirteen).
        Assert.Equal([40, 42, 46, 50, 54, 52], _font.Atlases.Select(a => a.PixelSize));
    }

    [Fact]
    public void A_shrinking_or_pulsing_label_reuses_larger_atlases_within_a_step()
    {
        var from = DrawnFrom(64, 63, 62, 61, 60, 59, 60, 61, 62, 63, 64);
        Assert.Equal([64, 64, 64, 64, 64, 64, 64, 64, 64, 64, 64], from);
        Assert.Single(_font.Atlases);

        // Further down than a step: a new atlas, at the size's own.
        Assert.Equal([54], DrawnFrom(54));
    }

    [Fact]
    public void Text_that_holds_a_size_gets_that_size_s_own_atlas_even_next_to_a_larger_one()
    {
        _font.AtlasFor(32, false, "Tap!");
        Engine.Frame(1 / 60.0);

        // A dialog's 30 px text appearing: its first frames borrow the 32 px atlas, then it has its own.
        var from = DrawnFrom([.. Enumerable.Repeat(30f, 15)]);
        Assert.Equal(32, from[0]);
        Assert.Equal(30, from[^1]);
        // A second label at the same size in the same frame is drawn alike.
        Assert.Equal(30, _font.AtlasToDraw(30, false, "Go").PixelSize);
    }

    [Theory]
    [InlineData(41f, 42)]   // 2^(43/8) = 41.5
    [InlineData(43f, 46)]   // 2^(44/8) = 45.25
    [InlineData(64f, 64)]   // on a step
    [InlineData(100f, 108)] // 2^(54/8) = 107.6, at least the size's own atlas
    public void A_growing_size_is_built_at_the_next_step(float pixelSize, int expected)
    {
        _font.AtlasToDraw(pixelSize * 0.97f, false, "Tap!");
        Engine.Frame(1 / 60.0);
        Assert.Equal(expected, _font.BuildSize(pixelSize, false));
        Assert.Equal(RaylibFont.AtlasSize(pixelSize), _font.BuildSize(pixelSize, true)); // nothing bold grows
    }
}
