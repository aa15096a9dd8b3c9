/*
 * Checks the order and the geometry of what reaches the render backend. A DrawLog is installed as
 * the backend and keeps the calls and quads of each frame for the tests to read. Make hides a
 * sprite's one-letter name in its red channel and DrawnNames reads the letters back, so a whole
 * draw order compares as a short string. The log keeps growing over frames, so a test that
 * compares one frame with the next clears it in between.
 */
using System.Numerics;

namespace Pebble.Tests.Rendering;

[Collection("Engine")]
public sealed class DrawOrderTests
{
    readonly DrawLog _log = new();
    readonly Texture _tex = new SizedTexture(100, 100);

    public DrawOrderTests()
    {
        RenderKit.Fresh();
        RenderSystem.Backend = _log;
    }

    SpriteRenderer Make(string name, int layer, int order, float z, float x = 0)
    {
        var r = RenderKit.SpriteAt(x, 0, name: name, texture: _tex);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Transform.Position = new Vector3(x, 0, z);
        // Only the first character survives the trip: 'A' is 65, stored as 65 / 255 ≈ 0.255 and
        // read back as 65. Give sprites in one test different first letters.
        r.Color = new Color(name[0] / 255f, 0, 0);
        return r;
    }

    /// <summary>
    /// Rounds because the division and multiplication in floats may land just beside the whole
    /// character code.
    /// </summary>
    string DrawnNames() => string.Concat(_log.Quads.Select(q => (char)MathF.Round(q.color.R * 255)));

    [Fact]
    public void Layer_then_order_then_depth_then_creation()
    {
        RenderKit.Camera();
        Make("F", SortingLayers.Foreground, -5, 0);
        Make("B", SortingLayers.Background, 10, 0);
        Make("D", SortingLayers.Default, 1, 0);
        Make("C", SortingLayers.Default, 0, -1);  // nearer: after the other order-0 ones
        Make("A", SortingLayers.Default, 0, 3);   // furthest back
        Make("X", SortingLayers.Default, 0, 0);
        Make("Y", SortingLayers.Default, 0, 0);   // same key as X: creation order
        Make("E", SortingLayers.Effects, -100, 0);
        RenderKit.Frames();
        // B comes first despite its order of 10, because the layer outranks the order. Within
        // Default, order 0 runs from far to near (A at z 3, X and Y at 0, C at -1) before D with
        // order 1. F and E follow on their higher layers, even with negative orders.
        Assert.Equal("BAXYCDFE", DrawnNames());
    }

    [Fact]
    public void Changing_the_order_takes_effect_next_frame()
    {
        RenderKit.Camera();
        var a = Make("A", 0, 0, 0);
        Make("B", 0, 0, 0);
        RenderKit.Frames();
        Assert.Equal("AB", DrawnNames());
        // Without this the second comparison would see both frames as "ABBA".
        _log.Clear();
        a.SortingOrder = 1;
        RenderKit.Frames();
        Assert.Equal("BA", DrawnNames());
    }

    [Fact]
    public void Layers_by_name_and_registered_layers()
    {
        SortingLayers.Register("Water", 50);
        var r = Make("W", 0, 0, 0);
        // Names match without regard to case, and reading one back gives the registered spelling.
        r.SortingLayerName = "water";
        Assert.Equal(50, r.SortingLayer);
        Assert.Equal("Water", r.SortingLayerName);
        // An unknown name falls back to the default layer with one warning, while an unregistered
        // number, as below, is kept and reads back as its digits.
        r.SortingLayerName = "Nowhere";
        Assert.Equal(SortingLayers.Default, r.SortingLayer);
        Assert.Equal(1, Log.WarningCount);
        r.SortingLayer = 77;
        Assert.Equal("77", r.SortingLayerName);
    }

    [Fact]
    public void Only_what_the_camera_sees_is_drawn()
    {
        RenderKit.Camera();
        Make("A", 0, 0, 0, x: 0);
        Make("Z", 0, 0, 0, x: 100);
        RenderKit.Frames();
        Assert.Equal("A", DrawnNames());
        Assert.Equal(1, RenderSystem.DrawnLastFrame);
    }

    [Fact]
    public void Cameras_draw_by_depth_then_the_screen_layers_by_sort_order()
    {
        var main = RenderKit.Camera();
        main.Depth = 5;
        var first = new SceneObject("Low").AddComponent<Camera>();
        // Made after the main camera but lower in depth, so creation order alone would give the
        // wrong sequence.
        first.Depth = -1;
        var top = new Layer("top", 10);
        var bottom = new Layer("bottom", -3);
        ScreenLayers.Add(top);
        ScreenLayers.Add(bottom);
        ScreenLayers.Add(new Layer("hidden", 0) { Visible = false });
        RenderKit.Frames();
        Assert.Equal(new[] { "frame", "world:Low", "world:Main Camera", "screen", "layer:bottom", "layer:top", "end" },
            _log.Calls.Where(c => c != "quad"));
    }

    [Fact]
    public void Screen_layers_resort_without_allocating_and_stay_stable()
    {
        var a = new Layer("a", 1);
        var b = new Layer("b", 1);
        var c = new Layer("c", 0);
        ScreenLayers.Add(a);
        ScreenLayers.Add(b);
        ScreenLayers.Add(c);
        Assert.Equal(new IScreenLayer[] { c, a, b }, ScreenLayers.All);
        // a and b share order 1 and keep the order they were added in, while c moves from first to
        // last as its order goes from 0 to 2.
        c.SortOrder = 2; // changed without telling: still found
        Assert.Equal(new IScreenLayer[] { a, b, c }, ScreenLayers.All);
        Testing.Allocations.AssertNone(() => { for (int i = 0; i < 100; i++) _ = ScreenLayers.All; }, "reading the screen layers");
    }

    [Fact]
    public void A_throwing_renderer_is_logged_once_and_the_rest_draw()
    {
        RenderKit.Camera();
        new SceneObject("Bad").AddComponent<ThrowingRenderer>();
        // Order 1 puts A behind a renderer left at order 0, so the exception comes before A's
        // turn. Three frames give three A's but only one logged exception.
        Make("A", 0, 1, 0);
        RenderKit.Frames(3);
        Assert.Equal(1, Log.ExceptionCount);
        Assert.Equal("AAA", DrawnNames());
    }

    [Fact]
    public void Flip_mirrors_the_texture_and_keeps_the_corners_counter_clockwise()
    {
        RenderKit.Camera();
        var r = Make("A", 0, 0, 0);
        // 100 by 50 pixels at 100 per unit make 1 by 0.5 units, with the pivot at the bottom left.
        r.Sprite = new Sprite("s", _tex, new Rect(0, 0, 100, 50), new Vector2(0, 0), 100);
        r.FlipX = true;
        RenderKit.Frames();
        var q = Assert.Single(_log.Quads);
        // Mirroring about the pivot moves the quad from x 0…1 to -1…0. The bottom left corner is
        // still the left one; the flip lies in the texture coordinates, which start at 1 and run
        // back by 1.
        Assert.Equal(new Vector2(-1, 0), q.bl);
        Assert.Equal(new Vector2(0, 0.5f), q.tr);
        Assert.Equal(1f, q.uv.X, 4);
        Assert.Equal(-1f, q.uv.Width, 4);
        Assert.Equal(0.5f, q.uv.Height, 4);
    }

    [Fact]
    public void Sliced_draws_nine_cells_keeping_the_corners()
    {
        RenderKit.Camera();
        var r = Make("A", 0, 0, 0);
        r.Sprite = new Sprite("panel", _tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100, new Vector4(20, 20, 20, 20));
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(4, 2);
        RenderKit.Frames();
        Assert.Equal(9, _log.Quads.Count);
        var corner = _log.Quads[0];
        // A size of 4 by 2 around the centre starts at (-2, -1). The 20 pixel border is 20 / 100 =
        // 0.2 units and keeps that size however far the panel is stretched.
        Assert.Equal(new Vector2(-2, -1), corner.bl);
        Assert.Equal(new Vector2(-1.8f, -0.8f), corner.tr);
        Assert.Equal(0.2f, corner.uv.Width, 4);
    }

    [Theory]
    [InlineData(3f, 2f, 6)]     // 3×2 whole tiles
    [InlineData(2.5f, 1f, 3)]   // the last column cut
    [InlineData(0.4f, 0.4f, 1)]
    public void Tiled_repeats_the_sprite(float w, float h, int quads)
    {
        RenderKit.Camera();
        var r = Make("A", 0, 0, 0);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(w, h);
        RenderKit.Frames();
        Assert.Equal(quads, _log.Quads.Count);
        // The area shows that edge tiles are cut: at 2.5 by 1 the widths are 1 + 1 + 0.5, while
        // three whole tiles would give 3.
        float area = _log.Quads.Sum(q => (q.tr.X - q.bl.X) * (q.tr.Y - q.bl.Y));
        Assert.Equal(w * h, area, 3);
    }

    sealed class Layer(string name, int order) : IScreenLayer
    {
        public int SortOrder { get; set; } = order;
        public bool Visible { get; set; } = true;
        public bool IsVisible => Visible;
        /// <summary>
        /// The cast ties this layer to tests that use DrawLog as the backend; another one would
        /// throw here.
        /// </summary>
        public void Draw(IRenderBackend backend) => ((DrawLog)backend).Calls.Add("layer:" + name);
        public override string ToString() => name;
    }

    sealed class ThrowingRenderer : Renderer
    {
        /// <summary>
        /// Reports a unit square inside the view, so culling lets the renderer through and Draw is
        /// reached.
        /// </summary>
        protected override bool ComputeBounds(out Rect worldBounds)
        {
            worldBounds = new Rect(0, 0, 1, 1);
            return true;
        }

        protected internal override void Draw(IRenderBackend backend, Camera camera) => throw new InvalidOperationException("broken");
    }
}
