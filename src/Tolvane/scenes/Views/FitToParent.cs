using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Scales a fixed-size panel to its parent: up a little on tall (portrait) canvases, which have
/// room to spare across, and down when a short window would cut it off. Checked every frame from
/// the rectangles' sizes; only writes when the scale changes.
/// </summary>
public sealed class FitToParent : Component
{
    /// <summary>Largest scale given on a roomy canvas.</summary>
    public float MaxScale { get; set; } = 1.15f;

    /// <summary>Room kept free around the panel across and up and down, canvas units.</summary>
    public Vector2 Margin { get; set; } = new(48f, 120f);

    /// <summary>The scale for a panel of <paramref name="panel"/> size inside <paramref name="parent"/>.</summary>
    public float ScaleFor(Vector2 panel, Vector2 parent)
    {
        if (panel.X <= 0f || panel.Y <= 0f) return 1f;
        float s = MathF.Min((parent.X - Margin.X) / panel.X, (parent.Y - Margin.Y) / panel.Y);
        return Math.Clamp(s, 0.4f, MaxScale);
    }

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        float s = ScaleFor(rt.Size, parent.Size);
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }
}
