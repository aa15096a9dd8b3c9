using System.Numerics;

namespace Pebble;

/// <summary>Small geometry helpers shared by the renderers.</summary>
internal static class RenderMath
{
    /// <summary>Axis-aligned box around a local rectangle placed by a world matrix.</summary>
    public static Rect TransformBounds(in Matrix4x4 m, Rect local)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Draws the local rectangle (x0, y0)–(x1, y1) with the texture part <paramref name="uv"/>
    /// (top-left origin), mirrored about the local origin when asked.
    /// </summary>
    public static void Quad(IRenderBackend backend, in Matrix4x4 m, Texture texture, Rect uv,
        float x0, float y0, float x1, float y1, bool flipX, bool flipY, Color color)
    {
        if (flipX) { (x0, x1) = (-x1, -x0); uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height); }
        if (flipY) { (y0, y1) = (-y1, -y0); uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height); }
        backend.DrawQuad(texture, uv,
            Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
            Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), color);
    }

    /// <summary>Rotation of a world matrix about z, in degrees.</summary>
    public static float RotationDegrees(in Matrix4x4 m) => MathF.Atan2(m.M12, m.M11) * Maths.Rad2Deg;

    /// <summary>Length of the matrix's y axis (text height scale).</summary>
    public static float ScaleY(in Matrix4x4 m) => new Vector2(m.M21, m.M22).Length();
}
