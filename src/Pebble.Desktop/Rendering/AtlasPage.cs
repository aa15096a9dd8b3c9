using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// One shared texture of packed art, with its pixels and mipmap levels kept in memory: placing
/// an image updates the levels only where it lies (a box filter, far cheaper than the GPU driver
/// rebuilding a whole page), and the page goes up, all levels at once, before the next frame
/// draws. Its texture id changes with each upload; images on it read the current one.
/// </summary>
internal sealed class AtlasPage : TextureUploader.IPending
{
    int[] _offsets = [];
    int _x0, _y0, _x1, _y1; // changed part of level 0 since the last upload
    bool _queued;

    public AtlasPage(int size)
    {
        Allocate(size);
        ResetDirty();
    }

    void Allocate(int size)
    {
        Size = size;
        LevelCount = 1;
        for (int s = size; s > 1; s >>= 1) LevelCount++;
        _offsets = new int[LevelCount];
        int total = 0;
        for (int l = 0, s = size; l < LevelCount; l++, s = Math.Max(1, s >> 1))
        {
            _offsets[l] = total;
            total += s * s * 4;
        }
        Levels = new byte[total];
    }

    /// <summary>Side in pixels (a power of two); a page starts small and grows as it fills.</summary>
    public int Size { get; private set; }

    /// <summary>Mipmap levels, down to one pixel.</summary>
    public int LevelCount { get; private set; }

    /// <summary>Every level's pixels, level after level.</summary>
    public byte[] Levels { get; private set; } = [];

    /// <summary>
    /// Doubles the side, keeping what is placed at the same pixels (their place as 0…1 of the page
    /// changes, so images compute it from the page's size when drawn).
    /// </summary>
    public void Grow()
    {
        var old = Levels;
        int oldSize = Size;
        Allocate(oldSize * 2);
        for (int row = 0; row < oldSize; row++)
            old.AsSpan(row * oldSize * 4, oldSize * 4).CopyTo(Levels.AsSpan(row * Size * 4));
        _x0 = 0; _y0 = 0; _x1 = Math.Max(_x1, oldSize); _y1 = Math.Max(_y1, oldSize);
        if (_queued) return;
        _queued = true;
        TextureUploader.Request(this);
    }

    /// <summary>The texture on the GPU (id 0 before the first upload or after release).</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Side of the opaque white cell every page holds.</summary>
    public const int WhiteCell = 8;

    /// <summary>The centre of the white cell, in pixels.</summary>
    internal int WhiteX, WhiteY;

    /// <summary>Where flat geometry samples plain white on this page (0…1).</summary>
    internal System.Numerics.Vector2 WhiteUv => new((WhiteX + 0.5f) / Size, (WhiteY + 0.5f) / Size);

    /// <summary>Shelves of the packer that fills this page.</summary>
    internal readonly List<(int y, int height, int x)> Shelves = new();

    /// <summary>Top of the free space below the shelves.</summary>
    internal int NextY;

    void ResetDirty()
    {
        _x0 = _y0 = int.MaxValue;
        _x1 = _y1 = int.MinValue;
    }

    /// <summary>Copies <paramref name="rgba"/> (rows of <paramref name="width"/> pixels) into level 0 at (x, y) and queues the upload.</summary>
    public void Write(ReadOnlySpan<byte> rgba, int x, int y, int width, int height)
    {
        var level0 = Levels.AsSpan(0, Size * Size * 4);
        for (int row = 0; row < height; row++)
            rgba.Slice(row * width * 4, width * 4).CopyTo(level0.Slice(((y + row) * Size + x) * 4));
        _x0 = Math.Min(_x0, x); _y0 = Math.Min(_y0, y);
        _x1 = Math.Max(_x1, x + width); _y1 = Math.Max(_y1, y + height);
        if (_queued) return;
        _queued = true;
        TextureUploader.Request(this);
    }

    /// <summary>Brings the mipmap levels up to date where level 0 changed.</summary>
    internal void RebuildLevels()
    {
        if (_x1 <= _x0 || _y1 <= _y0) return;
        int x0 = _x0, y0 = _y0, x1 = _x1, y1 = _y1;
        for (int l = 1, src = Size; l < LevelCount; l++, src >>= 1)
        {
            int dst = Math.Max(1, src >> 1);
            x0 >>= 1; y0 >>= 1;
            x1 = Math.Min(dst, (x1 + 1) >> 1); y1 = Math.Min(dst, (y1 + 1) >> 1);
            Downsample(Levels.AsSpan(_offsets[l - 1], src * src * 4), src, Levels.AsSpan(_offsets[l], dst * dst * 4), dst, x0, y0, x1, y1);
        }
        ResetDirty();
    }

    /// <summary>Each pixel of <paramref name="dst"/> in [x0, x1) × [y0, y1) as the mean of the 2 × 2 pixels under it.</summary>
    internal static void Downsample(ReadOnlySpan<byte> src, int srcSize, Span<byte> dst, int dstSize, int x0, int y0, int x1, int y1)
    {
        int last = srcSize - 1;
        for (int y = y0; y < y1; y++)
        {
            int sy0 = Math.Min(2 * y, last), sy1 = Math.Min(2 * y + 1, last);
            var r0 = src.Slice(sy0 * srcSize * 4, srcSize * 4);
            var r1 = src.Slice(sy1 * srcSize * 4, srcSize * 4);
            var d = dst.Slice(y * dstSize * 4, dstSize * 4);
            for (int x = x0; x < x1; x++)
            {
                int a = Math.Min(2 * x, last) * 4, b = Math.Min(2 * x + 1, last) * 4;
                for (int c = 0; c < 4; c++)
                    d[x * 4 + c] = (byte)((r0[a + c] + r0[b + c] + r1[a + c] + r1[b + c] + 2) >> 2);
            }
        }
    }

    public void Upload()
    {
        _queued = false;
        if (_released) return;
        RebuildLevels();
        var tex = TextureUploader.UploadWithMipmaps(Levels, Size, Size, LevelCount);
        if (tex.Id == 0) return;
        if (Texture.Id != 0) TextureUploader.Release(Texture); // the old one may still be in this frame's list
        Texture = tex;
        Uploads++;
    }

    /// <summary>Uploads so far: what was written before the latest one is on the GPU.</summary>
    public int Uploads { get; private set; }

    /// <summary>Releases the texture (at the end of the frame); a queued upload still runs but its result is released too.</summary>
    public void Release()
    {
        if (Texture.Id != 0) TextureUploader.Release(Texture);
        Texture = default;
        _released = true;
    }

    bool _released;

    /// <summary>True once released: the page takes no more images.</summary>
    public bool Released => _released;
}
