/*
 * Checks how sprites are loaded and sized when there is no graphics device. The constructor writes
 * a small art folder to a temporary place and points Assets at it; the tests then ask for sprites
 * by name and check size, pivot, logged problems and culling. The asset root and provider are
 * shared by the whole process, so Dispose puts the root back and clears the provider.
 */
using System.Numerics;

namespace Pebble.Tests.Rendering;

[Collection("Engine")]
public sealed class HeadlessAssetTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "pebble-art-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test changed it.
    /// </summary>
    readonly string _oldRoot = Assets.Root;

    public HeadlessAssetTests()
    {
        RenderKit.Fresh();
        Directory.CreateDirectory(Path.Combine(_root, "art", "demo"));
        File.WriteAllText(Path.Combine(_root, "art", "demo", "stone.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='150' height='60' data-pivot='0.5 0'><ellipse cx='75' cy='30' rx='70' ry='25'/></svg>");
        File.WriteAllText(Path.Combine(_root, "art", "broken.svg"), "<svg width='150' height=");
        Assets.Root = _root;
    }

    public void Dispose()
    {
        Assets.Root = _oldRoot;
        Assets.Provider = null;
        // A folder that is still in use must not fail the test, so an IOException during clean-up
        // is ignored.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Sprites_get_their_size_from_the_svg_without_a_texture()
    {
        var s = Assets.Sprite("demo/stone");
        Assert.NotNull(s);
        Assert.Null(s!.Texture);
        // 150 by 60 pixels become 1.5 by 0.6 units, at 100 pixels to the unit.
        Assert.Equal(new Vector2(1.5f, 0.6f), s.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
        // A second request returns the same object, so the sprite is cached.
        Assert.Same(s, Assets.Sprite("demo/stone"));
    }

    [Fact]
    public void The_default_provider_is_headless()
    {
        Assets.Provider = null;
        Assert.IsType<HeadlessAssetProvider>(Assets.Provider);
        Assert.IsType<ApproximateFont>(Assets.Font());
    }

    [Fact]
    public void Missing_and_broken_art()
    {
        // A missing file gives null and a warning, while a broken one gives an error and a
        // one-by-one sprite that can still be used.
        Assert.Null(Assets.Sprite("demo/nothing"));
        Assert.Equal(1, Log.WarningCount);
        var broken = Assets.Sprite("broken");
        Assert.NotNull(broken);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(new Vector2(1f, 1f), broken!.WorldSize);
    }

    [Fact]
    public void A_sprite_renderer_culls_by_the_svg_size_headless()
    {
        RenderKit.Camera();
        var o = new SceneObject("Stone");
        o.Transform.Position = new Vector3(9.6f, 0, 0); // 8.85…10.35 reaches the right edge 8.89
        var r = o.AddComponent<SpriteRenderer>();
        r.SpriteName = "demo/stone";
        RenderKit.Frames();
        Assert.True(r.IsVisible);
        // The left edge is now 9.7 - 0.75 = 8.95, just past the view's edge at 8.89.
        o.Transform.Position = new Vector3(9.7f, 0, 0);
        RenderKit.Frames();
        Assert.False(r.IsVisible);
    }
}
