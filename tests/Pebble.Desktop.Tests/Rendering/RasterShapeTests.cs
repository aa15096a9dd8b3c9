namespace Pebble.Desktop.Tests;

public sealed class RasterShapeTests
{
    /// <summary>A w × h image whose alpha at (x, y) is given; colour follows alpha (premultiplied).</summary>
    static byte[] Image(int w, int h, Func<int, int, byte> alpha)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte a = alpha(x, y);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = a;
                px[i + 3] = a;
            }
        return px;
    }

    [Fact]
    public void A_fully_opaque_image_is_solid()
    {
        var shape = RasterShape.Of(Image(8, 4, (_, _) => 255), 8, 4);
        Assert.Equal(RasterShape.Solid, shape);
    }

    [Fact]
    public void Content_is_the_visible_box_a_pixel_wider_each_way()
    {
        // Visible pixels from (4, 2) to (11, 5) in a 20 × 10 image.
        var shape = RasterShape.Of(Image(20, 10, (x, y) => x is >= 4 and <= 11 && y is >= 2 and <= 5 ? (byte)40 : (byte)0), 20, 10);
        Assert.Equal(new Rect(3 / 20f, 1 / 10f, 10 / 20f, 6 / 10f), shape.Content);
        Assert.Null(shape.Opaque);
    }

    [Fact]
    public void An_opaque_band_under_a_ragged_top_is_found_a_pixel_in_from_its_inner_edge()
    {
        // Water: a see-through crest in the top 10 rows of 40, solid below.
        var shape = RasterShape.Of(Image(16, 40, (x, y) => y < 10 ? (byte)(x % 2 == 0 ? 128 : 0) : (byte)255), 16, 40);
        Assert.Equal(new Rect(0, 0, 1, 1), shape.Content);
        Assert.Equal(new Rect(0, 11 / 40f, 1, 29 / 40f), shape.Opaque);
    }

    [Fact]
    public void Opaque_columns_count_too_and_small_bands_are_not_reported()
    {
        var columns = RasterShape.Of(Image(40, 10, (x, _) => x >= 20 ? (byte)255 : (byte)10), 40, 10);
        Assert.Equal(new Rect(21 / 40f, 0, 19 / 40f, 1), columns.Opaque);

        var thin = RasterShape.Of(Image(40, 40, (_, y) => y < 4 ? (byte)255 : (byte)10), 40, 40);
        Assert.Null(thin.Opaque);
    }

    [Fact]
    public void An_empty_image_has_no_content()
    {
        var shape = RasterShape.Of(Image(6, 6, (_, _) => 0), 6, 6);
        Assert.Equal(0f, shape.Content.Width);
        Assert.Null(shape.Opaque);
        Assert.Equal(0f, RasterShape.Of(new byte[3], 6, 6).Content.Width); // too short for its size
    }

    [Fact]
    public void Atlas_cells_repeat_the_edge_pixels_outward()
    {
        // 2 × 2 image: pixel values 1, 2 / 3, 4 in every channel.
        var img = new byte[16];
        for (int i = 0; i < 4; i++) img.AsSpan(i * 4, 4).Fill((byte)(i + 1));
        int e = AtlasPages.Extrude, cw = 2 + 2 * e, ch = 2 + 2 * e;
        var cell = new byte[cw * ch * 4];
        AtlasPages.ExtrudeInto(img, 2, 2, cell);
        byte At(int x, int y) => cell[(y * cw + x) * 4];
        Assert.Equal(1, At(0, 0));            // the corner takes the corner pixel
        Assert.Equal(2, At(cw - 1, 0));
        Assert.Equal(3, At(0, ch - 1));
        Assert.Equal(4, At(cw - 1, ch - 1));
        Assert.Equal(1, At(e, e));            // the image itself
        Assert.Equal(4, At(e + 1, e + 1));
        Assert.Equal(2, At(e + 1, 0));        // above the top row: the top row
        Assert.Equal(3, At(0, e + 1));        // left of the bottom row: its first pixel
    }

    [Fact]
    public void An_aligned_cell_repeats_the_last_column_and_row_to_its_far_edges()
    {
        var img = new byte[16];
        for (int i = 0; i < 4; i++) img.AsSpan(i * 4, 4).Fill((byte)(i + 1));
        int e = AtlasPages.Extrude, cw = 2 + 2 * e + 5, ch = 2 + 2 * e + 3;
        var cell = new byte[cw * ch * 4];
        AtlasPages.ExtrudeInto(img, 2, 2, cell, cw, ch);
        byte At(int x, int y) => cell[(y * cw + x) * 4];
        Assert.Equal(1, At(e, e));
        Assert.Equal(2, At(cw - 1, e));       // right of the top row, to the cell's edge
        Assert.Equal(4, At(cw - 1, ch - 1));
        Assert.Equal(3, At(0, ch - 1));
        Assert.Equal(1, At(0, 0));
    }
}
