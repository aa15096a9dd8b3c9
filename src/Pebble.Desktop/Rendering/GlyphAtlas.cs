using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// The glyphs of one face at one pixel size, by glyph id (what shaping gives: ligatures and
/// alternates have ids but no character), rasterised by Skia (white, premultiplied) into one
/// packed image and from there cell by cell onto the font's shared <see cref="GlyphPages"/>,
/// which is what text is drawn from. It holds the glyphs asked for: those a label lacks are
/// rasterised when it is first drawn (only those, and any whose page was emptied meanwhile).
/// Atlases are not kept between starts: rasterising is no slower than reading them back from a
/// file was, which also allocated their pixels two or three times over.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    const int Pad = 2;
    const int DirectRange = 1024; // glyph ids looked up by index, the rest through a map

    internal struct Glyph
    {
        public bool Present;
        /// <summary>Texture coordinates of the cell: on its glyph page once placed, in the packed image before.</summary>
        public float U0, V0, U1, V1;
        /// <summary>Bitmap size in atlas pixels.</summary>
        public int Width, Height;
        /// <summary>Offset of the bitmap's top-left from the pen on the baseline, atlas pixels, y up.</summary>
        public float Left, Top;
        /// <summary>The glyph page it is on and that page's generation when it was placed.</summary>
        public int Page, Generation;
    }

    // Cells of glyph ids below DirectRange by index, grown to the largest id placed (a new atlas costs little).
    Glyph[] _direct = new Glyph[64];
    readonly Dictionary<ushort, Glyph> _other = new();
    readonly HashSet<ushort> _ids = new();
    readonly GlyphPages _pages;

    public int PixelSize { get; }
    public bool Bold { get; }
    public long LastUsedFrame;

    /// <summary>An atlas whose glyphs go onto <paramref name="pages"/> (pages of its own when none are given).</summary>
    public GlyphAtlas(int pixelSize, bool bold, GlyphPages? pages = null)
    {
        PixelSize = pixelSize;
        Bold = bold;
        _pages = pages ?? new GlyphPages();
    }

    /// <summary>The pages the glyphs are drawn from.</summary>
    internal GlyphPages Pages => _pages;

    /// <summary>The glyph's cell on its page; false for glyphs without ink, missing ones and ones whose page was emptied.</summary>
    public bool TryGet(ushort glyph, out Glyph g)
    {
        if (glyph < _direct.Length) g = _direct[glyph];
        else if (glyph < DirectRange || !_other.TryGetValue(glyph, out g)) { g = default; return false; }
        return g.Present && _pages.IsCurrent(g.Page, g.Generation);
    }

    /// <summary>
    /// Whether the glyph was asked for and can be drawn (glyphs without ink, like the space, are
    /// asked for but have no cell); false again once the page it was on has been emptied.
    /// </summary>
    public bool Has(ushort glyph)
    {
        if (!_ids.Contains(glyph)) return false;
        Glyph g;
        if (glyph < _direct.Length) g = _direct[glyph];
        else if (glyph < DirectRange || !_other.TryGetValue(glyph, out g)) return true; // no ink
        return !g.Present || _pages.IsCurrent(g.Page, g.Generation);
    }

    /// <summary>
    /// Adds <paramref name="extra"/> to the glyphs asked for (a new atlas also takes the glyph of
    /// '?', which stands in for missing ones) and rasterises what is not on a page yet: the new
    /// glyphs and any whose page was emptied since, so a label adding a few characters costs only
    /// those. Each glyph is drawn on whole pixels, so its cell is the same however it was batched.
    /// </summary>
    public void Build(SKTypeface typeface, bool embolden, ReadOnlySpan<ushort> extra)
    {
        _todo.Clear();
        if (_ids.Count == 0)
        {
            using var probe = new SKFont(typeface);
            ushort question = probe.GetGlyph('?');
            if (_ids.Add(question)) _todo.Add(question);
        }
        foreach (var id in extra)
            if (id != 0 && id < typeface.GlyphCount && _ids.Add(id)) _todo.Add(id);
        using var font = new SKFont(typeface, PixelSize) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = false, Embolden = embolden };
        for (int pass = 0; pass < 4; pass++)
        {
            // Placed before on a page that has been emptied since: up again.
            for (int id = 0; id < _direct.Length; id++)
                if (_direct[id].Present && !_pages.IsCurrent(_direct[id].Page, _direct[id].Generation) && !_todo.Contains((ushort)id)) _todo.Add((ushort)id);
            foreach (var (id, g) in _other)
                if (g.Present && !_pages.IsCurrent(g.Page, g.Generation) && !_todo.Contains(id)) _todo.Add(id);
            if (_todo.Count == 0) return;
            int recycled = _pages.Recycled;
            Rasterise(font, _todo);
            _todo.Clear();
            // Placing these emptied a page: cells of this atlas may have been on it.
            if (_pages.Recycled == recycled) return;
        }
    }

    readonly List<ushort> _todo = new();

    /// <summary>Draws the glyphs into one packed image and puts each cell onto the pages.</summary>
    void Rasterise(SKFont font, List<ushort> glyphs)
    {
        var all = glyphs.ToArray();
        var widths = new float[all.Length];
        var allBounds = new SKRect[all.Length];
        font.GetGlyphWidths(all, widths, allBounds, null);
        var list = new List<(ushort id, SKRect bounds)>(all.Length);
        for (int i = 0; i < all.Length; i++)
        {
            var b = allBounds[i];
            if (b.Width <= 0 || b.Height <= 0) continue; // no ink (spaces)
            list.Add((all[i], b));
        }
        if (list.Count == 0) return;
        list.Sort((a, b) => b.bounds.Height.CompareTo(a.bounds.Height));

        // Shelf packing, tallest first.
        int atlasW = PixelSize <= 24 ? 512 : PixelSize <= 64 ? 1024 : 2048;
        int x = 0, y = 0, shelf = 0;
        var placed = new (int x, int y, int w, int h)[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i].bounds;
            int w = (int)MathF.Ceiling(b.Width) + 2 * Pad + 1, h = (int)MathF.Ceiling(b.Height) + 2 * Pad + 1;
            if (x + w > atlasW) { x = 0; y += shelf; shelf = 0; }
            placed[i] = (x, y, w, h);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int atlasH = Math.Max(1, y + shelf);

        var info = new SKImageInfo(atlasW, atlasH, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface == null) return;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var ids = new ushort[list.Count];
        var pens = new SKPoint[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var (px, py, _, _) = placed[i];
            var b = list[i].bounds;
            // Pen placed so that the glyph's bounds start Pad pixels into its cell.
            ids[i] = list[i].id;
            pens[i] = new SKPoint(px + Pad - MathF.Floor(b.Left), py + Pad - MathF.Floor(b.Top));
        }
        using (var blob = SKTextBlob.CreatePositioned(System.Runtime.InteropServices.MemoryMarshal.AsBytes(ids.AsSpan()), SKTextEncoding.GlyphId, font, pens))
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        canvas.Flush();

        using var pixmap = surface.PeekPixels();
        ReadOnlySpan<byte> image;
        unsafe { image = new ReadOnlySpan<byte>((void*)pixmap.GetPixels(), atlasW * atlasH * 4); }
        for (int i = 0; i < list.Count; i++)
        {
            var (px, py, w, h) = placed[i];
            var at = _pages.Put(image, atlasW, px, py, w, h);
            var g = new Glyph
            {
                Present = true,
                Width = w,
                Height = h,
                U0 = (float)at.X / GlyphPages.PageSize,
                V0 = (float)at.Y / GlyphPages.PageSize,
                U1 = (float)(at.X + w) / GlyphPages.PageSize,
                V1 = (float)(at.Y + h) / GlyphPages.PageSize,
                Left = px - pens[i].X,
                Top = pens[i].Y - py,
                Page = at.Page,
                Generation = at.Generation,
            };
            if (ids[i] < DirectRange)
            {
                if (ids[i] >= _direct.Length) Array.Resize(ref _direct, Math.Min(DirectRange, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)ids[i] + 1)));
                _direct[ids[i]] = g;
            }
            else _other[ids[i]] = g;
        }
    }

    /// <summary>Nothing to release: the cells stay on the shared pages until a page is emptied.</summary>
    public void Dispose() { }
}
