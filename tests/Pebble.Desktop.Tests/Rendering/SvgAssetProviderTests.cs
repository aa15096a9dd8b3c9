/*
 * Checks how SvgAssetProvider turns SVG text on disk into sprites and how it follows the window
 * height with its raster scale. The loading tests write art through _art, open a provider on its
 * root and compare the sprite's rect, pivot and border with the header. They run without a window,
 * so the texture stays null and the captured log tells which failure happened. Fit, TextureScale
 * and NeedsRescale are called directly with plain numbers. The screen size is static state, so the
 * constructor sets it before a test and Dispose puts it back.
 */
using System.Numerics;

namespace Pebble.Desktop.Tests;

[Collection("Engine")]
public sealed class SvgAssetProviderTests : IDisposable
{
    const string Ns = "xmlns='http://www.w3.org/2000/svg'";
    readonly ArtFolder _art = new();
    readonly LogCapture _log;

    public SvgAssetProviderTests()
    {
        Engine.Reset();
        // A height of 720 gives raster scale 1, so art loaded by a test has the same pixel size as
        // its header.
        Screen.SetSize(1280, 720);
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _art.Dispose();
        Screen.SetSize(1280, 720);
    }

    [Theory]
    [InlineData("this is not XML", "is broken")]
    [InlineData("<html><body/></html>", "is broken")]                                 // XML, but not SVG
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><rect/></svg>", "is broken")] // no size anywhere
    public void Broken_art_logs_one_error_and_becomes_a_stand_in_of_the_default_size(string text, string reason)
    {
        _art.Write("props/crate", text);
        using var art = new SvgAssetProvider(_art.Root);

        var sprite = art.LoadSprite("props/crate");

        Assert.NotNull(sprite);
        Assert.Equal(new Rect(0, 0, SvgHeader.DefaultSize, SvgHeader.DefaultSize), sprite.PixelRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // One world unit per side follows from DefaultSize pixels divided by the base pixels per
        // unit, so changing either constant alone breaks this line.
        Assert.Equal(Vector2.One, sprite.WorldSize);
        // One line says what is wrong; without a window the stand-in itself cannot become a texture either.
        var error = Assert.Single(_log.At(LogLevel.Error), m => m.Contains("'props/crate'") && m.Contains(reason));
        Assert.Contains("stand-in", error);
        // The count is remembered instead of being expected to be 1, because the failed texture
        // can add an error line of its own.
        int errors = _log.At(LogLevel.Error).Count();

        // Asked again, the same sprite comes back without another error line.
        Assert.Same(sprite, art.LoadSprite("props/crate"));
        Assert.Equal(errors, _log.At(LogLevel.Error).Count());
    }

    [Fact]
    public void Art_whose_body_cannot_be_drawn_keeps_its_header_size_and_pivot()
    {
        // The root element is fine, so the size is known; the rest is cut off.
        _art.Write("cut", $"<svg {Ns} width='40' height='20' data-pivot='0.25 0' data-border='4 2 4 2'><g><rect width='40'");
        using var art = new SvgAssetProvider(_art.Root);

        var sprite = art.LoadSprite("cut");

        Assert.NotNull(sprite);
        // The sprite exists even though nothing could be drawn, so callers get usable geometry and
        // have to cope with a null texture.
        Assert.Null(sprite.Texture);
        Assert.Equal(new Rect(0, 0, 40, 20), sprite.PixelRect);
        Assert.Equal(new Vector2(0.25f, 0f), sprite.Pivot);
        Assert.Equal(new Vector4(4, 2, 4, 2), sprite.Border);
        Assert.Contains(_log.At(LogLevel.Error), m => m.Contains("'cut'") && m.Contains("cannot be drawn"));
    }

    [Fact]
    public void Good_art_loads_without_a_window_with_a_logged_reason_instead_of_a_texture()
    {
        _art.Write("panel", $"<svg {Ns} width='60' height='30' data-pivot='0.5 0' data-border='10 5 10 5'><rect width='60' height='30' fill='#fff'/></svg>");
        using var art = new SvgAssetProvider(_art.Root);

        var sprite = art.LoadSprite("panel");

        Assert.NotNull(sprite);
        Assert.Null(sprite.Texture);
        Assert.Equal(new Rect(0, 0, 60, 30), sprite.PixelRect);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        Assert.Equal(new Vector4(10, 5, 10, 5), sprite.Border);
        Assert.Contains(_log.At(LogLevel.Error), m => m.Contains("'panel'") && m.Contains("texture could not be made"));
        // With no texture made, the size is zero and not the 60 × 30 that the header states.
        Assert.Equal(Vector2.Zero, art.TextureSize("panel"));
    }

    [Fact]
    public void Missing_art_is_null_without_an_error()
    {
        using var art = new SvgAssetProvider(_art.Root);
        Assert.Null(art.LoadSprite("nowhere"));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Rasterised_sprites_scale_pixels_and_border_but_keep_world_size_and_pivot(float s)
    {
        var header = new SvgHeader(60, 30, new Vector2(0.5f, 0f), new Vector4(10, 5, 12, 6));
        // The sprite starts out as it would be at scale 1, and Fit then changes this same object
        // in place.
        var sprite = new Sprite("panel", null, new Rect(0, 0, 60, 30), header.Pivot, SvgAssetProvider.BasePixelsPerUnit, header.Border);

        // World size is pixels divided by pixels per unit, so Fit has to scale both together. At s
        // = 2 the width is 120 pixels at 200 per unit, which is still 0.6. Border is measured in
        // pixels and grows with s, while the pivot is a fraction and stays.
        SvgAssetProvider.Fit(sprite, header, s);

        Assert.Equal(new Rect(0, 0, 60 * s, 30 * s), sprite.PixelRect);
        Assert.Equal(new Vector4(10, 5, 12, 6) * s, sprite.Border);
        Assert.Equal(0.6f, sprite.WorldSize.X, 5);
        Assert.Equal(0.3f, sprite.WorldSize.Y, 5);
        Assert.Equal(header.Pivot, sprite.Pivot);
    }

    [Theory]
    [InlineData(100f, 100f, 2f, 2f)]
    [InlineData(3000f, 100f, 2f, 4096f / 3000f)]   // capped so the texture fits
    [InlineData(100f, 8192f, 1f, 0.5f)]
    [InlineData(4096f, 4096f, 1f, 1f)]
    public void Texture_scale_is_capped_at_the_largest_texture(float w, float h, float scale, float expected)
    {
        // The longer side decides. 3000 × 2 would be 6000 pixels, over the limit of 4096, so the
        // scale drops to 4096 / 3000, about 1.37. A side of exactly 4096 at scale 1 is left alone.
        float s = SvgAssetProvider.TextureScale(new SvgHeader(w, h, default, default), scale);
        Assert.Equal(expected, s, 5);
        Assert.True(w * s <= SvgRasterizer.MaxSide && h * s <= SvgRasterizer.MaxSide);
    }

    /// <summary>
    /// Without exact, the band runs from a ratio of 0.8 to 1.25, and both ends already count as
    /// outside. From 2 to 2.4 is a ratio of 1.2 and stays, though the difference is 0.4; from 2 to
    /// 1.5 is 0.75 and triggers.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.24f, false, false)]
    [InlineData(1f, 1.25f, false, true)]     // a quarter bigger: made again
    [InlineData(1f, 0.81f, false, false)]
    [InlineData(1f, 0.8f, false, true)]      // and the same step down
    [InlineData(2f, 2.4f, false, false)]     // the band is a ratio, not a difference
    [InlineData(2f, 1.5f, false, true)]
    [InlineData(1f, 1f, false, false)]
    [InlineData(1f, 1.01f, true, false)]     // exact: within 2 % is close enough
    [InlineData(1f, 1.03f, true, true)]
    [InlineData(1f, 0.97f, true, true)]
    public void Art_is_made_again_only_when_the_scale_leaves_the_band(float current, float target, bool exact, bool expected) =>
        Assert.Equal(expected, SvgAssetProvider.NeedsRescale(current, target, exact));

    [Fact]
    public void Window_height_drives_the_raster_scale()
    {
        // The size must be set before the provider is created, as its first scale comes from the
        // height at that moment. Each later step starts from the scale the step before it left, so
        // their order matters.
        Screen.SetSize(1280, 720);
        using var art = new SvgAssetProvider(_art.Root);
        Assert.Equal(1f, art.RasterScale);

        Screen.SetSize(1400, 880);   // 1.22×: not worth it
        Assert.False(art.Rescale());
        Assert.Equal(1f, art.RasterScale);
        Assert.True(art.Rescale(exact: true));   // after a full-screen switch: match it
        Assert.Equal(880f / 720f, art.RasterScale, 4);

        Screen.SetSize(2560, 1440);  // from 1.22× to 2×
        Assert.True(art.Rescale());
        Assert.Equal(2f, art.RasterScale);

        // 6000 / 720 is about 8.3, which is cut to 4. The second Rescale then compares 4 with 4
        // and has nothing to do, so the limit must be applied before the comparison.
        Screen.SetSize(8000, 6000);  // clamped to 4×
        Assert.True(art.Rescale());
        Assert.Equal(4f, art.RasterScale);
        Assert.False(art.Rescale());

        // 100 / 720 is about 0.14, raised to 0.25. The width of 320 plays no part here, nor does
        // it in the steps above.
        Screen.SetSize(320, 100);    // clamped to a quarter
        Assert.True(art.Rescale());
        Assert.Equal(0.25f, art.RasterScale);
    }
}
