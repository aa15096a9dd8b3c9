using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Packs rasterised art into shared textures ("pages"), so that a frame of sprites needs few
/// texture switches and draw calls. Each image sits in a cell with its edge pixels repeated
/// <see cref="Extrude"/> pixels outward (filtering at its edge sees what a texture of its own
/// would show, so tiles meet without seams) and cells start on multiples of four pixels (the
/// first mipmap levels never mix two images). Pages rebuild their mipmaps once before the next
/// frame is drawn, however many images arrived. Images larger than <see cref="MaxPacked"/> on a
/// side keep a texture of their own.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    /// <summary>Side of a page in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>Larger images get a texture of their own.</summary>
    public const int MaxPacked = 1024;

    /// <summary>Edge pixels repeated around each image.</summary>
    public const int Extrude = 4;

    const int Align = 4;

    sealed class Shelf
    {
        public int Y, Height, X;
    }

    sealed class Page : TextureUploader.IMipmapped
    {
        public Texture2D Texture;
        public readonly List<Shelf> Shelves = new();
        public int NextY;
        public bool Stale;

        public void RebuildMipmaps()
        {
            Stale = false;
            if (Texture.Id == 0) return;
            Raylib.GenTextureMipmaps(ref Texture);
            Raylib.SetTextureFilter(Texture, Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }
    }

    readonly List<Page> _pages = new();
    byte[] _cell = [];

    /// <summary>Pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>
    /// Puts an image (premultiplied RGBA rows) on a page, or into a texture of its own when it is
    /// large, and points <paramref name="target"/> at it. False when no texture could be made.
    /// </summary>
    public bool Put(RaylibTexture target, ReadOnlySpan<byte> rgba, int width, int height, RasterShape shape)
    {
        if (width > MaxPacked || height > MaxPacked)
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
        unsafe
        {
            fixed (byte* p = _cell)
                Rlgl.UpdateTexture(page.Texture.Id, x, y, cw, ch, PixelFormat.UncompressedR8G8B8A8, p);
        }
        if (!page.Stale)
        {
            page.Stale = true;
            TextureUploader.RequestMipmaps(page);
        }
        target.Place(page.Texture, x + Extrude, y + Extrude, width, height, shape.Content, shape.Opaque);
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

    bool Find(int w, int h, out Page page, out int x, out int y)
    {
        foreach (var p in _pages)
            if (Fit(p, w, h, out x, out y)) { page = p; return true; }
        page = NewPage()!;
        x = y = 0;
        return page != null && Fit(page, w, h, out x, out y);
    }

    /// <summary>Shelf packing: the lowest shelf that is tall enough (without wasting much) and has room, else a new shelf.</summary>
    static bool Fit(Page p, int w, int h, out int x, out int y)
    {
        foreach (var s in p.Shelves)
        {
            if (s.Height < h || s.Height > h + h / 2 + Align || s.X + w > PageSize) continue;
            x = s.X; y = s.Y;
            s.X += w;
            return true;
        }
        if (p.NextY + h <= PageSize)
        {
            var shelf = new Shelf { Y = p.NextY, Height = h, X = w };
            p.Shelves.Add(shelf);
            p.NextY += h;
            x = 0; y = shelf.Y;
            return true;
        }
        x = y = 0;
        return false;
    }

    Page? NewPage()
    {
        var clear = new byte[PageSize * PageSize * 4];
        var tex = TextureUploader.Upload(clear, PageSize, PageSize, mipmaps: false);
        if (tex.Id == 0) return null;
        var page = new Page { Texture = tex };
        _pages.Add(page);
        return page;
    }

    /// <summary>Releases every page (at the end of the frame); images placed on them must be placed again.</summary>
    public void Clear()
    {
        foreach (var p in _pages)
        {
            TextureUploader.Release(p.Texture);
            p.Texture = default; // a mipmap request still queued finds nothing to do
        }
        _pages.Clear();
    }

    public void Dispose() => Clear();
}
