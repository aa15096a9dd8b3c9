using System.Numerics;

namespace Pebble.Desktop;

/// <summary>
/// Soft shadows of rounded rectangles, and the rectangles themselves (softness 0: the edge smoothed
/// over a pixel), as one stretched nine-slice image each. A mask (white, its
/// coverage falling off with the distance from the shape's edge) is made once per corner radius,
/// softness and scale and kept on the atlas; any rectangle with those is drawn from it by
/// stretching the straight edges and the middle, which the falloff does not change along. Shapes
/// too small for that (the falloff reaches across them) get masks of their own size. The scale
/// is banded (steps of about 9 %), so a button squashing on press keeps using one mask. A new
/// mask goes on the atlas at once (pages never grow or move what they hold, so this is safe in
/// the middle of a frame).
/// </summary>
internal sealed class ShadowMasks
{
    /// <summary>Masks kept at most; beyond it shadows fall back to layered shapes (and the log says so once).</summary>
    public const int MaxMasks = 256;

    /// <summary>Scale bands per doubling of the scale.</summary>
    const float BandsPerOctave = 8f;

    /// <summary>Where the falloff starts inside the edge and ends outside it, as shares of the softness.</summary>
    internal const float Inside = 0.35f, Outside = 0.65f;

    internal readonly record struct Key(int Radius, int Softness, int Width, int Height, int Band);

    /// <summary>One mask: its image, its size in mask pixels and its nine-slice borders (left/right, bottom/top).</summary>
    internal sealed class Mask
    {
        public required Key Key;
        public required RaylibTexture Texture;
        public int Width, Height, BorderX, BorderY, Extent;
        public float Scale;       // mask pixels per local unit
        public AtlasPage? Page;   // where it was put (a stand-in page when it got a texture of its own)
    }

    readonly Dictionary<Key, Mask> _masks = new();
    readonly Func<AtlasPages?> _atlas;
    byte[] _pixels = [];
    bool _fullReported;

    // Marks a mask that was given a texture of its own (no page to follow).
    static readonly AtlasPage OwnTexture = new(1);

    /// <param name="atlas">The atlas the masks go on (the art's, so that shadows need no texture switch).</param>
    public ShadowMasks(Func<AtlasPages?> atlas) => _atlas = atlas;

    /// <summary>Masks made so far.</summary>
    public int Count => _masks.Count;

    /// <summary>Band of a scale: the scale rounded to a step of 2^(1/8).</summary>
    internal static float Banded(float scale, out int band)
    {
        band = (int)MathF.Round(MathF.Log2(MathF.Max(1e-3f, scale)) * BandsPerOctave);
        return MathF.Pow(2f, band / BandsPerOctave);
    }

    /// <summary>
    /// The mask for a rectangle of <paramref name="width"/> × <paramref name="height"/> local units
    /// with corner radius <paramref name="radius"/> (already capped at half the shorter side) and
    /// <paramref name="softness"/>, drawn at <paramref name="pixelsPerUnit"/>; null while it cannot be
    /// drawn from (no atlas, or no room).
    /// </summary>
    public Mask? Get(float width, float height, float radius, float softness, float pixelsPerUnit)
    {
        float k = Banded(pixelsPerUnit, out int band);
        // Softness 0 asks for the shape itself, its edge smoothed over one pixel.
        int r = (int)MathF.Round(radius * k), s = softness <= 0f ? 0 : Math.Max(1, (int)MathF.Round(softness * k));
        int w = (int)MathF.Round(width * k), h = (int)MathF.Round(height * k);
        int core = Core(r, s);
        // Wide enough to stretch: the mask's own width does not matter (0 in the key).
        var key = new Key(r, s, w >= core ? 0 : Math.Max(1, w), h >= core ? 0 : Math.Max(1, h), band);
        if (!_masks.TryGetValue(key, out var mask))
        {
            if (_masks.Count >= MaxMasks)
            {
                if (!_fullReported) Log.Warning($"Shadows: {MaxMasks} masks made; further shadows are drawn as layered shapes");
                _fullReported = true;
                return null;
            }
            mask = Make(key, k);
            _masks[key] = mask;
            if (!Put(mask)) Log.Warning($"Shadows: a mask of {mask.Width}×{mask.Height} px could not be put on the atlas; such shadows are drawn as layered shapes");
        }
        else if (mask.Page is { Released: true } && !Put(mask)) mask.Page = null; // the atlas was rebuilt (art rasterised again)
        return mask.Page != null ? mask : null;
    }

    /// <summary>
    /// Mask pixels a side needs to be stretchable: the corners (or the falloff's inner part) at both
    /// ends, and four pixels between, sliced in their middle (filtering at the slice then sees
    /// only pixels that stretching does not change).
    /// </summary>
    static int Core(int radius, int softness) => 2 * Math.Max(Math.Max(radius, 1), (int)MathF.Ceiling(Inside * softness)) + 4;

    static Mask Make(Key key, float scale)
    {
        int extent = key.Softness == 0 ? 2 : (int)MathF.Ceiling(Outside * key.Softness) + 1;
        int core = Core(key.Radius, key.Softness);
        int bw = key.Width > 0 ? key.Width : core, bh = key.Height > 0 ? key.Height : core;
        var mask = new Mask
        {
            Key = key,
            Texture = new RaylibTexture("shadow", default),
            Width = bw + 2 * extent,
            Height = bh + 2 * extent,
            Extent = extent,
            Scale = scale,
        };
        // Stretched sides slice just outside the corners; a side of its own size is not stretched (two halves).
        mask.BorderX = key.Width > 0 ? mask.Width / 2 : extent + core / 2 - 1;
        mask.BorderY = key.Height > 0 ? mask.Height / 2 : extent + core / 2 - 1;
        return mask;
    }

    bool Put(Mask mask)
    {
        var key = mask.Key;
        if (_atlas() is not { } atlas) return false;
        int n = mask.Width * mask.Height * 4;
        if (_pixels.Length < n) _pixels = new byte[n];
        var px = _pixels.AsSpan(0, n);
        Render(px, mask.Width, mask.Height, mask.Extent, key.Radius, key.Softness);
        // A shape's band between its corners is opaque: what it covers there need not be drawn.
        Rect? opaque = null;
        if (key.Softness == 0)
        {
            int inset = mask.Extent + Math.Max(key.Radius, 1) + 1;
            if (mask.Height > 2 * inset && mask.Width > 2 * (mask.Extent + 1))
                opaque = new Rect((mask.Extent + 1f) / mask.Width, (float)inset / mask.Height, 1f - 2f * (mask.Extent + 1) / mask.Width, 1f - 2f * inset / mask.Height);
        }
        if (!atlas.Put(mask.Texture, px, mask.Width, mask.Height, new RasterShape(new Rect(0, 0, 1, 1), opaque))) return false;
        mask.Page = mask.Texture.Page ?? OwnTexture;
        return true;
    }

    /// <summary>
    /// Draws the mask: premultiplied white whose coverage is 1 from <see cref="Inside"/> × softness
    /// (softness 0: the shape itself, its edge over one pixel)
    /// inside the rounded rectangle (inset <paramref name="extent"/> from the image's edges) to 0 at
    /// <see cref="Outside"/> × softness outside it, smoothly in between.
    /// </summary>
    internal static void Render(Span<byte> rgba, int width, int height, int extent, int radius, int softness)
    {
        float x0 = extent, y0 = extent, x1 = width - extent, y1 = height - extent;
        float r = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = SignedDistance(x + 0.5f, y + 0.5f, x0, y0, x1, y1, r);
                float c = softness == 0 ? Math.Clamp(0.5f - d, 0f, 1f) : Coverage(d, softness);
                byte a = (byte)MathF.Round(c * 255f);
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = a;
            }
    }

    /// <summary>Coverage at signed distance <paramref name="d"/> from the edge (negative inside): smoothstep from 1 to 0 across the falloff.</summary>
    internal static float Coverage(float d, float softness)
    {
        float t = Math.Clamp((d + Inside * softness) / softness, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>Signed distance from a point to a rounded rectangle [x0, x1] × [y0, y1] with corner radius <paramref name="r"/>.</summary>
    internal static float SignedDistance(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float qx = MathF.Abs(px - cx) - ((x1 - x0) * 0.5f - r);
        float qy = MathF.Abs(py - cy) - ((y1 - y0) * 0.5f - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
