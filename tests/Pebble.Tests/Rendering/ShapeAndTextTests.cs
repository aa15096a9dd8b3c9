/*
 * Checks what shape and text renderers send to the backend, by measuring geometry rather than
 * comparing vertex lists. The constructor resets the engine, installs a DrawLog and adds a main
 * camera, in that order, because the reset clears the backend. Tests then create a renderer at the
 * origin, run one or more frames and read triangle areas, colours or text origins from the log.
 * Where a test renders again to measure afresh, it clears the log in between. A few tests read
 * bounds or points directly and need no frame.
 */
using System.Numerics;

namespace Pebble.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the engine,
/// backend, screen and log counters are static.
/// </summary>
[Collection("Engine")]
public sealed class ShapeAndTextTests
{
    readonly DrawLog _log = new();

    public ShapeAndTextTests()
    {
        RenderKit.Fresh();
        RenderSystem.Backend = _log;
        RenderKit.Camera();
    }

    /// <summary>
    /// The setup runs before any frame, so the first render already sees the finished shape.
    /// Anything the setup leaves out keeps the component's default.
    /// </summary>
    static ShapeRenderer Shape(Action<ShapeRenderer> setup)
    {
        var s = new SceneObject("Shape").AddComponent<ShapeRenderer>();
        setup(s);
        return s;
    }

    /// <summary>
    /// Expected areas come from geometry. Rounding four corners of radius r removes (4 − π)r², so 2
    /// × 1 with r = 0.5 leaves about 1.785. An ellipse has π × w/2 × h/2, so 4 × 1 gives π just as
    /// the 2 × 2 circle does.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Rectangle, 2f, 1f, 0f, 2f)]
    [InlineData(ShapeKind.RoundedRectangle, 2f, 1f, 0.5f, 2f - (4f - MathF.PI) * 0.25f)]
    [InlineData(ShapeKind.Ellipse, 2f, 2f, 0f, MathF.PI)]
    [InlineData(ShapeKind.Ellipse, 4f, 1f, 0f, MathF.PI)]
    public void Filled_area_matches_the_shape(ShapeKind kind, float w, float h, float radius, float area)
    {
        Shape(s => { s.Shape = kind; s.Size = new Vector2(w, h); s.CornerRadius = radius; });
        RenderKit.Frames();
        // One decimal is enough here because curves are filled with straight-edged triangles and
        // miss a little area.
        Assert.Equal(area, _log.TriangleArea(), 1);
    }

    [Fact]
    public void A_concave_polygon_fills_its_own_area_in_either_winding()
    {
        // An L: 2×2 square minus its 1×1 top-right quarter, area 3.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var s = Shape(s => { s.Shape = ShapeKind.Polygon; s.SetPoints(l); });
        RenderKit.Frames();
        Assert.Equal(3f, _log.TriangleArea(), 3);
        // Without this the second measurement would add to the first and give 6.
        _log.Clear();
        Array.Reverse(l);
        s.SetPoints(l);
        RenderKit.Frames();
        Assert.Equal(3f, _log.TriangleArea(), 3);
        // A crossing outline logs a warning, so zero shows that neither winding is mistaken for
        // one.
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void A_crossing_polygon_is_logged_once_and_still_draws()
    {
        // The edges (0,0)–(1,1) and (1,0)–(0,1) cross at (0.5, 0.5).
        Vector2[] bowtie = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)];
        Shape(s => { s.Shape = ShapeKind.Polygon; s.SetPoints(bowtie); });
        RenderKit.Frames(3);
        Assert.Equal(1, Log.WarningCount);
        // One triangle batch for each of the three frames, so drawing goes on after the single
        // warning.
        Assert.Equal(3, _log.Triangles.Count);
    }

    [Fact]
    public void Outline_and_line_widths()
    {
        Shape(s => { s.Size = new Vector2(2, 2); s.Filled = false; s.OutlineWidth = 0.2f; });
        RenderKit.Frames();
        // A centred 0.2 stroke around a 2×2 square: 2.2² − 1.8² = 1.6.
        Assert.Equal(1.6f, _log.TriangleArea(), 3);
        _log.Clear();
        Shape(s => { s.Shape = ShapeKind.Polyline; s.SetPoints([new(0, 0), new(3, 0)]); s.LineWidth = 0.5f; }).Transform.Position = new Vector3(0, 2, 0);
        RenderKit.Frames();
        // The square again, plus a 3 × 0.5 line.
        Assert.Equal(1.6f + 1.5f, _log.TriangleArea(), 3);
    }

    [Fact]
    public void Gradient_shades_from_bottom_to_top()
    {
        Shape(s => { s.Size = new Vector2(2, 2); s.Color = Color.Black; s.GradientTop = Color.White; });
        RenderKit.Frames();
        var pos = _log.Triangles.Single();
        var col = Assert.Single(_log.Shaded);
        // The square spans y −1 to 1, so (y + 1) / 2 runs from 0 (black) at the bottom to 1
        // (white) at the top. Red stands for the grey level.
        for (int i = 0; i < pos.Length; i++)
            Assert.Equal((pos[i].Y + 1f) / 2f, col[i].R, 4);
    }

    [Fact]
    public void Circles_get_more_segments_when_zoomed_in()
    {
        var s = Shape(s => s.SetCircle(1f));
        RenderKit.Frames();
        // This is the number of points in the fill, three per triangle, so it grows with the
        // segment count.
        int far = _log.Triangles[0].Length;
        _log.Clear();
        // Going from half-height 5 to 0.5 magnifies the circle ten times on screen while its world
        // area stays π.
        Camera.Main!.OrthographicSize = 0.5f;
        RenderKit.Frames();
        Assert.True(_log.Triangles[0].Length > far, $"{_log.Triangles[0].Length} vs {far}");
        Assert.Equal(MathF.PI, _log.TriangleArea(), 1);
    }

    [Fact]
    public void Shape_bounds_include_the_outline()
    {
        var s = Shape(s => { s.Shape = ShapeKind.Ellipse; s.Size = new Vector2(2, 1); s.OutlineWidth = 0.2f; });
        // Half the stroke lies outside the edge: x starts at −1 − 0.1 = −1.1 and the height is 1 +
        // 2 × 0.1 = 1.2.
        var b = s.Bounds;
        Assert.Equal(-1.1f, b.X, 4);
        Assert.Equal(1.2f, b.Height, 4);
        // Two points enclose no area, so the polygon counts as having nothing to draw.
        Assert.False(Shape(s => { s.Shape = ShapeKind.Polygon; s.SetPoints([new(0, 0), new(1, 0)]); }).HasContent);
    }

    [Fact]
    public void Non_finite_points_are_dropped()
    {
        // Five points go in. The NaN point is dropped and the repeated (1, 1) is merged, which
        // leaves three.
        var s = Shape(s => { s.Shape = ShapeKind.Polygon; s.SetPoints([new(0, 0), new(float.NaN, 1), new(1, 0), new(1, 1), new(1, 1)]); });
        Assert.Equal(3, s.Points.Length);
    }

    /// <summary>
    /// The two factors are multiples of the measured width and line height, giving the text block's
    /// left edge and top relative to the object. LowerRight thus starts one width to the left and
    /// has its top one line height up.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.MiddleCenter, -0.5f, 0.5f)]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.LowerRight, -1f, 1f)]
    public void Text_is_placed_by_its_alignment(TextAlignment alignment, float xOfWidth, float topOfHeight)
    {
        var t = new SceneObject("Text").AddComponent<TextRenderer>();
        t.Text = "Hop";
        t.Size = 1f;
        t.Alignment = alignment;
        // Measuring with the renderer's own font keeps the expected numbers independent of that
        // font's metrics.
        var font = t.Font;
        float width = font.Measure("Hop", 1f);
        float height = font.LineHeight(1f);
        RenderKit.Frames();
        var d = Assert.Single(_log.Texts);
        Assert.Equal("Hop", d.text);
        Assert.Equal(1f, d.size, 4);
        Assert.Equal(xOfWidth * width, d.origin.X, 3);
        // The backend receives the baseline, which lies one ascent below the top of the line.
        Assert.Equal(topOfHeight * height - font.Ascent(1f), d.origin.Y, 3);
    }

    [Fact]
    public void Text_lines_follow_the_transform()
    {
        var t = new SceneObject("Text").AddComponent<TextRenderer>();
        // Four lines: the \r\n counts as one break, and the blank third line takes up height but
        // produces no draw call.
        t.Text = "one\r\ntwo\n\nfour";
        t.Size = 0.5f;
        t.Alignment = TextAlignment.UpperLeft;
        t.Transform.Position = new Vector3(1, 2, 0);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        t.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        RenderKit.Frames();
        Assert.Equal(new[] { "one", "two", "four" }, _log.Texts.Select(x => x.text));
        // Size 0.5 times scale 2 reaches the backend as 1.
        Assert.All(_log.Texts, x => Assert.Equal(1f, x.size, 4));
        Assert.All(_log.Texts, x => Assert.Equal(90f, x.rotation, 3));
        // Rotated a quarter turn: lines step along +x instead of −y.
        Assert.True(_log.Texts[1].origin.X > _log.Texts[0].origin.X);
        Assert.Equal(_log.Texts[0].origin.Y, _log.Texts[1].origin.Y, 3);
        var size = t.TextSize;
        // TextSize ignores the transform's scale and includes the blank line, hence four line
        // heights at 0.5.
        Assert.Equal(t.Font.LineHeight(0.5f) * 4, size.Y, 3);
    }
}
