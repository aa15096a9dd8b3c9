using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// The glyphs of one face at one pixel size, by glyph id (what shaping gives: ligatures and
/// alternates have ids but no character), rasterised by Skia (white, premultiplied) into one
/// packed image and from there cell by cell onto the font's shared <see cref="GlyphPages"/>,
/// which is what text is drawn from. Glyphs it lacks are added by building it again with them;
/// only the new ones (and any whose page was emptied meanwhile) go onto the pages. Atlases are not
/// kept between starts: rasterising a size's first set (about 200 glyphs) takes 0.5–2 ms, no more
/// than reading it back from a file, which also allocated its pixels two or three times over.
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

    readonly Glyph[] _direct = new Glyph[DirectRange];
    readonly Dictionary<ushort, Glyph> _other = new();
    readonly HashSet<ushort> _ids = new();
    readonly GlyphPages _pages;
    // The cells of the packed image, by glyph id.
    readonly List<(ushort Id, Glyph Cell)> _local = new();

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

    internal static readonly string DefaultCharacters = BuildDefault();

    static string BuildDefault()
    {
        var sb = new System.Text.StringBuilder();
        for (char c = ' '; c <= '~'; c++) sb.Append(c);
        for (char c = '\u00A0'; c <= '\u00FF'; c++) sb.Append(c);
        sb.Append("–—‘’‚“”„…•€×÷←→↑↓★☆♥✓✔✕✖·°±«»ẞ");
        return sb.ToString();
    }

    /// <summary>The glyph's cell on its page; false for glyphs without ink, missing ones and ones whose page was emptied.</summary>
    public bool TryGet(ushort glyph, out Glyph g)
    {
        if (glyph < DirectRange) g = _direct[glyph];
        else if (!_other.TryGetValue(glyph, out g)) return false;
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
        if (glyph < DirectRange) g = _direct[glyph];
        else if (!_other.TryGetValue(glyph, out g)) return true; // no ink
        return !g.Present || _pages.IsCurrent(g.Page, g.Generation);
    }

    /// <summary>
    /// (Re)builds the packed image with the glyphs built before and <paramref name="extra"/> and
    /// puts the glyphs not yet on a page onto the pages; a new atlas starts with the usual set for
    /// its size (small sizes: Latin and common signs; middle sizes: printable ASCII; large ones:
    /// what is asked for, so that big titles stay cheap), always with the glyph of '?', which
    /// stands in for missing ones.
    /// </summary>
    public void Build(SKTypeface typeface, bool embolden, ReadOnlySpan<ushort> extra)
    {
        if (_ids.Count == 0)
        {
            using var probe = new SKFont(typeface);
            int count = PixelSize <= 40 ? DefaultCharacters.Length : PixelSize <= 96 ? '~' - ' ' + 1 : 0;
            foreach (var id in probe.GetGlyphs(DefaultCharacters.AsSpan(0, count))) if (id != 0) _ids.Add(id);
            _ids.Add(probe.GetGlyph('?'));
        }
        foreach (var id in extra) if (id != 0 && id < typeface.GlyphCount) _ids.Add(id);

        using var font = new SKFont(typeface, PixelSize) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = false, Embolden = embolden };
        var all = _ids.ToArray();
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
        atlasH = (int)Math.Min(8192, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)atlasH));

        var info = new SKImageInfo(atlasW, atlasH, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface == null) return;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        _local.Clear();
        var ids = new ushort[list.Count];
        var pens = new SKPoint[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var (id, b) = list[i];
            var (px, py, w, h) = placed[i];
            // Pen placed so that the glyph's bounds start Pad pixels into its cell.
            float penX = px + Pad - MathF.Floor(b.Left), penY = py + Pad - MathF.Floor(b.Top);
            ids[i] = id;
            pens[i] = new SKPoint(penX, penY);
            var g = new Glyph
            {
                Present = true,
                Width = w,
                Height = h,
                U0 = (float)px / atlasW,
                V0 = (float)py / atlasH,
                U1 = (float)(px + w) / atlasW,
                V1 = (float)(py + h) / atlasH,
                Left = px - penX,
                Top = penY - py,
            };
            _local.Add((id, g));
        }
        if (ids.Length > 0)
        {
            using var blob = SKTextBlob.CreatePositioned(System.Runtime.InteropServices.MemoryMarshal.AsBytes(ids.AsSpan()), SKTextEncoding.GlyphId, font, pens);
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        }
        canvas.Flush();

        using var pixmap = surface.PeekPixels();
        unsafe
        {
            var span = new ReadOnlySpan<byte>((void*)pixmap.GetPixels(), atlasW * atlasH * 4);
            PlaceAll(span, atlasW, atlasH);
        }
    }

    /// <summary>
    /// Puts every cell of the packed image that is not on a current page onto the pages; again
    /// while placing one empties a page that earlier cells of this atlas were on.
    /// </summary>
    void PlaceAll(ReadOnlySpan<byte> image, int width, int height)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool again = false;
            int recycled = _pages.Recycled;
            foreach (var (id, cell) in _local)
            {
                Glyph placed;
                if (id < DirectRange) placed = _direct[id];
                else _other.TryGetValue(id, out placed);
                if (placed.Present && _pages.IsCurrent(placed.Page, placed.Generation)) continue;
                int x = (int)MathF.Round(cell.U0 * width), y = (int)MathF.Round(cell.V0 * height);
                var at = _pages.Put(image, width, x, y, cell.Width, cell.Height);
                var g = cell;
                g.Page = at.Page;
                g.Generation = at.Generation;
                g.U0 = (float)at.X / GlyphPages.PageSize;
                g.V0 = (float)at.Y / GlyphPages.PageSize;
                g.U1 = (float)(at.X + cell.Width) / GlyphPages.PageSize;
                g.V1 = (float)(at.Y + cell.Height) / GlyphPages.PageSize;
                if (id < DirectRange) _direct[id] = g;
                else _other[id] = g;
                again |= _pages.Recycled != recycled;
            }
            if (!again) return;
        }
    }

    /// <summary>Nothing to release: the cells stay on the shared pages until a page is emptied.</summary>
    public void Dispose() { }
}
