using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Packs rasterised art into shared textures ("pages"), so that a frame of sprites needs few
/// texture switches and draw calls. Each image sits in a cell with its edge pixels repeated
/// <see cref="Extrude"/> pixels outward (filtering at its edge sees what a texture of its own
/// would show, so tiles meet without seams) and cells start on multiples of four pixels (the
/// first mipmap levels never mix two images). Pages have one fixed size and never grow: a page
/// that is full is followed by a new one, and an image goes up into its page's texture as it is
/// placed (see <see cref="AtlasPage"/>). Images larger than <see cref="MaxPacked"/> on a side keep
/// a texture of their own.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    /// <summary>Side of every page in pixels (with its mipmap levels, 21 MB of video memory).</summary>
    public const int PageSize = 2048;

    /// <summary>Larger images get a texture of their own.</summary>
    public const int MaxPacked = 1024;

    /// <summary>Edge pixels repeated around each image.</summary>
    public const int Extrude = 4;

    const int Align = 4;

    readonly List<AtlasPage> _pages = new();
    byte[] _cell = [];

    /// <summary>Pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>
    /// Puts an image (premultiplied RGBA rows) on a page, or into a texture of its own when it is
    /// large, and points <paramref name="target"/> at it. False when no texture could be made.
    /// </summary>
    public bool Put(RaylibTexture target, ReadOnlySpan<byte> rgba, int width, int height, RasterShape shape)
    {
        if (!Raylib.IsWindowReady()) return false; // no GPU to put it on
        if (width > MaxPacked || height > MaxPacked || !GlTextures.Available)
        {
            var own = TextureUploader.Upload(rgba, width, height);
            if (own.Id == 0) return false;
            target.Replace(own, shape.Content, shape.Opaque);
            return true;
        }
        int cw = width + 2 * Extrude, ch = height + 2 * Extrude;
        int aw = (cw + Align - 1) / Align * Align, ah = (ch + Align - 1) / Align * Align;
        if (!Find(aw, ah, out var page, out int x, out int y)) return false;
        int need = cw * ch * 4;
        if (_cell.Length < need) _cell = new byte[need];
        ExtrudeInto(rgba, width, height, _cell.AsSpan(0, need));
        if (!page.Write(_cell.AsSpan(0, need), x, y, cw, ch)) return false;
        target.Place(page, x + Extrude, y + Extrude, width, height, shape.Content, shape.Opaque);
        return true;
    }

    /// <summary>Copies an image into a cell <see cref="Extrude"/> pixels larger each way, its edge pixels repeated outward.</summary>
    internal static void ExtrudeInto(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> cell)
    {
        int cw = width + 2 * Extrude, ch = height + 2 * Extrude;
        for (int cy = 0; cy < ch; cy++)
        {
            int sy = Math.Clamp(cy - Extrude, 0, height - 1);
            var src = rgba.Slice(sy * width * 4, width * 4);
            var dst = cell.Slice(cy * cw * 4, cw * 4);
            src.CopyTo(dst.Slice(Extrude * 4));
            var left = src[..4];
            var right = src.Slice((width - 1) * 4, 4);
            for (int i = 0; i < Extrude; i++)
            {
                left.CopyTo(dst.Slice(i * 4, 4));
                right.CopyTo(dst.Slice((Extrude + width + i) * 4, 4));
            }
        }
    }

    bool Find(int w, int h, out AtlasPage page, out int x, out int y)
    {
        foreach (var p in _pages)
            if (Fit(p, w, h, out x, out y)) { page = p; return true; }
        page = NewPage();
        return Fit(page, w, h, out x, out y);
    }

    /// <summary>A new page with its white cell (flat geometry is drawn from it, so it needs no texture switch).</summary>
    AtlasPage NewPage()
    {
        var page = new AtlasPage(PageSize);
        _pages.Add(page);
        Fit(page, AtlasPage.WhiteCell, AtlasPage.WhiteCell, out int x, out int y);
        var white = new byte[AtlasPage.WhiteCell * AtlasPage.WhiteCell * 4];
        Array.Fill(white, (byte)255);
        page.Write(white, x, y, AtlasPage.WhiteCell, AtlasPage.WhiteCell);
        page.WhiteX = x + AtlasPage.WhiteCell / 2;
        page.WhiteY = y + AtlasPage.WhiteCell / 2;
        return page;
    }

    /// <summary>Shelf packing: the first shelf that is tall enough (without wasting much) and has room, else a new shelf.</summary>
    static bool Fit(AtlasPage p, int w, int h, out int x, out int y)
    {
        var shelves = p.Shelves;
        for (int i = 0; i < shelves.Count; i++)
        {
            var (sy, sh, sx) = shelves[i];
            if (sh < h || sh > h + h / 2 + Align || sx + w > p.Size) continue;
            x = sx; y = sy;
            shelves[i] = (sy, sh, sx + w);
            return true;
        }
        if (p.NextY + h <= p.Size)
        {
            shelves.Add((p.NextY, h, w));
            x = 0; y = p.NextY;
            p.NextY += h;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>Releases every page (at the end of the frame); images placed on them must be placed again.</summary>
    public void Clear()
    {
        foreach (var p in _pages) p.Release();
        _pages.Clear();
    }

    public void Dispose() => Clear();
}
