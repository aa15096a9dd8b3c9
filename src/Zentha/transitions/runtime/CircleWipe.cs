using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>
/// Covers the screen with <see cref="WipeColor"/> except for a round hole of <see cref="Radius"/>
/// pixels around <see cref="Center"/> (screen pixels): the opening-circle transition's art.
/// </summary>
public sealed class CircleWipe : Graphic
{
    public CircleWipe() => RaycastTarget = false;

    /// <summary>Centre of the hole, screen pixels from the bottom left.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Radius of the hole in pixels; 0 covers everything.</summary>
    public float Radius { get; set; }

    public Color WipeColor { get; set; } = Color.Black;

    /// <summary>A radius that uncovers the whole screen from <paramref name="center"/>.</summary>
    public static float OpenRadius(Vector2 center)
    {
        float dx = MathF.Max(center.X, Screen.Width - center.X);
        float dy = MathF.Max(center.Y, Screen.Height - center.Y);
        return MathF.Sqrt(dx * dx + dy * dy) + 2f;
    }

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        var c = WipeColor * color;
        if (c.A <= 0.001f) return;
        float r = MathF.Max(0f, Radius);
        float outer = MathF.Max(OpenRadius(Center), r) + 4f;
        if (r >= outer - 4f) return;
        var hole = new Rect(Center.X - r, Center.Y - r, 2 * r, 2 * r);
        var all = new Rect(Center.X - outer, Center.Y - outer, 2 * outer, 2 * outer);
        RingGeometry.Band(backend, Matrix4x4.Identity, hole, r, all, outer, c);
    }
}
