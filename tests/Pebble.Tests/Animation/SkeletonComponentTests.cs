/*
 * Drives the skeleton components through whole engine frames and checks what they draw, play and
 * log. The constructor swaps in a textured asset provider, a log capture and a quad-recording
 * render backend; each test then builds its scene, steps it with Frames and reads the recorded
 * quads, the track times or the captured log lines. Engine, Screen, Log, RenderSystem and Assets
 * are static state, so the class sits in the "Engine" collection, whose tests do not run in
 * parallel with each other. Data loads as soon as SkeletonName is set, so some tests check names
 * and skins without running a frame.
 */
using System.Numerics;

namespace Pebble.Tests.Animation;

/// <summary>The world and canvas skeleton components with the dog, driven frame by frame.</summary>
[Collection("Engine")]
public sealed class SkeletonComponentTests : IDisposable
{
    readonly AnimationKit.AssetScope _assets;
    readonly AnimationKit.LogCapture _log;
    readonly QuadLog _draw = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The reset comes
    /// first so that the screen size, provider and backend set after it are what the test sees.
    /// </summary>
    public SkeletonComponentTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        _log = new AnimationKit.LogCapture();
        _assets = new AnimationKit.AssetScope(new TexturedProvider());
        RenderSystem.Backend = _draw;
    }

    /// <summary>
    /// Undoes the constructor in reverse order. The backend is static and would otherwise keep
    /// receiving quads from later tests in the collection.
    /// </summary>
    public void Dispose()
    {
        RenderSystem.Backend = null;
        _assets.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Steps n frames of 1/60 s, the unit behind the time windows below: 6 frames are 0.1 s and 30
    /// frames are 0.5 s.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// The tag is what lets Camera.Main find this camera. World tests create it before they count
    /// quads; the canvas test does without it.
    /// </summary>
    static Camera MainCamera(float halfHeight = 3f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = halfHeight;
        return cam;
    }

    /// <summary>
    /// Sets the skeleton name first, so the skin and animation names that follow meet data that is
    /// already loaded. The opposite order has its own test below.
    /// </summary>
    static SkeletonAnimator Dog(Vector3 at, string skin = "carrot")
    {
        var o = new SceneObject("Dog");
        o.Transform.Position = at;
        var a = o.AddComponent<SkeletonAnimator>();
        a.SkeletonName = "dog";
        a.Skin = skin;
        a.AnimationName = "Idle";
        return a;
    }

    /// <summary>Sets the animation by name every physics step, as the dog's controller does.</summary>
    sealed class EveryStep : Component
    {
        public SkeletonAnimator? Target;
        public bool Flying;
        /// <summary>
        /// Writes the name on every step, even when it has not changed, so the setter must treat an
        /// equal name as no change. Target has to be assigned before the first frame runs.
        /// </summary>
        protected internal override void FixedUpdate() => Target!.AnimationName = Flying ? "Jump" : "Idle";
    }

    [Fact]
    public void Draws_every_shown_part_around_its_position_and_sorts_as_a_renderer()
    {
        MainCamera();
        var dog = Dog(new Vector3(2, -1, 0));
        Frames(2);
        int shown = dog.Skeleton!.Slots.Count(s => s.Attachment != null);
        // A floor under the count, so that the equality below cannot hold merely because nothing
        // is shown.
        Assert.True(shown >= 12);
        // Drops the quads of the first two frames; the count then covers one frame, with one quad
        // per slot that has an attachment.
        _draw.Quads.Clear();
        Frames(1);
        Assert.Equal(shown, _draw.Quads.Count);
        foreach (var q in _draw.Quads)
            foreach (var p in new[] { q.bl, q.br, q.tr, q.tl })
            {
                // The object stands at (2, -1), so the parts may reach 0.7 to either side, 0.1
                // below the feet and 1 above them.
                Assert.InRange(p.X, 1.3f, 2.7f);
                Assert.InRange(p.Y, -1.1f, 0f);
            }
        Assert.True(dog.IsVisible);
        Assert.True(dog.Bounds.Contains(new Vector2(2, -0.6f)));
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public void Setting_the_name_every_physics_step_plays_on_and_switches_only_on_change()
    {
        var dog = Dog(Vector3.Zero);
        var driver = dog.SceneObject.AddComponent<EveryStep>();
        driver.Target = dog;
        Frames(61);
        var idle = dog.State!.GetCurrent(0)!;
        Assert.Equal("Idle", dog.AnimationName);
        // 61 frames are about 1.017 s. If each physics step restarted the animation, the track
        // time would stay near zero.
        Assert.InRange(idle.TrackTime, 0.95f, 1.05f);

        driver.Flying = true;
        Frames(6);
        var jump = dog.State.GetCurrent(0)!;
        Assert.Equal("Jump", dog.AnimationName);
        // Six frames give 0.1 s; the lower bound also accepts a switch that takes hold one frame
        // late, 5/60 or about 0.083 s.
        Assert.InRange(jump.TrackTime, 0.08f, 0.11f);

        driver.Flying = false;
        Frames(1);
        Assert.Equal("Idle", dog.AnimationName);
        // One frame is about 0.0167 s, so the limit of 0.02 allows a single step. Resuming the
        // earlier idle play would show more than a second.
        Assert.True(dog.State.GetCurrent(0)!.TrackTime < 0.02f, "a new play starts from the beginning");
    }

    [Fact]
    public void The_skin_list_and_switching_by_name()
    {
        var dog = Dog(Vector3.Zero);
        Assert.Equal("carrot", dog.Skin);
        Assert.Equal("default", dog.Skins[0].Name);
        Assert.Contains(dog.Skins, s => s.Name == "dalmatian");

        Assert.True(dog.SetSkin("dalmatian"));
        Assert.Equal("dalmatian", dog.Skin);
        // No frame has run since SetSkin, so the slot's attachment must change within the call
        // itself.
        Assert.Equal("dog/spots_body", dog.Skeleton!.FindSlot("body_mark")!.Attachment?.SpriteName);

        Assert.False(dog.SetSkin("unicorn"));
        dog.Skin = "unicorn";
        Assert.Equal("dalmatian", dog.Skin);
        // The unknown name was tried twice, through the method and through the property, yet
        // exactly one line may mention it, and that line names the skin that stays.
        Assert.Single(_log.Problems, l => l.Contains("unicorn") && l.Contains("keeping 'dalmatian'"));
    }

    [Fact]
    public void Skin_and_animation_set_before_the_data_are_applied_when_it_loads()
    {
        var o = new SceneObject("Dog");
        var a = o.AddComponent<SkeletonAnimator>();
        a.Skin = "husky";
        a.Loop = false;
        a.AnimationName = "Jump";
        // Before the data load the skin list is empty rather than null, while the names already
        // set wait to be applied.
        Assert.Empty(a.Skins);
        // This assignment loads the data and applies the waiting skin, animation and loop flag at
        // once; the checks below run without a frame.
        a.SkeletonName = "dog";
        Assert.Equal("husky", a.Skin);
        Assert.Equal("Jump", a.AnimationName);
        Assert.False(a.State!.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void Game_time_stops_with_the_time_scale_unless_the_figure_runs_on_wall_clock()
    {
        var game = Dog(Vector3.Zero);
        var wall = Dog(Vector3.Zero);
        wall.UnscaledTime = true;
        Frames(1);
        Time.TimeScale = 0f;
        Frames(30);
        Assert.True(game.State!.GetCurrent(0)!.TrackTime < 0.02f);
        // The wall-clock dog advances through all 31 frames, about 0.517 s. The other keeps only
        // the one frame that ran before the scale went to zero, about 0.0167 s.
        Assert.InRange(wall.State!.GetCurrent(0)!.TrackTime, 0.49f, 0.53f);
    }

    [Fact]
    public void An_unknown_skeleton_is_logged_and_draws_the_stand_in_where_the_dog_would_stand()
    {
        MainCamera();
        var o = new SceneObject("Ghost");
        o.Transform.Position = new Vector3(2, -1, 0);
        var a = o.AddComponent<SkeletonAnimator>();
        a.SkeletonName = "ghost";
        a.Skin = "carrot";
        a.AnimationName = "Jump";
        Frames(3);
        // The data object exists even though loading failed, and it carries the requested name, so
        // callers can go on using the component.
        Assert.Equal("ghost", a.Data!.Name);
        _draw.Quads.Clear();
        Frames(1);
        var quad = Assert.Single(_draw.Quads);
        Assert.Equal(Assets.StandInSpriteName, ((BoxTexture)quad.tex!).Name);
        // About the dog's size, standing on the object's position.
        Assert.InRange(quad.tr.X - quad.bl.X, 0.5f, 0.9f);
        Assert.InRange(quad.bl.Y, -1.01f, -0.99f);
        Assert.Contains(_log.Problems, l => l.Contains("skeletons/ghost.json"));
        Assert.Contains(_log.Problems, l => l.Contains("no skin 'carrot'"));
    }

    /// <summary>
    /// All three numbers fit in a float, whose largest value is about 3.4028e38, so the accepted
    /// range is narrower than the type. A rejected value becomes 0 and the bone itself stays.
    /// </summary>
    [Theory]
    [InlineData("\"x\": 1e30")]
    [InlineData("\"x\": -3.4e38")]
    [InlineData("\"rotation\": 1e7")]
    public void A_value_overflowing_its_range_is_reported_as_damage_and_defaulted(string value)
    {
        string json = "{\"bones\": [{\"name\": \"root\"}, {\"name\": \"b\", \"parent\": \"root\", " + value + "}]}";
        var data = SkeletonData.Parse(json, "big", "skeletons/big.json");
        var bone = data!.FindBone("b")!;
        Assert.Equal((0f, 0f), (bone.X, bone.Rotation));
        Assert.Contains(_log.Problems, l => l.Contains("skeletons/big.json") && l.Contains("out of range"));
    }

    /// <summary>Every sprite but one exists.</summary>
    sealed class OneMissing(string missing) : IAssetProvider
    {
        readonly TexturedProvider _inner = new();
        /// <summary>
        /// Returns null for the one missing name and passes the rest on, so a single part fails
        /// while the others load normally.
        /// </summary>
        public Sprite? LoadSprite(string name) => name == missing ? null : _inner.LoadSprite(name);
        public Font? LoadFont(string name) => null;
    }

    [Fact]
    public void A_missing_part_is_logged_once_and_the_rest_of_the_dog_draws()
    {
        MainCamera();
        // Must be in place before the dog is created, since that is when its data load.
        Assets.Provider = new OneMissing("dog/head");
        var dog = Dog(Vector3.Zero);
        Frames(3);
        int shown = dog.Skeleton!.Slots.Count(s => s.Attachment != null);
        _draw.Quads.Clear();
        Frames(1);
        // The slot keeps its attachment when the sprite is missing, so it is still part of the
        // shown count, but it produces no quad.
        Assert.Equal(shown - 1, _draw.Quads.Count);
        // Four frames have tried to draw the part by now, and the log may hold only one line about
        // it.
        Assert.Single(_log.Problems, l => l.Contains("dog/head"));
    }

    [Fact]
    public void Mirroring_draws_the_head_on_the_other_side()
    {
        MainCamera();
        var dog = Dog(Vector3.Zero);
        Frames(1);
        // Takes the head bone's origin from skeleton space to world space. The dog stands at x =
        // 0, so the sign tells the side, and the 0.05 margin rules out a head that is merely near
        // the middle.
        float HeadX()
        {
            var head = dog.Skeleton!.FindBone("head")!;
            return Vector2.Transform(new Vector2(head.WorldX, head.WorldY), dog.SkeletonToWorld()).X;
        }
        Assert.True(HeadX() > 0.05f);
        dog.FlipX = true;
        Frames(1);
        Assert.True(HeadX() < -0.05f);
    }

    [Fact]
    public void The_canvas_figure_fits_its_rectangle_with_every_skin_at_one_size()
    {
        var canvasObj = SceneObject.CreateUi("Canvas");
        canvasObj.AddComponent<Canvas>();
        var figs = new List<SkeletonGraphic>();
        foreach (var (skin, x) in new[] { ("carrot", 100f), ("gold", 500f) })
        {
            var o = SceneObject.CreateUi("Figure " + skin, canvasObj.Transform);
            ((RectTransform)o.Transform).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, 100), new Vector2(300, 300));
            var g = o.AddComponent<SkeletonGraphic>();
            g.SkeletonName = "dog";
            g.InitialSkinName = skin;
            g.AnimationName = "Idle";
            figs.Add(g);
        }
        Frames(2);
        Assert.Equal("gold", figs[1].InitialSkinName);
        Assert.Equal("gold", figs[1].Skin);
        // Equal matrices for two different skins mean that the fit cannot depend on the skin being
        // worn; otherwise a figure would change size when its skin changes.
        Assert.Equal(figs[0].SkeletonToLocal(), figs[1].SkeletonToLocal());

        foreach (var q in _draw.Quads)
            foreach (var p in new[] { q.bl, q.br, q.tr, q.tl })
            {
                // The rectangles are 300 wide and start at x = 100 and x = 500, so the gap between
                // 400 and 500 must stay empty. Quads from both frames are checked.
                bool inFirst = p.X >= 100 && p.X <= 400, inSecond = p.X >= 500 && p.X <= 800;
                Assert.True(inFirst || inSecond, $"x {p.X}");
                Assert.InRange(p.Y, 100f, 400f);
            }
        // The loop above passes on an empty list, so this makes sure that there was something to
        // check.
        Assert.NotEmpty(_draw.Quads);
    }

    [Fact]
    public void A_steady_dog_allocates_nothing_per_frame()
    {
        MainCamera();
        var dog = Dog(Vector3.Zero);
        // Replaces the recording backend, whose growing list of quads would itself allocate during
        // the measurement.
        var counter = new CountingBackend();
        RenderSystem.Backend = counter;
        // Warms up idle, jump and the switch in both directions, so that first-use allocations
        // happen before measuring starts.
        Frames(30);
        dog.AnimationName = "Jump";
        Frames(30);
        dog.AnimationName = "Idle";
        Frames(30);

        var cam = Camera.Main!;
        Testing.Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                // Integer division changes the name every 40 rounds: 0 to 39 idle, 40 to 79 jump,
                // and so on, which makes seven switches in 300 rounds.
                dog.AnimationName = (i / 40) % 2 == 0 ? "Idle" : "Jump";
                // Calls the component's own update, bounds and draw directly, so the rest of the
                // engine frame stays out of the measurement.
                dog.LateUpdate();
                _ = dog.Bounds;
                dog.Draw(counter, cam);
            }
        }, "300 frames of a dog switching animations");
        Assert.True(counter.Quads > 0);
    }

    sealed class CountingBackend : IRenderBackend
    {
        public int Quads;
        public void BeginFrame(Color clear) { }
        public void BeginWorld(Camera camera) { }
        public void BeginScreen() { }
        public void DrawQuad(Texture? texture, Rect uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) => Quads++;
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
