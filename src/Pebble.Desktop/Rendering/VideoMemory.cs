namespace Pebble.Desktop;

/// <summary>
/// What the renderer's live textures hold, counted as they are made and released (RGBA8, or grey
/// and alpha for the glyph pages; every mipmap level). Under a software GL driver this memory is the process's own.
/// </summary>
public static class VideoMemory
{
    static long _bytes, _peakBytes;
    static int _textures, _pages;

    /// <summary>Bytes of every live texture (art pages, textures of their own, glyph atlases).</summary>
    public static long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>The most <see cref="Bytes"/> has been since the process started.</summary>
    public static long PeakBytes => Interlocked.Read(ref _peakBytes);

    /// <summary>Live textures.</summary>
    public static int Textures => Volatile.Read(ref _textures);

    /// <summary>Live art pages (a share of <see cref="Textures"/>).</summary>
    public static int Pages => Volatile.Read(ref _pages);

    /// <summary>Bytes of a texture of this size with <paramref name="levels"/> mipmap levels (RGBA8 unless told otherwise).</summary>
    public static long SizeOf(int width, int height, int levels, int bytesPerPixel = 4)
    {
        long sum = 0;
        for (int l = 0; l < Math.Max(1, levels); l++)
        {
            sum += (long)width * height * bytesPerPixel;
            width = Math.Max(1, width >> 1);
            height = Math.Max(1, height >> 1);
        }
        return sum;
    }

    internal static void Made(Raylib_cs.Texture2D t)
    {
        if (t.Id == 0) return;
        long now = Interlocked.Add(ref _bytes, SizeOf(t.Width, t.Height, t.Mipmaps, BytesPerPixel(t)));
        long peak;
        while (now > (peak = Interlocked.Read(ref _peakBytes)) && Interlocked.CompareExchange(ref _peakBytes, now, peak) != peak) { }
        Interlocked.Increment(ref _textures);
    }

    internal static void Released(Raylib_cs.Texture2D t)
    {
        if (t.Id == 0) return;
        Interlocked.Add(ref _bytes, -SizeOf(t.Width, t.Height, t.Mipmaps, BytesPerPixel(t)));
        Interlocked.Decrement(ref _textures);
    }

    static int BytesPerPixel(Raylib_cs.Texture2D t) => t.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha ? 2 : 4;

    internal static void PageMade() => Interlocked.Increment(ref _pages);

    internal static void PageReleased() => Interlocked.Decrement(ref _pages);
}
