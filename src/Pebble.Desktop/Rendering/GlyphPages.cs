using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// The shared textures every size and weight of a font puts its glyphs on, so that text of many
/// sizes is drawn from one texture and joins one draw call. Glyph cells are shelf-packed onto
/// pages of one fixed size (grey and alpha, which the texture unit reads as white premultiplied:
/// the same samples as RGBA at half the memory); each cell goes up on its own with a transparent
/// border, so filtering at its edge never reads another glyph. At most <see cref="MaxPages"/>
/// pages are kept: when they are full, the least recently drawn page not drawn from this frame is
/// emptied, and the glyphs that were on it (known by the page's generation) are placed again when
/// next asked for. Without a window the packing still runs, with no textures.
/// </summary>
internal sealed class GlyphPages : IDisposable
{
    /// <summary>Side of every page in pixels (8 MB of video memory each).</summary>
    public const int PageSize = 2048;

    /// <summary>Pages kept before the least recently drawn one is emptied for new glyphs.</summary>
    public const int MaxPages = 3;

    /// <summary>Transparent pixels around each cell.</summary>
    const int Border = 1;

    sealed class Page
    {
        public Texture2D Texture;
        public readonly List<(int y, int height, int x)> Shelves = new();
        public int NextY;
        public int Generation;
        public long LastUsedFrame = -1;
    }

    readonly List<Page> _pages = new();
    byte[] _cell = [];
    bool _overLimitLogged;

    /// <summary>Pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Times a full page was emptied for new glyphs.</summary>
    public int Recycled { get; private set; }

    /// <summary>Where a cell went: page, its generation and the cell's top-left pixel.</summary>
    public readonly record struct Placement(int Page, int Generation, int X, int Y);

    /// <summary>Whether a cell placed earlier is still on its page (the page was not emptied since).</summary>
    public bool IsCurrent(int page, int generation) => (uint)page < (uint)_pages.Count && _pages[page].Generation == generation;

    /// <summary>The texture of a page (0 without a window), marked as drawn from this frame.</summary>
    public uint Use(int page)
    {
        var p = _pages[page];
        p.LastUsedFrame = Time.FrameCount;
        return p.Texture.Id;
    }

    /// <summary>
    /// Places a cell of <paramref name="width"/> × <paramref name="height"/> premultiplied white
    /// RGBA pixels, read from rows of <paramref name="stride"/> pixels in <paramref name="rgba"/>
    /// starting at (<paramref name="fromX"/>, <paramref name="fromY"/>), and writes it into its page.
    /// </summary>
    public Placement Put(ReadOnlySpan<byte> rgba, int stride, int fromX, int fromY, int width, int height)
    {
        // Even widths: rows of grey-alpha pixels are then whole words, whatever the unpack alignment.
        int w = (width + 2 * Border + 1) & ~1, h = height + 2 * Border;
        int index = Find(w, h, out int x, out int y);
        var page = _pages[index];
        page.LastUsedFrame = Time.FrameCount;
        if (page.Texture.Id != 0)
        {
            int need = w * h * 2;
            if (_cell.Length < need) _cell = new byte[Math.Max(need, _cell.Length * 2)];
            var cell = _cell.AsSpan(0, need);
            cell.Clear();
            for (int row = 0; row < height; row++)
            {
                var src = rgba.Slice(((fromY + row) * stride + fromX) * 4, width * 4);
                var dst = cell.Slice(((row + Border) * w + Border) * 2, width * 2);
                for (int i = 0; i < width; i++)
                {
                    dst[2 * i] = src[4 * i];         // grey: the colour of white premultiplied
                    dst[2 * i + 1] = src[4 * i + 3]; // alpha
                }
            }
            unsafe
            {
                fixed (byte* p = cell) Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), p);
            }
        }
        return new Placement(index, page.Generation, x + Border, y + Border);
    }

    int Find(int w, int h, out int x, out int y)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (Fit(_pages[i], w, h, out x, out y)) return i;
        if (_pages.Count < MaxPages || Oldest() is not int reuse)
        {
            if (_pages.Count >= MaxPages && !_overLimitLogged)
            {
                _overLimitLogged = true;
                Log.Warning($"Text: the glyphs drawn in one frame need more than {MaxPages} glyph pages; another is made");
            }
            _pages.Add(NewPage());
            reuse = _pages.Count - 1;
        }
        else
        {
            var p = _pages[reuse];
            p.Shelves.Clear();
            p.NextY = 0;
            p.Generation++;
            Recycled++;
        }
        if (!Fit(_pages[reuse], w, h, out x, out y)) { x = y = 0; } // larger than a page: cannot happen for glyphs up to 512 px
        return reuse;
    }

    /// <summary>The least recently drawn page that was not drawn from in this frame; null when all were.</summary>
    int? Oldest()
    {
        int? best = null;
        for (int i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].LastUsedFrame >= Time.FrameCount) continue;
            if (best == null || _pages[i].LastUsedFrame < _pages[best.Value].LastUsedFrame) best = i;
        }
        return best;
    }

    static Page NewPage()
    {
        var page = new Page();
        if (!Raylib.IsWindowReady()) return page;
        uint id;
        unsafe { id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1); }
        if (id == 0) return page;
        var tex = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        // Cleared once, so that the space between cells is transparent too.
        var clear = new byte[PageSize * 2 * 16];
        unsafe
        {
            fixed (byte* p = clear)
                for (int y = 0; y < PageSize; y += 16) Raylib.UpdateTextureRec(tex, new Rectangle(0, y, PageSize, 16), p);
        }
        page.Texture = tex;
        VideoMemory.Made(tex);
        return page;
    }

    /// <summary>Shelf packing: the first shelf tall enough (without wasting much) with room, else a new shelf.</summary>
    static bool Fit(Page p, int w, int h, out int x, out int y)
    {
        var shelves = p.Shelves;
        for (int i = 0; i < shelves.Count; i++)
        {
            var (sy, sh, sx) = shelves[i];
            if (sh < h || sh > h + h / 4 + 2 || sx + w > PageSize) continue;
            x = sx; y = sy;
            shelves[i] = (sy, sh, sx + w);
            return true;
        }
        if (p.NextY + h <= PageSize && w <= PageSize)
        {
            shelves.Add((p.NextY, h, w));
            x = 0; y = p.NextY;
            p.NextY += h;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>Releases the textures (at the end of the frame).</summary>
    public void Dispose()
    {
        foreach (var p in _pages)
            if (p.Texture.Id != 0) TextureUploader.Release(p.Texture);
        _pages.Clear();
    }
}
