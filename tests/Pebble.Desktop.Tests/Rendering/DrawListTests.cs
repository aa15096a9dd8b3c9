using System.Numerics;

namespace Pebble.Desktop.Tests;

public sealed class DrawListTests
{
    const int W = 200, H = 100;
    const uint Opaque = 0xFF_FF_FF_FFu, HalfAlpha = 0x80_80_80_80u;
    static readonly Rect WholeUv = new(0, 0, 1, 1);

    /// <summary>
    /// Two pass rectangles of equal size under an identity matrix make one unit one pixel, so the
    /// tests can read vertex positions and areas directly as pixels.
    /// </summary>
    static DrawList Screen()
    {
        var list = new DrawList();
        list.Clear();
        list.SetPass(Matrix4x4.Identity, new Rect(0, 0, W, H), new Rect(0, 0, W, H));
        return list;
    }

    /// <summary>An upright quad over (x0, y0)–(x1, y1) showing the whole texture, bottom-left first.</summary>
    static void Quad(DrawList list, uint texture, float x0, float y0, float x1, float y1, uint rgba = Opaque, bool opaque = false) =>
        list.Add(texture, rgba,
            new(x0, y0), new(0, 1), new(x1, y0), new(1, 1), new(x1, y1), new(1, 0), new(x0, y1), new(0, 0),
            opaque ? WholeUv : null);

    /// <summary>
    /// Copies the runs into tuples, which Assert.Equal compares by value. The state index is left
    /// out, so a test about clipping has to look it up in States.
    /// </summary>
    static (uint texture, int first, int count)[] Runs(DrawList list)
    {
        var runs = new List<(uint, int, int)>();
        foreach (var r in list.Runs) runs.Add((r.Texture, r.First, r.Count));
        return runs.ToArray();
    }

    [Fact]
    public void Quads_of_one_texture_and_state_make_one_run_even_with_others_between_that_they_do_not_overlap()
    {
        var list = Screen();
        Quad(list, 7, 0, 0, 10, 10);
        Quad(list, 7, 20, 0, 30, 10);
        Quad(list, 9, 40, 0, 50, 10);   // another page: a draw call of its own
        Quad(list, 7, 60, 0, 70, 10);   // back again, beside it: joins the first call
        list.SetClip(true, 0, 0, 100, 100);
        Quad(list, 7, 80, 0, 90, 10);   // same texture, new scissor
        list.Prepare();

        Assert.Equal(new[] { (7u, 0, 3), (9u, 3, 1), (7u, 4, 1) }, Runs(list));
        Assert.Equal(5, list.Drawn);
        var v = list.Vertices.ToArray();
        Assert.Equal(20, v.Length);
        Assert.Equal([0f, 20f, 60f, 40f, 80f], Enumerable.Range(0, 5).Select(q => v[q * 4].X));
        Assert.False(list.States[list.Runs[0].State].Clipped);
        Assert.True(list.States[list.Runs[2].State].Clipped);
    }

    /// <summary>
    /// A backdrop under a large panel with a small dialog on it is drawn around the panel, not
    /// around the dialog that happens to be nearest (the loot hunt's arena covered its fill twice).
    /// </summary>
    [Fact]
    public void A_backdrop_is_drawn_around_the_largest_opaque_panel_over_it()
    {
        var list = Screen();
        Quad(list, 1, 0, 0, 200, 100, HalfAlpha);      // the backdrop
        Quad(list, 2, 20, 10, 180, 90, opaque: true);  // a large panel
        Quad(list, 2, 60, 25, 140, 75, opaque: true);  // a smaller dialog on it
        list.Prepare();
        double backdrop = 200 * 100 - 160 * 80, panel = 160 * 80 - 80 * 50, dialog = 80 * 50;
        Assert.Equal(backdrop + panel + dialog, list.CoveredPixels, 0);
    }

    [Fact]
    public void A_backdrop_is_drawn_around_an_opaque_panel_inside_it_in_four_pieces_with_its_own_texture_places()
    {
        var list = Screen();
        Quad(list, 1, 0, 0, 200, 100, HalfAlpha);    // the backdrop (its uv runs 0…1 across the screen)
        Quad(list, 2, 50, 20, 150, 80, opaque: true); // a panel inside it
        list.Prepare();

        var v = list.Vertices.ToArray();
        Assert.Equal(5 * 4, v.Length); // four pieces and the panel
        Assert.Equal(new[] { (1u, 0, 4), (2u, 4, 1) }, Runs(list));
        // What the pieces cover adds up to the backdrop without the panel, and each keeps its texture place.
        float area = 0;
        for (int q = 0; q < 4; q++)
        {
            var (a, c) = (v[q * 4], v[q * 4 + 2]);
            area += (c.X - a.X) * (c.Y - a.Y);
            Assert.Equal(a.X / W, a.U, 4);
            Assert.Equal(1f - a.Y / H, a.V, 4);
            Assert.Equal(HalfAlpha, a.Rgba);
        }
        var hole = list.Vertices.ToArray()[16];
        Assert.Equal(200f * 100f - 100f * 60f, area, 0);
        Assert.Equal(100 * 60 + (200 * 100 - 100 * 60), list.CoveredPixels, 0); // the panel, and the backdrop around it
        Assert.Equal(50f, hole.X);
    }

    [Fact]
    public void Overlapping_quads_keep_their_order_across_textures()
    {
        var list = Screen();
        Quad(list, 7, 0, 0, 10, 10, HalfAlpha);   // a panel
        Quad(list, 9, 5, 0, 15, 10, HalfAlpha);   // a label over it
        Quad(list, 7, 8, 0, 12, 10, HalfAlpha);   // a badge over the label: after it, not with the panel
        Quad(list, 9, 100, 0, 110, 10, HalfAlpha); // another label far away: joins the first label
        Quad(list, 7, 150, 0, 160, 10, HalfAlpha); // and a panel far away joins the badge's call
        list.Prepare();

        Assert.Equal(new[] { (7u, 0, 1), (9u, 1, 2), (7u, 3, 2) }, Runs(list));
        var v = list.Vertices.ToArray();
        Assert.Equal([0f, 5f, 100f, 8f, 150f], Enumerable.Range(0, 5).Select(q => v[q * 4].X));
    }

    [Fact]
    public void A_clip_pushed_and_popped_brings_back_the_state_before_it()
    {
        var list = Screen();
        Quad(list, 7, 0, 0, 10, 10);
        list.SetClip(true, 20, 0, 30, 30);
        Quad(list, 7, 20, 0, 30, 10);
        list.SetClip(false);
        Quad(list, 7, 60, 0, 70, 10);
        list.Prepare();

        Assert.Equal(new[] { (7u, 0, 2), (7u, 2, 1) }, Runs(list));
        Assert.Equal(2, list.States.Length);
    }

    [Fact]
    public void A_later_opaque_quad_hides_what_lies_wholly_under_it_and_nothing_else()
    {
        var list = Screen();
        Quad(list, 1, 10, 10, 40, 40);                   // under the cover: dropped
        Quad(list, 2, 150, 10, 190, 40);                 // beside it: kept
        Quad(list, 3, 0, 0, 100, 100, opaque: true);     // the cover
        Quad(list, 4, 20, 20, 30, 30);                   // drawn after the cover: kept
        list.Prepare();

        Assert.Equal(1, list.Hidden);
        Assert.Equal(new uint[] { 2, 3, 4 }, Runs(list).Select(r => r.texture));
    }

    [Fact]
    public void A_flat_opaque_quad_hides_what_is_under_it_whatever_its_texture_coordinates()
    {
        var list = Screen();
        Quad(list, 1, 10, 10, 40, 40);
        var w = new Vector2(0.01f, 0.01f); // a white cell on a page: one coordinate for every corner
        // No opaque part of the texture is passed here, so solid: true is what lets this quad hide
        // texture 1.
        list.Add(2, Opaque, new(0, 0), w, new(100, 0), w, new(100, 100), w, new(0, 100), w, solid: true);
        list.Add(3, HalfAlpha, new(150, 0), w, new(200, 0), w, new(200, 100), w, new(150, 100), w, solid: true);
        Quad(list, 4, 160, 10, 190, 40);
        list.Prepare();
        Assert.Equal(new uint[] { 2, 3, 4 }, Runs(list).Select(r => r.texture));
    }

    [Theory]
    [InlineData(HalfAlpha, true)]   // a see-through tint hides nothing
    [InlineData(Opaque, false)]     // an opaque tint on a texture without a known opaque part hides nothing
    public void Covers_that_are_not_opaque_hide_nothing(uint rgba, bool opaqueTexture)
    {
        // Hiding needs both an opaque tint and a known opaque part of the texture; each case
        // supplies just one of the two.
        var list = Screen();
        Quad(list, 1, 10, 10, 40, 40);
        Quad(list, 3, 0, 0, 100, 100, rgba, opaque: opaqueTexture);
        list.Prepare();
        Assert.Equal(0, list.Hidden);
        Assert.Equal(2, list.Drawn);
    }

    [Fact]
    public void A_quad_partly_under_a_band_is_cut_back_with_its_texture_coordinates()
    {
        var list = Screen();
        Quad(list, 1, 0, 0, W, H);                       // a backdrop over the whole view
        Quad(list, 2, 0, 0, W, 25, opaque: true);        // opaque band over its bottom quarter
        list.Prepare();

        var v = list.Vertices;
        Assert.Equal(0, list.Hidden);
        // The backdrop now starts at the band's top; v runs 1 (bottom) → 0 (top), so it starts at 0.75.
        Assert.Equal(25f, v[0].Y);
        Assert.Equal(25f, v[1].Y);
        Assert.Equal(H, v[2].Y);
        Assert.Equal(0.75f, v[0].V, 5);
        Assert.Equal(0f, v[3].V, 5);
        // 15000 pixels of trimmed backdrop and 5000 of band make 20000, the area of the view: no
        // pixel is painted twice.
        Assert.Equal(W * H * 0.75 + W * 25, list.CoveredPixels, 1);
    }

    [Fact]
    public void Mirrored_quads_are_cut_on_the_right_side()
    {
        var list = Screen();
        // Mirrored left to right: corner 0 is at the right, with u = 0.
        list.Add(1, Opaque, new(100, 0), new(0, 1), new(0, 0), new(1, 1), new(0, 100), new(1, 0), new(100, 100), new(0, 0));
        Quad(list, 2, 0, 0, 40, 100, opaque: true);      // covers the left 40 %
        list.Prepare();

        // The cover takes x from 0 to 40, the side of corner 1. That corner moves to 40, where U
        // is (100 − 40) / 100 = 0.6. Taking corner 0 for the left one would move the wrong edge.
        var v = list.Vertices;
        Assert.Equal(100f, v[0].X);
        Assert.Equal(40f, v[1].X);
        Assert.Equal(0f, v[0].U, 5);
        Assert.Equal(0.6f, v[1].U, 5);
    }

    [Fact]
    public void A_row_of_opaque_tiles_hides_like_one_band()
    {
        var list = Screen();
        Quad(list, 1, 0, 0, W, H);
        // No tile alone spans the backdrop, so trimming it needs the four 50-wide tiles joined
        // into one 200 × 30 cover.
        for (int i = 0; i < 4; i++) Quad(list, 2, i * 50, 0, (i + 1) * 50, 30, opaque: true);
        list.Prepare();
        Assert.Equal(30f, list.Vertices[0].Y, 3);
    }

    [Fact]
    public void Rotated_quads_are_never_cut_and_an_opaque_cover_drops_them_only_when_wholly_under_it()
    {
        var list = Screen();
        var c = new Vector2(50, 50);
        // Gives a diamond with corners (50, 30), (70, 50), (50, 70) and (30, 50), wholly inside
        // the 100 × 100 cover.
        Vector2 R(float x, float y) => c + new Vector2(x - y, x + y) * 0.5f; // 45° turn, shrunk
        list.Add(1, Opaque, R(-20, -20), new(0, 1), R(20, -20), new(1, 1), R(20, 20), new(1, 0), R(-20, 20), new(0, 0));
        // Reaches from x = 90 to 150, so the cover's edge at 100 runs through it and it must stay
        // whole.
        list.Add(5, Opaque, new(100, 0), new(0, 1), new(150, 10), new(1, 1), new(140, 60), new(1, 0), new(90, 50), new(0, 0));
        Quad(list, 2, 0, 0, 100, 100, opaque: true);
        list.Prepare();
        Assert.Equal(1, list.Hidden);
        Assert.Equal(new uint[] { 5, 2 }, Runs(list).Select(r => r.texture));
        Assert.Equal(100f, list.Vertices[0].X); // the straddling one is untouched
    }

    [Fact]
    public void A_clipped_cover_hides_only_inside_its_clip()
    {
        var list = Screen();
        Quad(list, 1, 10, 10, 40, 40);
        Quad(list, 4, 60, 10, 90, 40);
        // The arguments are x, y, width and height, so the cover counts from x = 50 to 100.
        // Texture 4 lies inside that and goes; texture 1, at 10 to 40, stays.
        list.SetClip(true, 50, 0, 50, 100);
        Quad(list, 3, 0, 0, 100, 100, opaque: true);
        list.Prepare();
        Assert.Equal(new uint[] { 1, 3 }, Runs(list).Select(r => r.texture));
    }

    [Fact]
    public void Fill_counts_pixels_inside_the_view_in_framebuffer_pixels()
    {
        var list = new DrawList();
        list.Clear();
        // A world pass: 20 × 10 units seen in the 200 × 100 pixel view, 10 pixels a unit.
        list.SetPass(Matrix4x4.Identity, new Rect(0, 0, W, H), new Rect(-10, -5, 20, 10));
        Quad(list, 1, -10, -5, 10, 5);       // the whole view
        Quad(list, 1, 5, 0, 15, 2);          // half outside
        Quad(list, 1, 30, 30, 40, 40);       // wholly outside: not drawn at all
        list.AddTriangle(1, new(0, 0), Opaque, new(2, 0), Opaque, new(0, 2), Opaque, default);
        list.Prepare();
        // 20000 for the full quad, 50 × 20 for the visible 5 × 2 units of the second, and 20 × 20
        // / 2 = 200 for the triangle. Overlaps count again, and the quad outside the view is
        // counted in Hidden.
        Assert.Equal(W * H + 50 * 20 + 200, list.CoveredPixels, 1);
        Assert.Equal(3, list.Drawn);
        Assert.Equal(1, list.Hidden);
    }

    [Fact]
    public void A_frame_after_a_large_one_records_without_allocating()
    {
        // The whole scenario once on a list of its own first: the runtime's compiling of these loops
        // (which allocates on this thread, sooner or later with the machine's load) is not the list's.
        LargeThenOther(Screen());
        Assert.Equal(0, LargeThenOther(Screen()));
    }

    static long LargeThenOther(DrawList list)
    {
        for (int i = 0; i < 5000; i++) Quad(list, (uint)(i % 3), i % W, 0, i % W + 5, 5);
        list.Prepare();
        // Once through the hiding code too, so that what the runtime does on a first call is not counted.
        list.Clear();
        list.SetPass(Matrix4x4.Identity, new Rect(0, 0, W, H), new Rect(0, 0, W, H));
        for (int i = 0; i < 50; i++) Quad(list, (uint)(i % 3), i % W, 0, i % W + 5, 5, opaque: i % 7 == 0);
        list.Prepare();
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Clear();
        list.SetPass(Matrix4x4.Identity, new Rect(0, 0, W, H), new Rect(0, 0, W, H));
        for (int i = 0; i < 5000; i++) Quad(list, (uint)(i % 3), i % W, 0, i % W + 5, 5, opaque: i % 7 == 0);
        list.Prepare();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
