using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The wheel's coloured wedges, drawn by the wheel itself before its segments' icons and amounts.
/// Each wedge keeps its rectangle in its segment (so it turns with it and lies where an image of its
/// own would); drawn in between, each wedge's turned box would overlap its neighbours' labels and
/// split the art and the text into a draw call per segment.
/// </summary>
public sealed class WheelFace : Graphic
{
    readonly List<(RectTransform Place, Color Tint)> _wedges = new();

    /// <summary>The art of a wedge; null draws flat wedge rectangles.</summary>
    public Sprite? Sprite { get; set; }

    public WheelFace() => RaycastTarget = false;

    /// <summary>Adds a wedge drawn over <paramref name="place"/>'s rectangle in <paramref name="tint"/> (times the graphic's colour).</summary>
    public void Add(RectTransform place, Color tint) => _wedges.Add((place, tint));

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        var tex = Sprite?.Texture;
        var uv = default(Rect);
        if (tex != null)
        {
            var px = Sprite!.PixelRect;
            float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
            uv = new Rect(px.X / tw, px.Y / th, px.Width / tw, px.Height / th);
        }
        foreach (var (place, tint) in _wedges)
        {
            if (!place.SceneObject.ActiveInHierarchy) continue;
            var r = place.Rect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var m = place.LocalToWorld;
            backend.DrawQuad(tex, uv, Xf(r.X, r.Y, m), Xf(r.XMax, r.Y, m), Xf(r.XMax, r.YMax, m), Xf(r.X, r.YMax, m), color * tint);
        }
    }

    static Vector2 Xf(float x, float y, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(v.X, v.Y);
    }
}
