using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Packs rasterised art into shared textures ("pages"), so that a frame of sprites needs few
/// texture switches and draw calls. Each image sits in a cell with its edge pixels repeated
/// <see cref="Extrude"/> pixels outward, and on to the cell's edge (filtering at its edge sees
/// what a texture of its own would show, so tiles meet without seams); cells start on multiples
/// of eight pixels and are multiples of eight in size, so the first three mipmap levels below the
/// full size hold each image's own pixels only, wherever it lies on its page. Cells are packed by
/// <see cref="AtlasPacker"/>. Pages have one fixed size and never grow: a page that is full is
/// followed by a new one, and an image goes up into its page's texture as it is placed (see
/// <see cref="AtlasPage"/>). Images larger than <see cref="MaxPacked"/> on a side keep a texture of
/// their own.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    /// <summary>Side of every page in pixels (with its mipmap levels, 21 MB of video memory).</summary>
    public const int PageSize = 2048;

    /// <summary>Larger images get a texture of their own.</summary>
    public const int MaxPacked = 1024;

    /// <summary>Edge pixels repeated around each image (at least; more on the right and below, up to the cell's aligned edge).</summary>
    public const int Extrude = 8;

    /// <summary>Cells start on, and measure, multiples of this (2^3: levels 1-3 are each cell's own).</summary>
    internal const int Align = 8;

    readonly List<AtlasPage> _pages = new();
    byte[] _cell = [];
    long _written;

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
        // The cell fills its aligned box, so that its first mipmap levels are its own pixels only.
        int cw = (width + 2 * Extrude + Align - 1) / Align * Align, ch = (height + 2 * Extrude + Align - 1) / Align * Align;
        if (!Find(cw, ch, out var page, out int x, out int y)) return false;
        int need = cw * ch * 4;
        if (_cell.Length < need) _cell = new byte[need];
        ExtrudeInto(rgba, width, height, _cell.AsSpan(0, need), cw, ch);
        if (!page.Write(_cell.AsSpan(0, need), x, y, cw, ch)) return false;
        _written += need;
        target.Place(page, x + Extrude, y + Extrude, width, height, shape.Content, shape.Opaque);
        return true;
    }

    /// <summary>
    /// Copies an image into a cell of <paramref name="cellWidth"/> × <paramref name="cellHeight"/>
    /// (by default <see cref="Extrude"/> pixels larger each way) at (<see cref="Extrude"/>,
    /// <see cref="Extrude"/>), its edge pixels repeated outward to the cell's edges.
    /// </summary>
    internal static void ExtrudeInto(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> cell, int cellWidth = 0, int cellHeight = 0)
    {
        int cw = cellWidth > 0 ? cellWidth : width + 2 * Extrude, ch = cellHeight > 0 ? cellHeight : height + 2 * Extrude;
        for (int cy = 0; cy < ch; cy++)
        {
            int sy = Math.Clamp(cy - Extrude, 0, height - 1);
            var src = rgba.Slice(sy * width * 4, width * 4);
            var dst = cell.Slice(cy * cw * 4, cw * 4);
            src.CopyTo(dst.Slice(Extrude * 4));
            var left = src[..4];
            var right = src.Slice((width - 1) * 4, 4);
            for (int i = 0; i < Extrude; i++) left.CopyTo(dst.Slice(i * 4, 4));
            for (int i = Extrude + width; i < cw; i++) right.CopyTo(dst.Slice(i * 4, 4));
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

    static bool Fit(AtlasPage p, int w, int h, out int x, out int y) => p.Packer.TryPlace(w, h, out x, out y);

    /// <summary>
    /// Ends a batch of images: the scratch buffers they were copied through (as large as the largest
    /// cell, with its first mipmap levels) are let go rather than kept for the whole game. Returns
    /// the bytes of cells written since the last batch ended.
    /// </summary>
    public long EndBatch()
    {
        long written = _written;
        _written = 0;
        _cell = [];
        AtlasPage.ReleaseScratch();
        return written;
    }

    /// <summary>Releases every page (at the end of the frame); images placed on them must be placed again.</summary>
    public void Clear()
    {
        foreach (var p in _pages) p.Release();
        _pages.Clear();
    }

    public void Dispose() => Clear();
}
