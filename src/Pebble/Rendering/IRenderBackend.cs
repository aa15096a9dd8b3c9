using System.Numerics;

namespace Pebble;

/// <summary>
/// What the engine asks of a renderer. World draws use world units through the camera set by
/// <see cref="BeginWorld"/>; screen draws use pixels with the origin at the bottom left.
/// Quad corners are given counter-clockwise from the bottom left; uv rectangles are 0…1 of the
/// texture with (0,0) at the texture's top left, and a negative width or height mirrors the image.
/// Colours are straight (not premultiplied) alpha; a backend converts as it needs.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(Color clear);

    /// <summary>Subsequent draws are in world units seen through this camera.</summary>
    void BeginWorld(Camera camera);

    /// <summary>Subsequent draws are in screen pixels.</summary>
    void BeginScreen();

    /// <summary>A textured (or, with a null texture, flat) quad.</summary>
    void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color);

    /// <summary>A fan or list of flat triangles (three positions per triangle).</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color);

    /// <summary>Triangles with a colour per vertex (gradients). Backends that cannot shade draw each triangle in its average colour.</summary>
    void DrawShadedTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors)
    {
        int n = Math.Min(positions.Length, colors.Length) / 3 * 3;
        for (int i = 0; i < n; i += 3)
        {
            var c = (colors[i] + colors[i + 1] + colors[i + 2]) * (1f / 3f);
            DrawTriangles(positions.Slice(i, 3), c);
        }
    }

    /// <summary>
    /// A soft drop shadow of the (rounded) rectangle <paramref name="r"/> in local units placed by
    /// <paramref name="m"/>: the colour in full from 0.35 × <paramref name="softness"/> inside its
    /// edge, fading smoothly to nothing at 0.65 × <paramref name="softness"/> outside it.
    /// <paramref name="radius"/> is already capped at half the shorter side. Backends without
    /// anything better draw it as stacked, growing translucent copies of the shape.
    /// </summary>
    void DrawSoftShadow(in Matrix4x4 m, Rect r, float radius, float softness, Color color) =>
        UiGeometry.LayeredShadow(this, m, r, radius, softness, color);

    /// <summary>
    /// A (rounded) rectangle in local units placed by <paramref name="m"/>, shaded from
    /// <paramref name="bottom"/> to <paramref name="top"/>; <paramref name="radius"/> is already
    /// capped at half the shorter side. Backends without anything better draw it as triangles.
    /// </summary>
    void DrawRoundedRect(in Matrix4x4 m, Rect r, float radius, Color bottom, Color top)
    {
        if (bottom == top) UiGeometry.FillShape(this, m, r, radius, bottom);
        else UiGeometry.FillGradient(this, m, r, radius, bottom, top);
    }

    /// <summary>A line of given width.</summary>
    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>Text with its baseline-left at <paramref name="origin"/>, rotated about it by <paramref name="rotationDegrees"/>.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false);

    /// <summary>Clips later draws to a screen rectangle (nested clips intersect).</summary>
    void PushClip(Rect screenRect);

    void PopClip();

    void EndFrame();
}
