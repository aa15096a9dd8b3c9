/*
 * Checks what the GameArt factories put on scene objects: sprites, tints, wave motion, sky fades
 * and the reach of the parallax bands. The constructor resets the shared engine and installs a
 * headless provider aimed at the repository's assets folder, and Dispose puts a plain provider
 * back, so each test starts with an empty scene. Make turns a short name into a factory call, and
 * Kinds feeds names through it to the picture test and the visuals-only test. Tests that depend on
 * time step the engine by hand, a sixtieth of a second per frame. AssetsRoot also serves other
 * test classes that need the shipped files.
 */
using System.Numerics;
using Pebble;
using Tolvane.Scenes;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the engine,
/// the asset provider and the log switch are static.
/// </summary>
[Collection("Engine")]
public class GameArtTests : IDisposable
{
    public GameArtTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Assets.Provider = new HeadlessAssetProvider(AssetsRoot());
    }

    public void Dispose()
    {
        Assets.Provider = new HeadlessAssetProvider();
        Engine.Reset();
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder holding Tolvane.sln and returns its
    /// assets subfolder, so the working directory does not matter. Throws when it passes the drive
    /// root without finding the solution.
    /// </summary>
    internal static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>
    /// The last three have no case of their own in Make and reach its default as decoration names.
    /// </summary>
    static readonly string[] Kinds =
    [
        "stone", "water", "backdrop", "parallax", "spikeball", "saw", "fish", "bar", "bird", "bonus", "board", "powerup",
        "reeds", "lily", "shell",
    ];

    public static TheoryData<string> Factories() => new(Kinds);

    /// <summary>
    /// A name without a case does not throw: it goes to Decoration, which leaves the sprite null
    /// for a name it does not know. A misspelt kind therefore shows up as a failed sprite check.
    /// </summary>
    static void Make(string what, SceneObject o)
    {
        switch (what)
        {
            case "stone": GameArt.Stone(o); break;
            case "water": GameArt.WaterStrip(o); break;
            case "backdrop": GameArt.Backdrop(o, 3); break;
            case "parallax": GameArt.Parallax(o); break;
            case "spikeball": GameArt.Trap(o, LevelData.Kind.SpikeBall); break;
            case "saw": GameArt.Trap(o, LevelData.Kind.Saw); break;
            case "fish": GameArt.Trap(o, LevelData.Kind.Fish); break;
            case "bar": GameArt.Trap(o, LevelData.Kind.Bar, 1.4f); break;
            case "bird": GameArt.Bird(o); break;
            case "bonus": GameArt.Bonus(o); break;
            case "board": GameArt.GoldBoard(o); break;
            case "powerup": GameArt.PowerUp(o); break;
            default: GameArt.Decoration(o, what); break;
        }
    }

    [Theory, MemberData(nameof(Factories))]
    public void Every_picture_a_factory_uses_is_shipped(string what)
    {
        var root = new SceneObject(what);
        Make(what, root);
        // Inactive renderers count too; the one named SkyFade is exempt from having a sprite.
        var sprites = root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Name != "SkyFade").ToArray();
        // Assert.All passes on an empty list, so this catches a factory that draws nothing.
        Assert.NotEmpty(sprites);
        Assert.All(sprites, r => Assert.NotNull(r.Sprite));
    }

    [Fact]
    public void The_art_asked_for_ahead_is_every_picture_of_traps_warnings_pick_ups_decorations_and_skies()
    {
        // One root holds all the objects, so a single query below gathers their sprites.
        var root = new SceneObject("Later");
        foreach (var what in new[] { "spikeball", "saw", "fish", "bar", "bonus", "board", "powerup", "reeds", "lily", "shell" })
            Make(what, new SceneObject(what, root.Transform));
        foreach (var look in Enum.GetValues<StrikeWarning.Look>()) GameArt.StrikeWarning(new SceneObject(look.ToString(), root.Transform), look);
        var used = root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite!.Name)
            .Concat(GamePalette.Skies.Select(s => s.Art)).ToHashSet();
        var later = GameArt.LaterArt().ToHashSet();
        // The first argument is the superset: each picture used must be in LaterArt. Extra names
        // there are allowed, but the next check requires them to resolve to a sprite.
        Assert.Subset(later, used);
        Assert.All(later, name => Assert.NotNull(Assets.Sprite(name)));
    }

    [Fact]
    public void Factories_add_only_visuals()
    {
        var root = new SceneObject("All");
        foreach (var what in Kinds) Make(what, new SceneObject(what, root.Transform));
        Assert.Empty(root.GetComponentsInChildren<Body>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Shape>(includeInactive: true));
        Assert.All(root.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(SceneObject.Untagged, t.Tag));
    }

    [Fact]
    public void The_bird_has_three_wing_frames_and_an_unknown_decoration_draws_nothing()
    {
        Assert.Equal(3, GameArt.Bird(new SceneObject("Bird")).Frames.Length);
        var deco = GameArt.Decoration(new SceneObject("Deco"), "volcano");
        Assert.Null(deco.Sprite);
        // A kind that is no trap still gets a picture, the spike ball's.
        var trap = GameArt.Trap(new SceneObject("NotATrap"), LevelData.Kind.Bonus);
        Assert.Equal("game/trap_spikeball", trap.SpriteName);
    }

    [Fact]
    public void Wave_crests_bob_within_their_reach_and_out_of_step()
    {
        var bob = GameArt.WaterStrip(new SceneObject("Segment"), 9f);
        Assert.True(bob.CrestCount >= 10);
        var a = bob.OffsetAt(0, 0.7);
        var b = bob.OffsetAt(1, 0.7);
        Assert.NotEqual(a, b);
        for (double t = 0; t < 5; t += 0.1)
        {
            // Samples one crest over five seconds in steps of 0.1; the 1e-5 below absorbs float
            // rounding.
            var o = bob.OffsetAt(3, t);
            Assert.InRange(MathF.Abs(o.X), 0f, bob.Sway + 1e-5f);
            Assert.InRange(MathF.Abs(o.Y), 0f, bob.Amplitude + 1e-5f);
        }
    }

    [Fact]
    public void Waves_move_with_game_time_and_allocate_nothing()
    {
        var segment = new SceneObject("Segment");
        var bob = GameArt.WaterStrip(segment, 9f);
        var crest = segment.GetComponentsInChildren<SpriteRenderer>().First(r => r.SceneObject.Name == "Crest").Transform;
        // Warm-up frames, so that first-time allocations fall outside the measurement.
        for (int i = 0; i < 5; i++) Engine.Frame(1f / 60f);
        var before = crest.LocalPosition;
        // Counts this thread's bytes only. The two asserts after the loop fall inside the measured
        // span and share the budget of 30 × 64 = 1920 bytes.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
        Assert.NotEqual(before, crest.LocalPosition);
        Assert.True(bob.CrestCount > 0);
        // The engine's own frame may allocate a little; the waves add nothing per crest.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - bytes < 30 * 64, "waves allocate per frame");
    }

    [Fact]
    public void The_sky_cross_fades_to_the_next_mood_and_settles()
    {
        var back = new SceneObject("Backdrop");
        GameArt.Backdrop(back, 1);
        var cycle = back.GetComponent<SkyCycle>()!;
        Assert.Equal(0, cycle.Sky);
        var dawnHills = cycle.Tint(SkyChannel.Hills);
        cycle.SetSky(4, instant: false);
        Assert.Equal(0f, cycle.Progress);
        // One second in, the fade must be under way; 200 frames later, about 4.3 seconds in all,
        // it must have ended at exactly 1.
        for (int i = 0; i < 60; i++) Engine.Frame(1f / 60f);
        Assert.InRange(cycle.Progress, 0.05f, 0.95f);
        Assert.NotEqual(dawnHills, cycle.Tint(SkyChannel.Hills));
        for (int i = 0; i < 200; i++) Engine.Frame(1f / 60f);
        Assert.Equal(1f, cycle.Progress);
        Assert.Equal(GamePalette.Sky(4).Hills, cycle.Tint(SkyChannel.Hills));
        Assert.Equal(GamePalette.Sky(4).Art, back.GetComponent<SpriteRenderer>()!.SpriteName);
    }

    [Theory]
    [InlineData(0f, 4f, 1.7778f)]
    [InlineData(37.3f, 4f, 1.7778f)]
    [InlineData(-12f, 6f, 0.5625f)]
    [InlineData(250f, 3.2f, 2.4f)]
    public void A_parallax_band_always_covers_the_view(float cameraX, float size, float aspect)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = size;
        cam.Transform.Position = new Vector3(cameraX, 0f, -1f);
        var bands = GameArt.Parallax(new SceneObject("Scenery"), camera);
        Engine.Frame(1f / 60f);
        // Half the view's width. The row's aspect is used only here and is not given to the
        // camera, which keeps its own.
        float half = size * aspect;
        foreach (var band in bands.Where(b => b.TileWidth > 0f))
        {
            // A band's position is its left edge, and its tiles, one per child, run to the right
            // from there. With size 4 and aspect 1.7778 half is 7.11, so for a camera at 37.3 the
            // tiles must reach at least 44.41.
            float left = band.Transform.Position.X;
            float right = left + band.Transform.ChildCount * band.TileWidth;
            Assert.True(left <= cameraX - MathF.Min(half, size * camera.Aspect), $"{band.Name} starts at {left}");
            Assert.True(right >= cameraX + half, $"{band.Name} ends at {right}");
        }
    }

    [Theory]
    [InlineData(600f, 600f, 1280f, 720f, 1f)]
    [InlineData(600f, 600f, 720f, 1280f, 1.12f)]
    [InlineData(560f, 470f, 1280f, 720f, 1.15f)]
    [InlineData(600f, 600f, 1280f, 480f, 0.6f)]
    public void Panels_grow_on_tall_canvases_and_shrink_on_short_ones(float w, float h, float cw, float ch, float expected)
    {
        // ScaleFor takes the panel's size, then the canvas's. A 600 × 600 panel on a 1280 × 480
        // canvas gets 0.6 and ends up 360 high; on 720 × 1280 it gets 1.12 and is 672 wide.
        var fit = new SceneObject("Panel").AddComponent<FitToParent>();
        Assert.Equal(expected, fit.ScaleFor(new Vector2(w, h), new Vector2(cw, ch)), 2);
    }
}
