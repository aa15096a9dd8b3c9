/*
 * Draws small SVG files with SvgRasterizer and checks the bitmap's size, the place and coverage of
 * the art, its premultiplied colours and the handling of unreadable files. Each drawing test
 * writes its art to a temporary ArtFolder, then either calls Parse and Rasterize itself or uses
 * Bitmap.Of, which gives pixels by position and the bounds of what was drawn. Parse reports
 * failure as a null picture with a reason, and a picture it does return has to be disposed by the
 * caller.
 */
namespace Pebble.Desktop.Tests;

public sealed class SvgRasterizerTests : IDisposable
{
    const string Ns = "xmlns='http://www.w3.org/2000/svg'";
    readonly ArtFolder _art = new();

    public void Dispose() => _art.Dispose();

    [Theory]
    [InlineData(100f, 50f, 1f, 100, 50)]
    [InlineData(100f, 50f, 1.5f, 150, 75)]
    [InlineData(10f, 10f, 0.3f, 3, 3)]      // 10 × 0.3f is a hair above 3 in floats: still 3 pixels
    [InlineData(33.3f, 10f, 3f, 100, 30)]   // 99.9 rounds up to whole pixels
    [InlineData(10.5f, 7.2f, 1f, 11, 8)]
    [InlineData(0.1f, 0.1f, 1f, 1, 1)]      // never an empty bitmap
    [InlineData(5000f, 100f, 1f, SvgRasterizer.MaxSide, 100)]
    public void Bitmap_size_is_the_scaled_size_rounded_up(float cssW, float cssH, float scale, int expectedW, int expectedH)
    {
        var path = _art.Write("box", $"<svg {Ns} width='{cssW}' height='{cssH}'><rect width='100%' height='100%' fill='#fff'/></svg>");
        using var picture = SvgRasterizer.Parse(path, out var error);
        // The parser's reason is the failure message, so a broken case explains itself.
        Assert.True(picture != null, error);
        var pixels = SvgRasterizer.Rasterize(picture, cssW, cssH, scale, out int w, out int h);
        // Each side is capped by itself: the 5000 wide case comes out MaxSide wide and still 100
        // high, not shrunk in proportion.
        Assert.Equal((expectedW, expectedH), (w, h));
        Assert.Equal(w * h * 4, pixels!.Length);
    }

    /// <summary>
    /// Art that reaches its edges reaches the bitmap's at a scale that makes a fraction of a pixel:
    /// a half-empty last column or row would show as a light seam between tiles (the water at a
    /// 560 × 900 window).
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1.25f)]
    [InlineData(96f, 40f, 1.2667f)]
    [InlineData(33.3f, 10f, 3f)]
    public void Full_bleed_art_fills_the_bitmap_to_its_last_pixel_at_fractional_sizes(float cssW, float cssH, float scale)
    {
        var path = _art.Write("tile", $"<svg {Ns} width='{cssW}' height='{cssH}'><rect width='100%' height='100%' fill='#2bb8b0'/></svg>");
        var bmp = Bitmap.Of(path, scale);
        // Guards the test data: 10 × 1.25 is 12.5 and gives 13 pixels, while a case that scales to
        // a whole number would prove nothing and fails here.
        Assert.True(bmp.Width > cssW * scale && bmp.Width - cssW * scale < 1f, "the size is rounded up");
        for (int x = 0; x < bmp.Width; x++) Assert.Equal((byte)255, bmp[x, bmp.Height - 1].a);
        for (int y = 0; y < bmp.Height; y++) Assert.Equal((byte)255, bmp[bmp.Width - 1, y].a);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Art_keeps_its_transparent_margins_and_its_place_at_every_scale(float scale)
    {
        // A 20 × 20 square at (40, 30) on a 100 × 80 canvas; everything else is empty.
        var path = _art.Write("square", $"<svg {Ns} width='100' height='80'><rect x='40' y='30' width='20' height='20' fill='#3366cc'/></svg>");
        var bmp = Bitmap.Of(path, scale);
        Assert.Equal(((int)(100 * scale), (int)(80 * scale)), (bmp.Width, bmp.Height));
        // Bounds are left, top, right and bottom, the last two just past the art: at half scale
        // the square runs from (20, 15) to (30, 25).
        Assert.Equal(((int)(40 * scale), (int)(30 * scale), (int)(60 * scale), (int)(50 * scale)), bmp.OpaqueBounds());
        Assert.Equal((byte)0, bmp[0, 0].a);
        Assert.Equal((byte)0, bmp[bmp.Width - 1, bmp.Height - 1].a);
        // The middle of the square is opaque, so premultiplying leaves its colour as written.
        Assert.Equal(((byte)0x33, (byte)0x66, (byte)0xcc, (byte)255), bmp[(int)(50 * scale), (int)(40 * scale)]);
    }

    [Theory]
    // The drawing fills the bitmap whatever the view box's origin and units are.
    [InlineData("width='40' height='20' viewBox='0 0 4 2'", "<rect width='4' height='2'/>")]
    [InlineData("viewBox='10 20 40 20'", "<rect x='10' y='20' width='40' height='20'/>")]
    [InlineData("width='40' viewBox='-5 -5 10 5'", "<rect x='-5' y='-5' width='10' height='5'/>")]   // height from the aspect
    [InlineData("height='20' viewBox='0 0 10 5'", "<rect width='10' height='5'/>")]                  // width from the aspect
    public void The_view_box_is_mapped_onto_the_header_size(string attributes, string body)
    {
        var path = _art.Write("boxed", $"<svg {Ns} {attributes}>{body}</svg>");
        var bmp = Bitmap.Of(path, 2f);
        // Every case comes to 40 × 20 before the scale of 2. With a width of 40 and a 10 × 5 view
        // box, the height is 40 × 5 / 10 = 20; with no width or height, the view box gives the
        // size itself.
        Assert.Equal((80, 40), (bmp.Width, bmp.Height));
        Assert.Equal((0, 0, 80, 40), bmp.OpaqueBounds());
        Assert.Equal((byte)255, bmp[0, 0].a);
        Assert.Equal((byte)255, bmp[79, 39].a);
    }

    [Fact]
    public void Pixels_come_out_premultiplied()
    {
        var path = _art.Write("glass", $"<svg {Ns} width='4' height='4'><rect width='4' height='4' fill='#ff8000' fill-opacity='0.5'/></svg>");
        var (r, g, b, a) = Bitmap.Of(path, 1f)[2, 2];
        // Half of 255 is 127.5, so the range allows for rounding either way. Red, full in the art,
        // then equals alpha, and green, 128 of 255, comes to about half of it.
        Assert.InRange(a, 126, 129);
        Assert.InRange(r, a - 1, a + 1);       // straight alpha would leave red at 255
        Assert.InRange(g, a / 2 - 2, a / 2 + 2);
        Assert.Equal(0, b);
    }

    [Fact]
    public void Our_data_attributes_do_not_disturb_drawing()
    {
        var path = _art.Write("panel", $"<svg {Ns} width='30' height='30' data-pivot='0.5 0' data-border='8 8 8 8'><rect width='30' height='30' fill='#fff'/></svg>");
        // The bounds would shrink or shift if the pivot or border were taken for part of the
        // drawing.
        Assert.Equal((0, 0, 30, 30), Bitmap.Of(path, 1f).OpaqueBounds());
    }

    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10'")]
    [InlineData("")]
    public void Unreadable_files_give_no_picture_and_a_reason(string text)
    {
        var path = _art.Write("broken", text);
        var picture = SvgRasterizer.Parse(path, out var error);
        // Disposed before the checks, so a picture returned by mistake is released even when the
        // next line fails.
        picture?.Dispose();
        Assert.Null(picture);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_missing_file_gives_no_picture_and_a_reason()
    {
        // Nothing was written at this path, and the failure must come back as null and a reason,
        // not as an exception.
        Assert.Null(SvgRasterizer.Parse(Path.Combine(_art.Root, "art", "nowhere.svg"), out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
