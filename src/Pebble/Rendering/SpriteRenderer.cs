using System.Numerics;

namespace Pebble;

/// <summary>
/// Draws a <see cref="Sprite"/> at the object's placement: its pivot at the object's position,
/// tinted by <see cref="Renderer.Color"/>, optionally mirrored about the pivot, and either at its
/// own size or sliced / tiled over <see cref="Size"/> world units.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    const int MaxTiles = 4096;

    Sprite? _sprite;
    SpriteDrawMode _mode;
    Vector2 _size = Vector2.One;
    bool _flipX, _flipY;
    bool _tileWarned;

    /// <summary>What is drawn; null draws nothing.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; MarkBoundsDirty(); } }
    }

    /// <summary>Sets the sprite by asset name (see <see cref="Assets.Sprite"/>); a missing one is logged and draws nothing.</summary>
    public string? SpriteName
    {
        get => _sprite?.Name;
        set => Sprite = value == null ? null : Assets.Sprite(value);
    }

    /// <summary>Mirrors left-right about the pivot.</summary>
    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; MarkBoundsDirty(); } }
    }

    /// <summary>Mirrors top-bottom about the pivot.</summary>
    public bool FlipY
    {
        get => _flipY;
        set { if (_flipY != value) { _flipY = value; MarkBoundsDirty(); } }
    }

    public SpriteDrawMode DrawMode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; MarkBoundsDirty(); } }
    }

    /// <summary>Area covered in <see cref="SpriteDrawMode.Sliced"/> and <see cref="SpriteDrawMode.Tiled"/> modes, world units (negative parts read as 0).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            value = Vector2.Max(value, Vector2.Zero);
            if (_size != value) { _size = value; MarkBoundsDirty(); }
        }
    }

    /// <summary>Drawn size in local units: the sprite's own size, or <see cref="Size"/> when sliced or tiled.</summary>
    public Vector2 DrawnSize => _sprite == null ? Vector2.Zero : _mode == SpriteDrawMode.Simple ? _sprite.WorldSize : _size;

    /// <summary>The drawn area in local units (before flipping), pivot at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            if (_sprite == null) return default;
            var s = DrawnSize;
            var p = _sprite.Pivot;
            return new Rect(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    protected override bool ComputeBounds(out Rect worldBounds)
    {
        worldBounds = default;
        if (_sprite == null) return false;
        var r = LocalRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        if (_flipX) r = new Rect(-r.XMax, r.Y, r.Width, r.Height);
        if (_flipY) r = new Rect(r.X, -r.YMax, r.Width, r.Height);
        worldBounds = RenderMath.TransformBounds(Transform.LocalToWorld, r);
        return true;
    }

    protected internal override void Draw(IRenderBackend backend, Camera camera)
    {
        var sprite = _sprite;
        if (sprite?.Texture is not { } tex) return;
        var color = Color;
        if (color.A <= 0f) return;
        var m = Transform.LocalToWorld;
        var px = sprite.PixelRect;
        float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
        var uv = new Rect(px.X / tw, px.Y / th, px.Width / tw, px.Height / th);
        var r = LocalRect;
        switch (_mode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(backend, m, tex, uv, sprite, r, color);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(backend, m, tex, uv, sprite, r, color);
                break;
            default:
                RenderMath.Quad(backend, m, tex, uv, r.XMin, r.YMin, r.XMax, r.YMax, _flipX, _flipY, color);
                break;
        }
    }

    void DrawSliced(IRenderBackend backend, in Matrix4x4 m, Texture tex, Rect uv, Sprite sprite, Rect r, Color color)
    {
        var px = sprite.PixelRect;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float k = 1f / sprite.PixelsPerUnit;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        // Borders shrink together when the area is smaller than they are.
        float sx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float sy = bo + to > r.Height && bo + to > 0 ? r.Height / (bo + to) : 1f;
        l *= sx; ri *= sx; bo *= sy; to *= sy;
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - to, r.YMax];
        Span<float> us = [0f, b.X / px.Width, 1f - b.Z / px.Width, 1f];
        Span<float> vs = [0f, b.Y / px.Height, 1f - b.W / px.Height, 1f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                var cuv = new Rect(uv.X + us[i] * uv.Width, uv.Y + (1f - vs[j + 1]) * uv.Height,
                    (us[i + 1] - us[i]) * uv.Width, (vs[j + 1] - vs[j]) * uv.Height);
                RenderMath.Quad(backend, m, tex, cuv, xs[i], ys[j], xs[i + 1], ys[j + 1], _flipX, _flipY, color);
            }
    }

    void DrawTiled(IRenderBackend backend, in Matrix4x4 m, Texture tex, Rect uv, Sprite sprite, Rect r, Color color)
    {
        var tile = sprite.WorldSize;
        if (tile.X <= 0f || tile.Y <= 0f) return;
        int nx = (int)MathF.Ceiling(r.Width / tile.X - 1e-4f), ny = (int)MathF.Ceiling(r.Height / tile.Y - 1e-4f);
        if ((long)nx * ny > MaxTiles)
        {
            if (!_tileWarned) Log.Warning($"SpriteRenderer on '{Name}': {nx}×{ny} tiles is too many; drawing stretched");
            _tileWarned = true;
            RenderMath.Quad(backend, m, tex, uv, r.XMin, r.YMin, r.XMax, r.YMax, _flipX, _flipY, color);
            return;
        }
        for (int j = 0; j < ny; j++)
        {
            float y0 = r.YMin + j * tile.Y, y1 = MathF.Min(y0 + tile.Y, r.YMax);
            float fy = (y1 - y0) / tile.Y;
            for (int i = 0; i < nx; i++)
            {
                float x0 = r.XMin + i * tile.X, x1 = MathF.Min(x0 + tile.X, r.XMax);
                float fx = (x1 - x0) / tile.X;
                // Cut tiles keep their bottom-left part of the texture.
                var cuv = new Rect(uv.X, uv.Y + (1f - fy) * uv.Height, uv.Width * fx, uv.Height * fy);
                RenderMath.Quad(backend, m, tex, cuv, x0, y0, x1, y1, _flipX, _flipY, color);
            }
        }
    }
}
