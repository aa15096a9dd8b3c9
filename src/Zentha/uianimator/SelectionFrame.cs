using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The art of the selection reticle: a rounded frame of <see cref="Width"/> around its rectangle
/// with a soft glow of <see cref="GlowWidth"/> fading outward. The inside stays clear, so the
/// selected control shows through. Its <see cref="Graphic.Color"/> tints frame and glow alike.
/// </summary>
public sealed class SelectionFrame : Graphic
{
    const int GlowLayers = 5;

    /// <summary>Frame colour (multiplied by the graphic's colour).</summary>
    public Color FrameColor { get; set; } = new(1f, 0.85f, 0.29f, 1f);

    /// <summary>Frame thickness, canvas units, drawn inward from the rectangle's edge.</summary>
    public float Width { get; set; } = 5f;

    /// <summary>Corner radius of the frame's outer edge, canvas units.</summary>
    public float CornerRadius { get; set; } = 22f;

    /// <summary>
    /// The corner radius of the control being framed, when it has rounded corners of its own: the
    /// frame follows them (a round button gets a round ring) in place of <see cref="CornerRadius"/>.
    /// </summary>
    public float? ControlCornerRadius { get; set; }

    /// <summary>Glow colour at the frame; it fades to nothing over <see cref="GlowWidth"/>.</summary>
    public Color GlowColor { get; set; } = new(1f, 0.85f, 0.29f, 0.4f);

    /// <summary>How far the glow reaches beyond the frame, canvas units; 0 draws none.</summary>
    public float GlowWidth { get; set; } = 10f;

    public SelectionFrame() => RaycastTarget = false;

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var m = rt.LocalToWorld;
        float radius = CornerRadius;
        if (ControlCornerRadius is > 0f and var own)
        {
            // Around the control by as much as this frame's rectangle stands out of its parent's.
            float outset = Transform.Parent is RectTransform prt ? MathF.Max(0f, (r.Width - prt.Rect.Width) * 0.5f) : 0f;
            radius = own + outset;
        }
        float w = MathF.Max(0f, Width);
        radius = MathF.Max(0f, radius);

        if (GlowWidth > 0f && GlowColor.A > 0f)
        {
            var glow = GlowColor * color;
            for (int i = 0; i < GlowLayers; i++)
            {
                float a = GlowWidth * i / GlowLayers, b = GlowWidth * (i + 1) / GlowLayers;
                float fade = 1f - (i + 0.5f) / GlowLayers;
                RingGeometry.Band(backend, m, RingGeometry.Grow(r, a), radius + a, RingGeometry.Grow(r, b), radius + b,
                    glow.WithAlpha(glow.A * fade * fade));
            }
        }
        if (w > 0f)
            RingGeometry.Band(backend, m, RingGeometry.Grow(r, -w), MathF.Max(0f, radius - w), r, radius, FrameColor * color);
    }
}
