/*
 * Checks how GlyphPages hands out cells, empties its least recently drawn page when the pages are
 * full, and grows when no page may be emptied. Cells are put straight into the pages, or through a
 * GlyphAtlas built on them, and Engine.Frame moves time on between puts so that pages differ in
 * when they were last drawn from. A placement carries its page and that page's generation, which
 * IsCurrent uses to tell a live cell from one whose page has been emptied.
 */
namespace Pebble.Desktop.Tests;

[Collection("Engine")]
public sealed class GlyphPagesTests : IDisposable
{
    static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "fonts", "Fredoka-Regular.ttf");
    /// <summary>
    /// The loops below count on exactly 16 cells to a page, so a change here or to the page size
    /// must keep that.
    /// </summary>
    const int Big = 500; // cells of which 16 fill a page
    static readonly byte[] Pixels = new byte[Big * Big * 4];
    readonly LogCapture _log = new();

    /// <summary>
    /// The engine's state is static, so each test starts from a reset, and the shared collection
    /// keeps these tests from running alongside others in it.
    /// </summary>
    public GlyphPagesTests() => Engine.Reset();

    public void Dispose() => _log.Dispose();

    static GlyphPages.Placement PutBig(GlyphPages pages) => pages.Put(Pixels, Big, 0, 0, Big, Big);

    [Fact]
    public void Full_pages_are_emptied_least_recently_drawn_first_and_never_one_drawn_this_frame()
    {
        var pages = new GlyphPages();
        var first = new List<GlyphPages.Placement>();
        for (int i = 0; i < 16 * GlyphPages.MaxPages; i++)
        {
            first.Add(PutBig(pages));
            Engine.Frame(1 / 60.0);
        }
        // 16 cells for each of MaxPages pages fill them exactly, so nothing has been emptied yet.
        Assert.Equal(GlyphPages.MaxPages, pages.PageCount);
        pages.Use(0); // page 0 drawn from again: page 1 is now the least recently drawn
        Engine.Frame(1 / 60.0);

        var next = PutBig(pages);
        Assert.Equal(1, next.Page);
        Assert.Equal(1, pages.Recycled);
        // Cells were placed in order, so indexes 0 to 15 lie on page 0 and index 16 is the first
        // on page 1.
        Assert.False(pages.IsCurrent(first[16].Page, first[16].Generation), "a cell on the emptied page");
        Assert.True(pages.IsCurrent(first[0].Page, first[0].Generation));
        Assert.True(pages.IsCurrent(next.Page, next.Generation));

        // Every page drawn from in this frame and full: a page more, never a cell overwritten under text being drawn.
        for (int p = 0; p < pages.PageCount; p++) pages.Use(p);
        // Page 1 already holds one cell since it was emptied, so 15 of these fill it and the
        // sixteenth needs a new page.
        for (int i = 0; i < 16; i++) PutBig(pages);
        Assert.Equal(GlyphPages.MaxPages + 1, pages.PageCount);
        Assert.Equal(1, pages.Recycled);
        Assert.Contains(_log.Lines, l => l.message.Contains("glyph pages"));
    }

    [Fact]
    public void Cells_on_one_page_never_overlap_and_keep_a_border()
    {
        var pages = new GlyphPages();
        var cells = new List<(GlyphPages.Placement at, int w, int h)>();
        // A fixed seed gives the same sizes on every run, so a failure can be repeated.
        var random = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(1, 90), h = random.Next(1, 120);
            cells.Add((pages.Put(Pixels, Big, 0, 0, w, h), w, h));
        }
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, aw, ah) = cells[i];
                var (b, bw, bh) = cells[j];
                // Cells on different pages may share coordinates.
                if (a.Page != b.Page) continue;
                // One pixel of border each: at least two transparent pixels between two cells.
                bool apart = a.X + aw + 2 <= b.X || b.X + bw + 2 <= a.X || a.Y + ah + 2 <= b.Y || b.Y + bh + 2 <= a.Y;
                Assert.True(apart, $"cells {i} and {j} touch");
            }
        // The strict comparison leaves a free pixel at the right and bottom too: X + w is the
        // first column past the cell and must still lie on the page.
        Assert.All(cells, c => Assert.True(c.at.X >= 1 && c.at.Y >= 1 && c.at.X + c.w < GlyphPages.PageSize && c.at.Y + c.h < GlyphPages.PageSize));
    }

    [Fact]
    public void Glyphs_whose_page_was_emptied_are_missing_until_built_again_and_others_stay()
    {
        using var typeface = SkiaSharp.SKTypeface.FromFile(FontPath);
        using var font = RaylibFont.Load("Fredoka", FontPath)!;
        ushort a = font.GlyphOf('A'), z = font.GlyphOf('z'), space = font.GlyphOf(' ');
        var pages = new GlyphPages();
        var atlas = new GlyphAtlas(24, false, pages);
        atlas.Build(typeface, false, [a, z, space]);
        Assert.True(atlas.TryGet(a, out var before));
        Engine.Frame(1 / 60.0);

        // Other sizes fill every page; the atlas's page, drawn from longest ago, is emptied.
        for (int i = 0; i <= 16 * GlyphPages.MaxPages; i++) { PutBig(pages); Engine.Frame(1 / 60.0); }
        // The loop puts one cell more than the pages could hold even when empty, so one must be
        // recycled, and it then has room for the rest.
        Assert.Equal(1, pages.Recycled);
        Assert.False(atlas.Has(a));
        Assert.False(atlas.TryGet(a, out _));
        Assert.True(atlas.Has(space), "a glyph without ink needs no cell");

        // No new glyphs are asked for: the atlas must itself remember the ones it lost and build
        // them again.
        atlas.Build(typeface, false, []);
        Assert.True(atlas.Has(a) && atlas.Has(z));
        Assert.True(atlas.TryGet(a, out var after));
        Assert.Equal((before.Width, before.Height, before.Left, before.Top), (after.Width, after.Height, after.Left, after.Top));
    }
}
