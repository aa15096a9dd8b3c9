using System.Numerics;
using System.Runtime;
using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// Art from SVG files under assets/art, rasterised with Svg.Skia at the window's scale and packed
/// into shared atlas pages (see <see cref="AtlasPages"/>), each image knowing its visible and its
/// opaque part (see <see cref="RasterShape"/>): <see cref="BasePixelsPerUnit"/> CSS pixels of art make one world unit, and at a window
/// <see cref="ReferenceHeight"/> pixels high one CSS pixel is one texture pixel. When the window's
/// scale moves more than a quarter away from the one the art was made at (or the window goes full
/// screen), every loaded sprite is rasterised again and updated in place, so renderers and images
/// keep their references. Fonts come from assets/fonts as TTF files.
/// </summary>
public sealed class SvgAssetProvider : IAssetProvider, IDisposable, TextureUploader.IPending
{
    /// <summary>CSS pixels of art per world unit.</summary>
    public const float BasePixelsPerUnit = HeadlessAssetProvider.BasePixelsPerUnit;

    /// <summary>Window height at which art is rasterised one to one.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The scale changes this much (as a ratio) before art is rasterised again.</summary>
    public const float RescaleThreshold = 1.25f;

    sealed class Entry
    {
        public required string Name;
        public required SKPicture? Picture; // a stand-in's; a file's only while it is being drawn
        public required SvgHeader Header;
        public required Sprite Sprite;
        public string? Path;                // null for stand-ins
        public RaylibTexture? Texture;
        public Task<Drawn>? Pending;        // being drawn on a worker thread
        public float PendingScale;
    }

    /// <summary>An image drawn (or found in the cache) for an entry, and what went wrong, if anything.</summary>
    sealed record Drawn(RasterCache.Raster? Raster, SKPicture? Picture, string? ParseError, string? SurfaceError, TimeSpan Elapsed);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (float Scale, Task<Drawn> Job)> Prefetched = new(StringComparer.Ordinal);

    readonly string? _root;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly List<RaylibFont> _fonts = new();
    readonly AtlasPages _atlas = new();

    /// <summary>The pages the art is packed on (the renderer puts its shadow masks there too).</summary>
    internal AtlasPages Atlas => _atlas;
    readonly List<Entry> _pending = new();
    readonly List<string> _loadOrder = new();
    float _scale;
    bool _disposed, _uploadRequested;

    /// <summary>Where drawn art is kept between starts (none: always drawn).</summary>
    public RasterCache? Cache { get; init; }

    /// <summary>
    /// Draw art on worker threads: a load returns the sprite at once (its size is known from the
    /// file's header) and its texture arrives before the next frame draws. Off, a load draws at once.
    /// </summary>
    public bool Parallel { get; init; }

    /// <summary>Reads from <paramref name="root"/> (art/, fonts/), or from <see cref="Assets.Root"/> at load time when null.</summary>
    public SvgAssetProvider(string? root = null)
    {
        _root = root;
        _scale = ScaleForScreen();
    }

    string Root => _root ?? Assets.Root;

    /// <summary>Texture pixels per CSS pixel of the art loaded so far.</summary>
    public float RasterScale => _scale;

    /// <summary>How many sprites were rasterised again, in total (tools and tests).</summary>
    public int Rerasterised { get; private set; }

    /// <summary>Time spent rasterising, in total.</summary>
    public TimeSpan RasterTime { get; private set; }

    /// <summary>The scale that suits the current window: its height over <see cref="ReferenceHeight"/>.</summary>
    public static float ScaleForScreen() => Math.Clamp(Screen.Height / ReferenceHeight, 0.25f, 4f);

    public Sprite? LoadSprite(string name)
    {
        if (_disposed) return null;
        if (_entries.TryGetValue(name, out var known)) return known.Sprite;
        if (name == Assets.StandInSpriteName) return Remember(name, null, StandInArt.Picture(SvgHeader.Default), SvgHeader.Default);
        string path = HeadlessAssetProvider.ArtPath(Root, name);
        if (!File.Exists(path)) return null;

        if (!SvgHeader.TryRead(path, out var header, out var error))
        {
            Log.Error($"Sprite '{name}': {path} is broken ({error}); drawn as the stand-in, {SvgHeader.DefaultSize}×{SvgHeader.DefaultSize} px");
            header = SvgHeader.Default;
            return Remember(name, null, StandInArt.Picture(header), header);
        }
        return Remember(name, path, null, header);
    }

    Sprite Remember(string name, string? path, SKPicture? picture, SvgHeader header)
    {
        var sprite = new Sprite(name, null, new Rect(0, 0, header.Width, header.Height), header.Pivot, BasePixelsPerUnit, header.Border);
        var entry = new Entry { Name = name, Path = path, Picture = picture, Header = header, Sprite = sprite };
        _entries[name] = entry;
        _loadOrder.Add(name);
        float s = TextureScale(header, _scale);
        if (Parallel)
        {
            // Started before the window opened, for the scale it was expected to have.
            entry.Pending = Prefetched.TryRemove(name, out var early) && early.Scale == _scale && picture == null
                ? early.Job
                : Task.Run(() => Draw(name, path, picture, header, s, Cache));
            entry.PendingScale = s;
            _pending.Add(entry);
            if (!_uploadRequested)
            {
                _uploadRequested = true;
                TextureUploader.Request(this);
            }
        }
        else Apply(entry, Draw(name, path, picture, header, s, Cache), s);
        return sprite;
    }

    /// <summary>
    /// Draws one image at scale <paramref name="s"/>: from the cache when it has a sound entry for
    /// the file's content, else from the picture (parsed from the file when not given; the
    /// stand-in when it cannot be), storing what it drew. Runs on any thread.
    /// </summary>
    static Drawn Draw(string name, string? path, SKPicture? picture, SvgHeader h, float s, RasterCache? cache)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        byte[]? key = null;
        if (cache != null && path != null)
        {
            try
            {
                key = cache.Key(File.ReadAllBytes(path), s);
                if (cache.TryLoad(name, s, key) is { } found)
                    return new Drawn(found, picture, null, null, System.Diagnostics.Stopwatch.GetElapsedTime(started));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                key = null; // the parse below reports the file
            }
        }
        string? parseError = null;
        if (picture == null && path != null)
        {
            picture = SvgRasterizer.Parse(path, out var error);
            if (picture == null)
            {
                parseError = error;
                picture = StandInArt.Picture(h);
                key = null; // the stand-in is not this file's art
            }
        }
        if (picture == null) return new Drawn(null, null, null, null, TimeSpan.Zero);
        var pixels = SvgRasterizer.Rasterize(picture, h.Width, h.Height, s, out int w, out int ht);
        if (pixels == null)
            return new Drawn(null, picture, parseError, $"no surface of {w}×{ht} could be made", System.Diagnostics.Stopwatch.GetElapsedTime(started));
        var raster = new RasterCache.Raster(pixels, w, ht, RasterShape.Of(pixels, w, ht));
        if (key != null) cache!.Store(name, s, key, raster);
        return new Drawn(raster, picture, parseError, null, System.Diagnostics.Stopwatch.GetElapsedTime(started));
    }

    /// <summary>Puts a drawn image on its texture (main thread), reporting what went wrong.</summary>
    void Apply(Entry e, Drawn d, float s)
    {
        RasterTime += d.Elapsed;
        if (d.Picture != null && !ReferenceEquals(d.Picture, e.Picture))
        {
            e.Picture?.Dispose();
            e.Picture = d.Picture;
        }
        if (d.ParseError != null) Log.Error($"Sprite '{e.Name}': {e.Path} cannot be drawn ({d.ParseError}); drawn as the stand-in");
        if (d.SurfaceError != null) Log.Error($"Sprite '{e.Name}': {d.SurfaceError}");
        if (d.Raster is not { } r) return;
        e.Texture ??= new RaylibTexture(e.Name, default);
        if (!_atlas.Put(e.Texture, r.Pixels, r.Width, r.Height, r.Shape))
        {
            Log.Error($"Sprite '{e.Name}': the texture could not be made (is a window open?)");
            return;
        }
        e.Sprite.Texture = e.Texture;
        Fit(e.Sprite, e.Header, s);
        // The pixels are on the atlas: a file's picture is parsed again only if the art is drawn at another scale.
        if (e.Path != null)
        {
            e.Picture?.Dispose();
            e.Picture = null;
        }
    }

    /// <summary>Waits for the art being drawn and puts it on its textures (before a frame draws).</summary>
    void TextureUploader.IPending.Upload()
    {
        _uploadRequested = false;
        FinishPending();
    }

    /// <summary>Waits for every image still being drawn and puts it on its texture.</summary>
    public void FinishPending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            var job = e.Pending;
            e.Pending = null;
            if (job == null || _disposed) continue;
            Drawn d;
            try { d = job.GetAwaiter().GetResult(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Drawing sprite '{e.Name}'");
                continue;
            }
            Apply(e, d, e.PendingScale);
        }
        _pending.Clear();
        EndBatch();
    }

    /// <summary>Bytes of art put on the atlas in one go beyond which the garbage it leaves is collected at once.</summary>
    internal const long CollectAfterBytes = 4L << 20;

    // The pixels of a scene's art, rasterised or read back (several MB on the large-object heap),
    // are garbage once on the atlas: one compacting collection in the frame that loads the scene
    // gives the space back, where the collector would otherwise keep it committed for the rest of
    // the game (about 7 MB at 1280×720, for 5-10 ms in that frame).
    void EndBatch()
    {
        if (_atlas.EndBatch() < CollectAfterBytes) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>The sprites loaded so far, in the order they were first asked for.</summary>
    public IReadOnlyList<string> LoadedNames => _loadOrder;

    /// <summary>
    /// Starts drawing the named art (from <paramref name="root"/>'s art/) on worker threads at
    /// <paramref name="scale"/>, before there is a window: a provider made later takes what is
    /// ready instead of drawing it again.
    /// </summary>
    public static void Prefetch(string root, RasterCache? cache, float scale, IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (string.IsNullOrWhiteSpace(name) || Prefetched.ContainsKey(name)) continue;
            string path = HeadlessAssetProvider.ArtPath(root, name);
            // The scale an image gets depends on its size: its header is read on the worker too.
            // (Large art capped below the scale does not match later and is drawn again: rare.)
            var job = Task.Run(() =>
            {
                if (!File.Exists(path) || !SvgHeader.TryRead(path, out var header, out _)) return new Drawn(null, null, null, null, TimeSpan.Zero);
                return Draw(name, path, null, header, TextureScale(header, scale), cache);
            });
            Prefetched[name] = (scale, job);
        }
    }

    /// <summary>
    /// Texture pixels per CSS pixel for art of this size: <paramref name="scale"/>, except that very
    /// large art is capped at the largest texture (its pixels per unit drop to match).
    /// </summary>
    internal static float TextureScale(SvgHeader h, float scale) =>
        MathF.Min(scale, MathF.Min(SvgRasterizer.MaxSide / h.Width, SvgRasterizer.MaxSide / h.Height));

    /// <summary>Points a sprite at its art rasterised at <paramref name="s"/>: region, pixels per unit and border in texture pixels, world size unchanged.</summary>
    internal static void Fit(Sprite sprite, SvgHeader h, float s)
    {
        sprite.PixelRect = new Rect(0, 0, h.Width * s, h.Height * s);
        sprite.PixelsPerUnit = BasePixelsPerUnit * s;
        sprite.Border = h.Border * s;
    }

    /// <summary>
    /// Rasterises every loaded sprite again when the window's scale left the band around the
    /// current one (or, with <paramref name="exact"/>, when it differs at all noticeably). Call
    /// between frames. Returns whether it did.
    /// </summary>
    public bool Rescale(bool exact = false)
    {
        float target = ScaleForScreen();
        if (!NeedsRescale(_scale, target, exact)) return false;
        SetScale(target);
        return true;
    }

    /// <summary>Whether art made at <paramref name="current"/> is made again for <paramref name="target"/>: outside the band (2 % when exact).</summary>
    internal static bool NeedsRescale(float current, float target, bool exact)
    {
        float ratio = target / current;
        float band = exact ? 1.02f : RescaleThreshold;
        return !(ratio < band && ratio > 1f / band);
    }

    /// <summary>Rasterises every loaded sprite at <paramref name="scale"/> texture pixels per CSS pixel.</summary>
    public void SetScale(float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0f) return;
        _scale = Math.Clamp(scale, 0.25f, 4f);
        FinishPending();
        _atlas.Clear();
        // Every image drawn again, on worker threads, and put on the new pages in load order.
        var entries = _entries.Values.ToList();
        var jobs = new Task<Drawn>[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            float s = TextureScale(e.Header, _scale);
            jobs[i] = Task.Run(() => Draw(e.Name, e.Path, e.Picture, e.Header, s, Cache));
        }
        for (int i = 0; i < entries.Count; i++)
        {
            Apply(entries[i], jobs[i].GetAwaiter().GetResult(), TextureScale(entries[i].Header, _scale));
            Rerasterised++;
        }
        EndBatch();
        Log.Info($"Art rasterised again at {_scale:0.##}× for a {Screen.Width}×{Screen.Height} window ({_entries.Count} sprites)");
    }

    public Font? LoadFont(string name)
    {
        if (_disposed) return null;
        string dir = Path.Combine(Root, "fonts");
        string? regular = First(dir, name + ".ttf", name + "-Regular.ttf", name + ".otf", name + "-Regular.otf");
        if (regular == null) return null;
        string? bold = First(dir, name + "-Bold.ttf", name + "-SemiBold.ttf", name + "-Bold.otf");
        var font = RaylibFont.Load(name, regular, bold);
        if (font != null) _fonts.Add(font);
        return font;
    }

    static string? First(string dir, params string[] names)
    {
        foreach (var n in names)
        {
            var p = Path.Combine(dir, n);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    const string WarmUpArt =
        "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='32' height='32' viewBox='0 0 32 32'>" +
        "<defs><linearGradient id='a' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#888' stop-opacity='0.5'/></linearGradient>" +
        "<radialGradient id='b'><stop offset='0' stop-color='#ff0'/><stop offset='1' stop-color='#f80'/></radialGradient></defs>" +
        "<g stroke='#333' stroke-width='2' stroke-linejoin='round' stroke-linecap='round'><path id='p' d='M 2 2 C 10 0, 20 0, 30 8 L 30 30 Z' fill='url(#a)'/>" +
        "<use href='#p' transform='rotate(30 16 16)'/><rect x='4' y='4' width='8' height='8' rx='2' fill='url(#b)'/></g>" +
        "<circle cx='16' cy='16' r='6' fill='#0aa' opacity='0.5'/><ellipse cx='8' cy='20' rx='4' ry='2' fill='#fff'/></svg>";

    /// <summary>
    /// Prepares the SVG and font code on a worker thread (the first SVG read costs a few hundred
    /// milliseconds of loading and compiling), so that it overlaps opening the window.
    /// </summary>
    public static Task WarmUp(string? fontPath = null) => Task.Run(() =>
    {
        try
        {
            using var svg = new Svg.Skia.SKSvg();
            using var picture = svg.FromSvg(WarmUpArt);
            if (picture != null) SvgRasterizer.Rasterize(picture, 32, 32, 1f, out _, out _);
            if (fontPath != null && File.Exists(fontPath))
            {
                using var tf = SKTypeface.FromFile(fontPath);
                if (tf == null) return;
                using var font = new SKFont(tf, 24) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };
                using var surface = SKSurface.Create(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                surface?.Canvas.DrawText("Ag", 4, 40, SKTextAlign.Left, font, paint);
                Span<float> w = stackalloc float[2];
                Span<SKRect> b = stackalloc SKRect[2];
                font.GetGlyphWidths("Ag", w, b, null);
                // The shaper's native library loads here too, not in the first frame's layout.
                using var shaper = TextShaper.Open(fontPath, out _);
                shaper?.Shape("Ag");
            }
        }
        catch (Exception e)
        {
            // Only a head start: the real loads report their own problems.
            Log.Info($"Art warm-up skipped: {e.Message}");
        }
    });

    /// <summary>Releases every texture and font (at the end of the frame).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var e in _entries.Values)
        {
            e.Texture?.Release();
            e.Sprite.Texture = null;
            e.Picture?.Dispose();
        }
        _entries.Clear();
        _pending.Clear();
        Prefetched.Clear();
        _atlas.Dispose();
        foreach (var f in _fonts) f.Dispose();
        _fonts.Clear();
    }

    /// <summary>Size of a loaded sprite's texture, for tools (zero when not loaded or not drawn).</summary>
    public Vector2 TextureSize(string name) =>
        _entries.TryGetValue(name, out var e) && e.Texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;
}
