/*
 * Checks when renderers count as visible and what their objects hear about it. Most tests place a
 * camera and a sprite, run frames, then read IsVisible or the events that a VisibilityProbe on the
 * same object collected. Visibility is settled while a frame renders, so a change to a camera,
 * transform or component shows only after the next frame. The last tests cover bounds, which are
 * read without a frame, and memory use over many moving sprites.
 */
using System.Numerics;

namespace Pebble.Tests.Rendering;

[Collection("Engine")]
public sealed class VisibilityTests
{
    public VisibilityTests() => RenderKit.Fresh();

    [Fact]
    public void Becomes_visible_at_the_first_render_it_is_in_view()
    {
        RenderKit.Camera();
        var r = RenderKit.SpriteAt(0, 0);
        var probe = r.SceneObject.AddComponent<VisibilityProbe>();
        Assert.False(r.IsVisible);
        RenderKit.Frames();
        Assert.True(r.IsVisible);
        Assert.Equal(1, probe.Visible);
        RenderKit.Frames(5);
        // Five more frames in view add no event: handlers hear changes, not states.
        Assert.Equal(1, probe.Visible);
        Assert.Equal(0, probe.Invisible);
    }

    [Fact]
    public void Visibility_follows_the_camera_in_and_out_without_a_backend()
    {
        // The view is 5 units above and below and 5 × 16/9 ≈ 8.89 to the sides.
        var cam = RenderKit.Camera();
        var r = RenderKit.SpriteAt(20, 0); // 1×1 at x 19.5…20.5
        var probe = r.SceneObject.AddComponent<VisibilityProbe>();
        RenderKit.Frames();
        Assert.False(r.IsVisible);
        Assert.Empty(probe.Events);

        cam.Transform.Position = new Vector3(10, 0, -10); // right edge 18.89: still short
        RenderKit.Frames();
        Assert.False(r.IsVisible);

        cam.Transform.Position = new Vector3(11, 0, -10); // right edge 19.89 overlaps 19.5
        RenderKit.Frames();
        Assert.True(r.IsVisible);

        cam.Transform.Position = new Vector3(40, 0, -10); // left edge 31.1: gone
        RenderKit.Frames();
        Assert.False(r.IsVisible);

        cam.Transform.Position = new Vector3(20, 0, -10);
        RenderKit.Frames();
        // Four moves and the start give three events, because the positions that leave the sprite
        // out of view on both sides of a frame report nothing.
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.Events);
    }

    /// <summary>
    /// The sprite is 1 by 1 around its position. In the corner case it spans x -9.8…-8.8 and y
    /// 4.4…5.4, so it overlaps the left edge at -8.89 and the top edge at 5 at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.3f, 0f, true)]    // 8.8…9.8 overlaps the right edge 8.89
    [InlineData(9.5f, 0f, false)]   // 9.0…10.0 is past it
    [InlineData(0f, 5.4f, true)]    // 4.9…5.9 overlaps the top edge 5
    [InlineData(0f, -5.6f, false)]  // −6.1…−5.1 is below the bottom edge −5
    [InlineData(-9.3f, 4.9f, true)] // corner
    public void Edge_cases_of_the_view(float x, float y, bool expected)
    {
        RenderKit.Camera();
        var r = RenderKit.SpriteAt(x, y);
        RenderKit.Frames();
        Assert.Equal(expected, r.IsVisible);
    }

    [Fact]
    public void Screen_aspect_widens_the_view()
    {
        RenderKit.Camera();
        // Spans 11.5…12.5, past the right edge at 8.89 on the 16:9 screen. The camera's height
        // stays the same; only the width follows the screen.
        var r = RenderKit.SpriteAt(12, 0);
        RenderKit.Frames();
        Assert.False(r.IsVisible);
        Screen.SetSize(2560, 720); // twice as wide: the view reaches 17.8
        RenderKit.Frames();
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void Moving_the_object_and_scaling_it_count()
    {
        RenderKit.Camera();
        var r = RenderKit.SpriteAt(12, 0);
        RenderKit.Frames();
        Assert.False(r.IsVisible);
        r.Transform.LocalScale = new Vector3(8, 1, 1); // 8 wide: 8…16
        RenderKit.Frames();
        Assert.True(r.IsVisible);
        r.Transform.LocalScale = Vector3.One;
        // Scale and position change together before the next frame, so the sprite ends at -0.5…0.5
        // and stays in view.
        r.Transform.Position = new Vector3(0, 0, 0);
        RenderKit.Frames();
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void A_child_moves_with_its_parent()
    {
        RenderKit.Camera();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = RenderKit.SizedSprite(1, 1);
        RenderKit.Frames();
        Assert.True(r.IsVisible);
        // Only the parent moves. The child's local position is untouched, yet its sprite now lies
        // at 49.5…50.5.
        parent.Transform.Position = new Vector3(50, 0, 0);
        RenderKit.Frames();
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Disabling_or_deactivating_makes_it_invisible_and_enabling_brings_it_back()
    {
        RenderKit.Camera();
        var r = RenderKit.SpriteAt(0, 0);
        var probe = r.SceneObject.AddComponent<VisibilityProbe>();
        RenderKit.Frames();
        r.Enabled = false;
        RenderKit.Frames();
        Assert.False(r.IsVisible);
        r.Enabled = true;
        RenderKit.Frames();
        r.SceneObject.SetActive(false);
        RenderKit.Frames();
        r.SceneObject.SetActive(true);
        RenderKit.Frames();
        // A frame runs after each switch, so each one is reported. The probe sits on the
        // deactivated object itself and still hears that it became invisible.
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible", "visible" }, probe.Events);
    }

    [Fact]
    public void A_destroyed_object_hears_nothing_but_a_destroyed_renderer_tells_the_object()
    {
        RenderKit.Camera();
        var a = RenderKit.SpriteAt(0, 0, name: "A");
        var pa = a.SceneObject.AddComponent<VisibilityProbe>();
        var b = RenderKit.SpriteAt(1, 0, name: "B");
        var pb = b.SceneObject.AddComponent<VisibilityProbe>();
        RenderKit.Frames();
        // Destroying the object takes its probe along, so no "invisible" follows. Destroying only
        // the renderer, as on the next line, leaves the probe alive to hear it.
        SceneObject.Destroy(a.SceneObject);
        SceneObject.Destroy(b);
        RenderKit.Frames(2);
        Assert.Equal(new[] { "visible" }, pa.Events);
        Assert.Equal(new[] { "visible", "invisible" }, pb.Events);
    }

    [Fact]
    public void No_camera_means_nothing_is_visible()
    {
        var cam = RenderKit.Camera();
        var r = RenderKit.SpriteAt(0, 0);
        var probe = r.SceneObject.AddComponent<VisibilityProbe>();
        RenderKit.Frames();
        // The sprite has not changed, but with no enabled camera left nothing sees it, and the
        // probe is told.
        cam.Enabled = false;
        RenderKit.Frames();
        Assert.False(r.IsVisible);
        Assert.Equal(1, probe.Invisible);
    }

    [Fact]
    public void A_second_camera_keeps_it_visible()
    {
        RenderKit.Camera();
        var other = new SceneObject("Other").AddComponent<Camera>();
        // The first camera reaches only to about 8.89, so the sprite at 100 is seen by this one
        // alone. One camera is enough to make a renderer visible.
        other.Transform.Position = new Vector3(100, 0, -10);
        var r = RenderKit.SpriteAt(100, 0);
        RenderKit.Frames();
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void The_culling_mask_hides_layers()
    {
        var cam = RenderKit.Camera();
        var r = RenderKit.SpriteAt(0, 0);
        r.SceneObject.Layer = 5;
        // The mask has one bit per layer: 1 << 5 is 32, and its complement shows the other layers
        // but not this one.
        cam.CullingMask = ~(1 << 5);
        RenderKit.Frames();
        Assert.False(r.IsVisible);
        cam.CullingMask = 1 << 5;
        RenderKit.Frames();
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void Nothing_to_draw_is_never_visible()
    {
        RenderKit.Camera();
        var r = new SceneObject("Empty").AddComponent<SpriteRenderer>();
        var t = new SceneObject("No text").AddComponent<TextRenderer>();
        RenderKit.Frames();
        // Both objects stand in view of the camera; it is the missing sprite and the missing text
        // that keep them invisible.
        Assert.False(r.IsVisible);
        Assert.False(t.IsVisible);
        r.Sprite = RenderKit.SizedSprite(1, 1);
        t.Text = "Hop";
        RenderKit.Frames();
        Assert.True(r.IsVisible);
        Assert.True(t.IsVisible);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_others_still_hear()
    {
        RenderKit.Camera();
        var a = RenderKit.SpriteAt(0, 0, name: "A");
        // The throwing probe is added first, so the second probe on the same object and the one on
        // B show that the exception stops neither.
        a.SceneObject.AddComponent<VisibilityProbe>().OnVisible = () => throw new InvalidOperationException("boom");
        var second = a.SceneObject.AddComponent<VisibilityProbe>();
        var b = RenderKit.SpriteAt(1, 0, name: "B");
        var pb = b.SceneObject.AddComponent<VisibilityProbe>();
        RenderKit.Frames();
        Assert.Equal(1, Log.ExceptionCount);
        Assert.Equal(1, second.Visible);
        Assert.Equal(1, pb.Visible);
    }

    [Fact]
    public void Handlers_may_create_and_destroy_renderers()
    {
        RenderKit.Camera();
        var a = RenderKit.SpriteAt(0, 0, name: "A");
        SpriteRenderer? made = null;
        // Adds one renderer and destroys another from inside the visibility callback, so the
        // renderer list changes while the frame is reporting.
        a.SceneObject.AddComponent<VisibilityProbe>().OnVisible = () =>
        {
            made = RenderKit.SpriteAt(2, 0, name: "Made");
            SceneObject.DestroyImmediate(a);
        };
        // The first frame raises the handler; the second gives the new sprite a render in which it
        // can become visible.
        RenderKit.Frames(2);
        Assert.NotNull(made);
        Assert.True(made!.IsVisible);
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void Bounds_follow_pivot_flip_and_rotation()
    {
        var o = new SceneObject("S");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = RenderKit.SizedSprite(2, 1, new Vector2(0, 0));
        AssertRect(new Rect(0, 0, 2, 1), r.Bounds);
        r.FlipX = true;
        // The flip is undone first, so the turn starts from (0, 0, 2, 1). A quarter turn maps (x,
        // y) to (-y, x), which gives x -1…0 and y 0…2.
        AssertRect(new Rect(-2, 0, 2, 1), r.Bounds);
        r.FlipX = false;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(-1, 0, 1, 2), r.Bounds);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(4, 3);
        // Sliced mode takes Size instead of the sprite's own size: 4 by 3 turned by 90 degrees
        // spans 3 across and 4 up.
        AssertRect(new Rect(-3, 0, 3, 4), r.Bounds);
    }

    /// <summary>
    /// Compares to three decimals, since a rotation in floats does not land on whole numbers
    /// exactly.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        RenderKit.Camera();
        // Draws into nothing, so memory used for recording calls cannot be mistaken for the
        // engine's.
        RenderSystem.Backend = new NullBackend();
        var movers = new List<SpriteRenderer>();
        var tex = new SizedTexture(100, 100);
        for (int i = 0; i < 300; i++)
        {
            // Lays out 30 columns from -15 to 14 and 10 rows from -5 to 4; the integer division
            // picks the row.
            var r = RenderKit.SpriteAt(i % 30 - 15, i / 30 - 5, texture: tex);
            r.SortingOrder = i % 7;
            r.SceneObject.AddComponent<VisibilityCounter>();
            movers.Add(r);
        }
        var shape = new SceneObject("Shape").AddComponent<ShapeRenderer>();
        shape.SetRectangle(new Vector2(2, 1), 0.3f);
        shape.OutlineWidth = 0.05f;
        shape.GradientTop = Color.White;
        var text = new SceneObject("Text").AddComponent<TextRenderer>();
        text.Text = "Hop along\nthe stones";
        void Frame(int f)
        {
            for (int i = 0; i < movers.Count; i++)
                movers[i].Transform.Position = new Vector3(MathF.Sin(f * 0.3f + i) * 12, i / 30 - 5, 0);
            Engine.Frame(1.0 / 60.0);
        }
        for (int f = 0; f < 120; f++) Frame(f); // grow the lists
        int frame = 120;
        // The end is worked out from the current frame at each call, so calling the action again
        // would go on with 60 new frames instead of doing nothing.
        Testing.Allocations.AssertNone(() => { for (int end = frame + 60; frame < end; frame++) Frame(frame); }, "60 frames");
    }

    /// <summary>
    /// Only counts, because a handler that stored its events in a list would allocate during the
    /// measured frames.
    /// </summary>
    sealed class VisibilityCounter : Component
    {
        public int Changes;
        protected internal override void OnBecameVisible() => Changes++;
        protected internal override void OnBecameInvisible() => Changes++;
    }

    sealed class NullBackend : IRenderBackend
    {
        public void BeginFrame(Color clear) { }
        public void BeginWorld(Camera camera) { }
        public void BeginScreen() { }
        public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color) { }
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
