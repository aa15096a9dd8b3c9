/*
 * Builds small canvases, draws them into a backend that records the calls, and checks the recorded
 * shapes, colours, clips and texts. UiKit.Fresh runs in the constructor, and xUnit makes a new
 * instance per test, so no canvas is left over from an earlier one. A test that changes a setting
 * draws again into a new recorder, so that its counts cover that pass alone. Images without a
 * sprite arrive as triangles and those with a sprite as quads, which decides the list a test has
 * to look at.
 */
using System.Numerics;

namespace Pebble.Tests.Ui;

[Collection("Engine")]
public sealed class DrawingTests
{
    public DrawingTests() => UiKit.Fresh();

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        var canvas = UiKit.Canvas();
        var outer = UiKit.Box(canvas.Transform, 0, 0, 500, 500, "Outer");
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiKit.Box(outer, 0, 0, 500, 500, "Inner");
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var img = inner.SceneObject.AddComponent<Image>();
        img.Color = new Color(1, 1, 1, 0.8f);

        var b = new RecordingBackend();
        RecordingBackend.DrawAll(b);
        // The image's own alpha is multiplied by both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, b.Triangles.Single().color.A, 4);

        innerGroup.IgnoreParentGroups = true;
        b = new RecordingBackend();
        RecordingBackend.DrawAll(b);
        // The outer group no longer counts, which leaves 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, b.Triangles.Single().color.A, 4);

        // Values outside 0…1 are clamped; a zero alpha draws nothing.
        innerGroup.Alpha = 7f;
        Assert.Equal(1f, innerGroup.Alpha);
        // Stored as 0, so the image is skipped altogether and not drawn fully transparent.
        innerGroup.Alpha = -1f;
        b = new RecordingBackend();
        RecordingBackend.DrawAll(b);
        Assert.Empty(b.Triangles);
        Assert.Equal(0f, CanvasGroup.EffectiveAlpha(img.Transform));
    }

    [Fact]
    public void ChildrenDrawInHierarchyOrderAndCanvasesBySortOrder()
    {
        // The canvas that draws last is made first, so creation order alone could not give the
        // expected result.
        var top = UiKit.Canvas("Top", sortOrder: 3);
        var bottom = UiKit.Canvas("Bottom", sortOrder: 1);
        // Each image gets a colour of its own, by which Names recognises it in the recorded calls.
        var a = UiKit.ImageBox(bottom.Transform, 0, 0, 10, 10, "A"); a.Color = new Color(1, 0, 0);
        var b1 = UiKit.ImageBox(bottom.Transform, 0, 0, 10, 10, "B"); b1.Color = new Color(0, 1, 0);
        var c = UiKit.ImageBox(top.Transform, 0, 0, 10, 10, "C"); c.Color = new Color(0, 0, 1);
        // The nested canvas sits below C. Until it overrides sorting, D is drawn in its place in
        // the tree, right after C.
        var nested = UiKit.Box(c.Transform, 0, 0, 10, 10, "Nested");
        var nc = nested.SceneObject.AddComponent<Canvas>();
        var d = UiKit.ImageBox(nested, 0, 0, 10, 10, "D"); d.Color = new Color(1, 1, 0);
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(new[] { "A", "B", "C", "D" }, Names(rec));

        // A nested canvas with its own sort order becomes a layer of its own.
        nc.OverrideSorting = true;
        // Layers now run 0, 1, 3: the nested canvas, then Bottom, then Top. D therefore moves from
        // last to first.
        nc.SortOrder = 0;
        rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(new[] { "D", "A", "B", "C" }, Names(rec));

        // Disabling a nested canvas hides its subtree.
        nc.Enabled = false;
        rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(new[] { "A", "B", "C" }, Names(rec));

        // Matches on exact red, green and blue and ignores alpha. Any colour other than the first
        // three reads as "D", so a new image needs a case of its own.
        static string[] Names(RecordingBackend r) => r.Triangles.Select(t => t.color switch
        {
            { R: 1, G: 0, B: 0 } => "A",
            { R: 0, G: 1, B: 0 } => "B",
            { R: 0, G: 0, B: 1 } => "C",
            _ => "D",
        }).ToArray();
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(FillMethod.Horizontal, 3f, 1f)]
    [InlineData(FillMethod.Radial360, -2f, 0f)]
    public void FilledImagesCoverTheirFillAmount(FillMethod method, float amount, float expected)
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 100, 100, 200, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = FillOrigin.Top;
        img.FillAmount = amount;
        // Amounts outside 0…1 are clamped by the property: 3 reads back as 1 and -2 as 0.
        Assert.Equal(expected, img.FillAmount);
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        // The radial rows use quarter turns, which cut along the centre lines, so the area is an
        // exact share even of an oblong: 0.25 of 200 × 100 is 5000. Other angles would not give an
        // area in proportion.
        Assert.Equal(200f * 100f * expected, rec.TriangleArea(), 0);
    }

    [Fact]
    public void RoundedCornersAndShadowsDrawAroundTheRectangle()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 100, 100, 200, 100);
        img.CornerRadius = 30;
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        float area = rec.TriangleArea();
        // Each corner loses its 30 × 30 square less a quarter circle, together (4 - π) × 900,
        // about 773, which leaves about 19227. The range reaches further down than up because
        // straight segments inside an arc cover a little less than the arc.
        float exact = 200 * 100 - (4 - MathF.PI) * 30 * 30;
        Assert.InRange(area, exact - 30, exact + 1);

        img.ShadowColor = new Color(0, 0, 0, 0.3f);
        rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        // More than two calls means that the shadow itself took several; a hard shadow and its
        // face take exactly two.
        Assert.True(rec.Triangles.Count > 2);
        Assert.Equal(img.Color, rec.Triangles[^1].color); // the shape is drawn over its shadow
    }

    /// <summary>A backend with a soft-shadow primitive of its own: remembers what it was asked for.</summary>
    sealed class ShadowBackend : IRenderBackend
    {
        /// <summary>
        /// Records the ordinary shapes, so a test can count them apart from the shadow requests.
        /// </summary>
        public readonly RecordingBackend Inner = new();
        public readonly List<(Rect r, float radius, float softness, Color color)> Shadows = new();
        public void BeginFrame(Color clear) { }
        public void BeginWorld(Camera camera) { }
        public void BeginScreen() { }
        public void DrawQuad(Texture? texture, Rect uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) => Inner.DrawQuad(texture, uv, bl, br, tr, tl, color);
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color) => Inner.DrawTriangles(positions, color);
        /// <summary>
        /// The matrix is not kept, so the recorded rectangle has to be compared in the image's own
        /// coordinates.
        /// </summary>
        public void DrawSoftShadow(in Matrix4x4 m, Rect r, float radius, float softness, Color color) => Shadows.Add((r, radius, softness, color));
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }

    [Fact]
    public void A_soft_shadow_is_one_request_to_the_backend_moved_by_its_offset_with_the_radius_capped()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 100, 100, 200, 100);
        img.CornerRadius = 80; // more than half the height: a pill
        img.ShadowColor = new Color(0, 0, 0, 0.3f);
        img.ShadowOffset = new Vector2(0, -12);
        img.ShadowSoftness = 30;
        var b = new ShadowBackend();
        foreach (var layer in ScreenLayers.All) if (layer.IsVisible) layer.Draw(b);
        var (r, radius, softness, color) = Assert.Single(b.Shadows);
        var face = img.RectTransform!.Rect;
        // Only the offset changes the rectangle. Its size stays that of the face, since the
        // softness is handed over separately and not added to it.
        Assert.Equal(new Rect(face.X, face.Y - 12, face.Width, face.Height), r);
        // The radius is capped at half the shorter side: min(80, 100 / 2) = 50.
        Assert.Equal(50f, radius);
        Assert.Equal(30f, softness);
        Assert.Equal(0.3f, color.A, 3);
        Assert.Single(b.Inner.Triangles); // the face, once; nothing layered
    }

    [Fact]
    public void A_shadow_without_softness_is_the_shape_drawn_once_in_full_colour()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 100, 100, 200, 100);
        img.CornerRadius = 20;
        img.ShadowColor = new Color(0.2f, 0.1f, 0.3f, 1f);
        img.ShadowOffset = new Vector2(0, -7);
        // Zero softness means one shape in place of a stack of layers. At full alpha, the colour
        // must arrive unchanged.
        img.ShadowSoftness = 0;
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(2, rec.Triangles.Count); // the lip, then the face
        Assert.Equal(img.ShadowColor, rec.Triangles[0].color);
        Assert.Equal(img.Color, rec.Triangles[1].color);
    }

    [Fact]
    public void Backends_without_a_shadow_primitive_get_layers_that_build_up_to_the_colour()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 100, 100, 200, 100);
        img.ShadowColor = new Color(0, 0, 0, 0.5f);
        img.ShadowSoftness = 20;
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        // The last call is the face, so it is left out.
        var layers = rec.Triangles.Take(rec.Triangles.Count - 1).ToList();
        Assert.Equal(7, layers.Count);
        // Each layer lets 1 - alpha of the background through, and the product is what remains
        // visible behind all of them. Seven equal layers would need an alpha of about 0.094 each
        // to reach 0.5; adding the alphas up would give a wrong total.
        float clear = layers.Aggregate(1f, (c, l) => c * (1f - l.color.A));
        Assert.Equal(0.5f, 1f - clear, 3); // where all overlap, the shadow has its colour's alpha
    }

    [Fact]
    public void SlicedSpritesKeepTheirCorners()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 0, 0, 300, 100);
        // The last argument sets borders of 16 on all sides, which cut the 64 × 64 texture into
        // three columns and three rows.
        img.Sprite = new Sprite("panel", new FakeTexture(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 16, 16, 16));
        img.Type = ImageType.Sliced;
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(9, rec.Quads.Count);
        var corner = rec.Quads[0];
        // The corner keeps its 16 × 16 size although the box is stretched to 300 × 100.
        Assert.Equal(new Vector2(16, 16), corner.tr - corner.bl);
        // 16 / 64 = 0.25 of the texture. The bottom row starts at 0.75 because this coordinate
        // counts from the top.
        Assert.Equal(new Rect(0, 0.75f, 0.25f, 0.25f), corner.uv); // bottom-left corner of the texture
        // Only the middle one of the nine pieces goes; the border pieces stay.
        img.FillCenter = false;
        rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(8, rec.Quads.Count);
    }

    [Fact]
    public void RadialSpriteFillCoversItsShare()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.ImageBox(canvas.Transform, 0, 0, 200, 200);
        img.Sprite = new Sprite("ring", new FakeTexture(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        // Three eighths of a turn ends on a diagonal of the square, so the exact area is 15000.
        img.FillAmount = 0.375f;
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        // Width times height holds for upright quads only, and these can merely approximate a
        // slanted edge. The allowed 400 is 1% of the full 40000.
        float area = rec.Quads.Sum(q => (q.tr.X - q.bl.X) * (q.tr.Y - q.bl.Y));
        Assert.InRange(area, 200 * 200 * 0.375f - 400, 200 * 200 * 0.375f + 400);
    }

    [Fact]
    public void MasksClipTheirChildren()
    {
        var canvas = UiKit.Canvas();
        var mask = UiKit.Box(canvas.Transform, 10, 20, 100, 50, "Mask");
        mask.SceneObject.AddComponent<RectMask>();
        // Larger than the mask, so it would spill over without the clip.
        UiKit.ImageBox(mask, 0, 0, 500, 500);
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        Assert.Equal(new Rect(10, 20, 100, 50), rec.Clips.Single());
        // Each pushed clip has to be popped again, or whatever is drawn next would be cut off too.
        Assert.Equal(0, rec.ClipDepth);
    }

    [Fact]
    public void LabelsDrawAtThePixelSizeOfTheirScale()
    {
        Screen.SetSize(1920, 1080);
        var canvas = UiKit.Canvas();
        // 1920 / 1280 and 1080 / 720 are both 1.5, so the scale is the same whether width or
        // height decides. Sizes 40 and 20 are therefore drawn at 60 and 30.
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var label = UiKit.Box(canvas.Transform, 0, 0, 400, 100).SceneObject.AddComponent<Label>();
        label.Text = "Hi <size=20>small</size>";
        label.FontSize = 40;
        var rec = new RecordingBackend();
        RecordingBackend.DrawAll(rec);
        // The size tag splits the text into two runs and is not drawn itself; the space before it
        // stays with the first run.
        Assert.Equal(new[] { "Hi ", "small" }, rec.Texts.Select(t => t.text));
        Assert.Equal(60f, rec.Texts[0].size, 3);
        Assert.Equal(30f, rec.Texts[1].size, 3);
        Assert.Equal(rec.Texts[0].origin.Y, rec.Texts[1].origin.Y, 3); // one baseline
    }
}
