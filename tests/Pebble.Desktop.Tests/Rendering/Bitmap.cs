namespace Pebble.Desktop.Tests;

/// <summary>Rasterised RGBA pixels with lookups by position, for asserting on art.</summary>
public sealed class Bitmap(byte[] pixels, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Pixel at column <paramref name="x"/>, row <paramref name="y"/> (top row 0).</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    /// <summary>Smallest rectangle (x0, y0, x1, y1 exclusive) holding every pixel with any alpha; null when empty.</summary>
    public (int x0, int y0, int x1, int y1)? OpaqueBounds()
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y].a > 0) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        return x1 < 0 ? null : (x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>Parses and rasterises an SVG file at <paramref name="scale"/> times its header size.</summary>
    public static Bitmap Of(string path, float scale)
    {
        Assert.True(SvgHeader.TryRead(path, out var header, out var headerError), headerError);
        using var picture = SvgRasterizer.Parse(path, out var error);
        Assert.True(picture != null, error);
        var pixels = SvgRasterizer.Rasterize(picture, header.Width, header.Height, scale, out int w, out int h);
        Assert.NotNull(pixels);
        Assert.Equal(w * h * 4, pixels.Length);
        return new Bitmap(pixels, w, h);
    }
}
