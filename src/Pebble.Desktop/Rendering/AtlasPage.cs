using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// One shared texture of packed art, of a fixed size, with all its mipmap levels. Nothing of it is
/// kept in memory here: placing an image writes its cell into every level straight away (the
/// cell's own levels, made from its pixels by a box filter), so a new image costs what it covers
/// and never the whole page, and the page's texture id never changes. Cells start on and measure
/// multiples of eight pixels, so the first three levels below the full size are exactly what a
/// whole-page filter would give and hold the cell's own pixels only; deeper levels, where a pixel
/// spans several cells, hold the last cell written there (they are only seen when art is drawn at
/// a sixteenth of its size or less).
/// </summary>
internal sealed class AtlasPage
{
    static byte[] _levelA = [], _levelB = [];

    public AtlasPage(int size)
    {
        Size = size;
        Packer = new AtlasPacker(size);
        LevelCount = 1;
        for (int s = size; s > 1; s >>= 1) LevelCount++;
    }

    /// <summary>Side in pixels (a power of two).</summary>
    public int Size { get; }

    /// <summary>Mipmap levels, down to one pixel.</summary>
    public int LevelCount { get; }

    /// <summary>The texture on the GPU (id 0 before the first image or after release).</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Side of the opaque white cell every page holds.</summary>
    public const int WhiteCell = 8;

    /// <summary>The centre of the white cell, in pixels.</summary>
    internal int WhiteX, WhiteY;

    /// <summary>Where flat geometry samples plain white on this page (0…1).</summary>
    internal System.Numerics.Vector2 WhiteUv => new((WhiteX + 0.5f) / Size, (WhiteY + 0.5f) / Size);

    /// <summary>Where the page's images go.</summary>
    internal readonly AtlasPacker Packer;

    /// <summary>Makes the texture, every level with storage and nothing in it; false without a window or the texture calls.</summary>
    bool EnsureTexture()
    {
        if (Texture.Id != 0) return true;
        if (_released || !Raylib.IsWindowReady() || !GlTextures.Available) return false;
        uint id;
        unsafe { id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1); }
        if (id == 0) return false;
        for (int l = 1, s = Size >> 1; l < LevelCount; l++, s = Math.Max(1, s >> 1)) GlTextures.AllocateLevel(id, l, s, s);
        var tex = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = LevelCount, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Texture = tex;
        VideoMemory.Made(tex);
        VideoMemory.PageMade();
        return true;
    }

    /// <summary>
    /// Writes <paramref name="rgba"/> (rows of <paramref name="width"/> pixels, premultiplied) at
    /// (x, y) into every level; false when there is no texture to write into.
    /// </summary>
    public bool Write(ReadOnlySpan<byte> rgba, int x, int y, int width, int height)
    {
        if (!EnsureTexture()) return false;
        GlTextures.Write(Texture.Id, 0, x, y, width, height, rgba);
        ReadOnlySpan<byte> src = rgba;
        int w = width, h = height;
        for (int l = 1; l < LevelCount; l++)
        {
            int dw = (w + 1) >> 1, dh = (h + 1) >> 1;
            ref var buffer = ref (l & 1) == 1 ? ref _levelA : ref _levelB;
            if (buffer.Length < dw * dh * 4) buffer = new byte[Math.Max(dw * dh * 4, buffer.Length * 2)];
            var dst = buffer.AsSpan(0, dw * dh * 4);
            Downsample(src, w, h, dst);
            int side = Math.Max(1, Size >> l);
            int lx = x >> l, ly = y >> l;
            GlTextures.Write(Texture.Id, l, lx, ly, Math.Min(dw, side - lx), Math.Min(dh, side - ly), Rows(dst, dw, Math.Min(dw, side - lx), Math.Min(dh, side - ly)));
            src = dst;
            w = dw; h = dh;
        }
        return true;
    }

    static byte[] _clipped = [];

    /// <summary>Lets go of the buffers the mipmap levels of the last images were made in.</summary>
    internal static void ReleaseScratch() => _levelA = _levelB = _clipped = [];

    // The first columns and rows of an image (when its cell reaches past the level's edge).
    static ReadOnlySpan<byte> Rows(ReadOnlySpan<byte> rgba, int width, int keepWidth, int keepHeight)
    {
        if (keepWidth == width) return rgba[..(keepWidth * keepHeight * 4)];
        if (_clipped.Length < keepWidth * keepHeight * 4) _clipped = new byte[keepWidth * keepHeight * 4];
        for (int row = 0; row < keepHeight; row++)
            rgba.Slice(row * width * 4, keepWidth * 4).CopyTo(_clipped.AsSpan(row * keepWidth * 4));
        return _clipped.AsSpan(0, keepWidth * keepHeight * 4);
    }

    /// <summary>Halves an image: each pixel the mean of the 2 × 2 under it (the last row and column repeated for odd sizes).</summary>
    internal static void Downsample(ReadOnlySpan<byte> src, int width, int height, Span<byte> dst)
    {
        int dw = (width + 1) >> 1, dh = (height + 1) >> 1;
        for (int y = 0; y < dh; y++)
        {
            int sy0 = 2 * y, sy1 = Math.Min(2 * y + 1, height - 1);
            var r0 = src.Slice(sy0 * width * 4, width * 4);
            var r1 = src.Slice(sy1 * width * 4, width * 4);
            var d = dst.Slice(y * dw * 4, dw * 4);
            for (int x = 0; x < dw; x++)
            {
                int a = 2 * x * 4, b = Math.Min(2 * x + 1, width - 1) * 4;
                for (int c = 0; c < 4; c++)
                    d[x * 4 + c] = (byte)((r0[a + c] + r0[b + c] + r1[a + c] + r1[b + c] + 2) >> 2);
            }
        }
    }

    /// <summary>Releases the texture (at the end of the frame).</summary>
    public void Release()
    {
        if (Texture.Id != 0)
        {
            TextureUploader.Release(Texture);
            VideoMemory.PageReleased();
        }
        Texture = default;
        _released = true;
    }

    bool _released;

    /// <summary>True once released: the page takes no more images.</summary>
    public bool Released => _released;
}
