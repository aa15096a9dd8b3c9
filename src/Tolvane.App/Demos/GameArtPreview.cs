/*
 * Assembles a static look at the game scene for one page number, using fixed sample values where
 * the game would use live state. Build sets up the camera first, because World and ArtSheet both
 * lay things out from its orthographic size and aspect. Page 0 lays out the labelled art sheet and
 * stops there; each other page gets a stretch of level from World, then the game's views, filled
 * by Fill and hidden except for the display and at most one more. Once Build has returned, the
 * motion defined here comes from PreviewMotion, which poses traps, and PreviewFrames, which cycles
 * sprites.
 */
using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.App.Demos;

/// <summary>
/// A look at the "Game" scene's art without the game's rules: <c>--preview N</c> picks a page.
/// 0: every piece of art on one sheet; 1–5: the first segments of that level under its sky, with
/// the traps moving as their layouts say and the display on top; 6: the continue offer;
/// 7: game over; 8: new record; 9: the shop; 10: the power-up's zoom and speed lines.
/// </summary>
public static class GameArtPreview
{
    const string PageOption = "--preview";

    public static void Build(Scene scene)
    {
        int page = Page();
        bool tall = Screen.Height > Screen.Width;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = tall ? 6f : 4f;
        camera.BackgroundColor = GamePalette.Sky(1).Top;
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        // Pages 6 to 10 are not levels, so they fall back to level 1 as the scenery behind a view
        // or the power-up look.
        int level = page is >= 1 and <= 5 ? page : 1;
        if (page == 0) ArtSheet(camera);
        else World(camera, level, page == 10);

        var canvas = UiBuild.ScreenCanvas("PreviewCanvas", sortOrder: 10);
        if (page == 0) return;
        var views = GameViews.Build(canvas);
        Fill(views);
        // Pages 1 to 5 and page 10 give null here. No view equals null, so the loop below then
        // hides all of them but the display.
        UIView? shown = page switch
        {
            6 => views.Continue,
            7 => views.GameOver,
            8 => views.NewRecord,
            9 => views.Shop,
            _ => null,
        };
        foreach (var v in views.All)
            if (v != views.Hud && v != shown) v.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A missing or non-numeric option gives page 1, while a number out of range is clamped: 12
    /// becomes 10 and -3 becomes 0. Build's page tests rely on that 0 to 10 range.
    /// </summary>
    static int Page()
    {
        return Options.Current.Extras.TryGetValue(PageOption, out var v) && int.TryParse(v, out int n) ? Math.Clamp(n, 0, 10) : 1;
    }

    static void Fill(GameViews v)
    {
        v.Score.Text = "37";
        v.BestScore.Text = "52";
        v.Points.Text = "25";
        var c = v.ContinueParts;
        c.ContinueCount.Text = "(1/5)";
        c.Number.Text = "7";
        c.Points.Text = "25 / 30";
        // The gauge repeats the "25 / 30" text as a fraction, about 0.83; change the two together
        // or the sample contradicts itself.
        c.Gauge.FillAmount = 25f / 30f;
        c.MoveShop.SetActive(true);
        v.GameOverParts.Score.Text = "37";
        v.GameOverParts.BestScore.Text = "Best 52";
        v.NewRecordParts.Score.Text = "64";
        v.ShopParts.Points.Text = "125";
        var first = v.ShopParts.Pages[0];
        first.WatchAdsButton.SceneObject.SetActive(false);
        first.PanelDisplayCost.SceneObject.SetActive(false);
        first.DisplayButtonImage.SceneObject.SetActive(true);
        v.ShopParts.Pager.JumpToPage(1);
    }

    // ---- the world -------------------------------------------------------------------------------

    static void World(Camera camera, int level, bool powerUp)
    {
        // Levels count from 1 and the array from 0. Build passes only 1 to 5, so the table needs
        // at least five entries.
        var data = GameLevels.All[level - 1];
        var backdrop = new SceneObject("Backdrop", camera.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var sky = GameArt.Backdrop(backdrop, level);
        // Stretch the sky over the window keeping its shape (the game does this with its own component).
        var size = sky.Sprite?.WorldSize ?? Vector2.One;
        // The larger of the two ratios is taken so that the sky covers both axes, with the surplus
        // spilling over on one. At orthographic size 4 and aspect 2 the view is 16 by 8, so a 10
        // by 8 sprite gets k = 1.6 from its width rather than 1 from its height.
        float k = MathF.Max(2f * camera.OrthographicSize * camera.Aspect / size.X, 2f * camera.OrthographicSize / size.Y);
        backdrop.Transform.LocalScale = new Vector3(k, k, 1f);
        GameArt.Parallax(new SceneObject("Scenery"), camera);

        const float firstX = 3f;
        var stones = new SceneObject("Stones");
        for (int x = -8; x < 40; x++)
        {
            var s = new SceneObject("Stone", stones.Transform);
            s.Transform.Position = new Vector3(x, GameArt.StoneY, 0f);
            GameArt.Stone(s);
        }
        var before = new SceneObject("StartWater");
        // This strip runs from -9.5 to 2.5, which is where the first segment's water begins (3 -
        // 0.5), so the two meet without a gap.
        GameArt.WaterStrip(before, width: 12f, left: firstX - 12.5f);

        float x0 = firstX;
        // Segments are laid end to end: x0 grows by each length, and each strip starts half a unit
        // before its root, so neighbouring strips join. Take accepts a level with fewer than three
        // segments.
        foreach (var seg in data.Segments.Take(3))
        {
            var root = new SceneObject(seg.Name);
            root.Transform.Position = new Vector3(x0, 0f, 0f);
            GameArt.WaterStrip(root, seg.Length, -0.5f);
            foreach (var t in seg.Things) Thing(root, t);
            x0 += seg.Length;
        }

        // The dog mid-hop from the second stone of the first segment, and the bird behind it.
        float top = GameArt.StoneY + GameArt.StoneTop;
        var dog = new SceneObject("Dog");
        dog.Transform.Position = new Vector3(firstX + 1.45f, top + 1.0f, 0f);
        var anim = dog.AddComponent<SkeletonAnimator>();
        anim.SkeletonName = "dog";
        anim.InitialSkinName = "carrot";
        anim.AnimationName = "Jump";
        anim.SortingOrder = GameArt.OrderDog;
        var bird = new SceneObject("Bird");
        bird.Transform.Position = new Vector3(firstX - 0.5f, top + 0.75f, 0f);
        var birdArt = GameArt.Bird(bird);
        bird.AddComponent<PreviewFrames>().Set(birdArt.Renderer, birdArt.Frames);

        camera.Transform.Position = new Vector3(firstX + 4.6f, 0f, -1f);
        if (powerUp)
        {
            // The zoom has to come before h and w are measured, since the speed lines are sized to
            // the narrowed view. The sky was scaled for the wider view and still covers this one.
            camera.OrthographicSize *= 0.8f;
            var lines = new SceneObject("SpeedLines", camera.Transform);
            lines.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            var ps = GameArt.SpeedLines(lines);
            float h = 2f * camera.OrthographicSize, w = h * camera.Aspect;
            // The radius follows the shorter side, and the scale below stretches the longer axis
            // by the aspect ratio. With a = 2 the x scale is 2; with a = 0.5 the y scale is 2, so
            // the ring keeps the window's proportions.
            ps.Radius = 0.45f * MathF.Min(h, w);
            float a = w / h;
            lines.Transform.LocalScale = a > 1f ? new Vector3(a, 1f, 1f) : new Vector3(1f, 1f / a, 1f);
            var item = new SceneObject("PowerUp");
            item.Transform.Position = new Vector3(firstX + 3f, top + 1.1f, 0f);
            GameArt.PowerUp(item);
        }
    }

    /// <summary>
    /// Places one layout entry relative to its segment, with heights measured from the top of the
    /// stones. The position is set before any PreviewMotion is added, because that component
    /// records its rest position in Awake.
    /// </summary>
    static void Thing(SceneObject segment, LevelData.Thing t)
    {
        float top = GameArt.StoneTop;
        var o = new SceneObject(t.Kind.ToString(), segment.Transform);
        o.Transform.LocalPosition = new Vector3(t.X, GameArt.StoneY + top + t.Y, 0f);
        switch (t.Kind)
        {
            case LevelData.Kind.Bonus:
                GameArt.Bonus(o);
                break;
            case LevelData.Kind.GoldBoard:
                // A board snaps to the nearest whole x and ignores the entry's y. MathF.Round
                // sends halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
                o.Transform.LocalPosition = new Vector3(MathF.Round(t.X), GameArt.StoneY + top, 0f);
                GameArt.GoldBoard(o);
                break;
            case LevelData.Kind.Decoration:
                GameArt.Decoration(o, t.Art, t.Behind);
                break;
            // Every kind not named above is drawn as a trap, and motion is applied only here; a
            // motion on a bonus, board or decoration has no effect in the preview.
            default:
                GameArt.Trap(o, t.Kind, t.Size);
                if (t.Motion != null) o.AddComponent<PreviewMotion>().Motion = t.Motion;
                break;
        }
    }

    // ---- the art sheet ---------------------------------------------------------------------------

    static void ArtSheet(Camera camera)
    {
        camera.BackgroundColor = GamePalette.Sky(1).Bottom;
        camera.Transform.Position = new Vector3(0f, 0f, -1f);
        (string label, Action<SceneObject> make)[] items =
        [
            ("stone", o => GameArt.Stone(o)),
            ("gold board", o => GameArt.GoldBoard(o)),
            ("bonus", o => GameArt.Bonus(o)),
            ("power-up", o => GameArt.PowerUp(o)),
            ("bird", o => { var b = GameArt.Bird(o); o.AddComponent<PreviewFrames>().Set(b.Renderer, b.Frames); }),
            ("spiky ball", o => GameArt.Trap(o, LevelData.Kind.SpikeBall)),
            ("saw", o => GameArt.Trap(o, LevelData.Kind.Saw)),
            ("fish", o => GameArt.Trap(o, LevelData.Kind.Fish)),
            ("log 1.4", o => GameArt.Trap(o, LevelData.Kind.Bar, 1.4f)),
            ("reeds", o => GameArt.Decoration(o, "reeds")),
            ("lily", o => GameArt.Decoration(o, "lily")),
            ("shell", o => GameArt.Decoration(o, "shell")),
        ];
        float w = camera.OrthographicSize * 2f * camera.Aspect;
        // At least three columns, each about 1.9 units wide or more when the view allows. A view
        // 14.2 units wide gives 7 columns, so the twelve items fill two rows; one 6.75 wide gives
        // 3 columns and four rows.
        int cols = Math.Max(3, (int)(w / 1.9f));
        for (int i = 0; i < items.Length; i++)
        {
            float x = -w * 0.5f + (i % cols + 0.5f) * w / cols;
            // The division i / cols is between integers on purpose: it yields the row number, so y
            // drops by 2.1 only when a row is full.
            float y = 2.4f - (i / cols) * 2.1f;
            var cell = new SceneObject(items[i].label);
            cell.Transform.Position = new Vector3(x, y, 0f);
            items[i].make(cell);
            var text = new SceneObject("Caption").AddComponent<TextRenderer>();
            text.Transform.Position = new Vector3(x, y - 0.75f, 0f);
            text.Text = items[i].label;
            text.Size = 0.26f;
            text.Color = GamePalette.Ink;
        }
        var water = new SceneObject("Water");
        GameArt.WaterStrip(water, 30f, -15f, -3.4f);
    }
}

/// <summary>Plays a layout's motion on a preview thing, as the level check models it.</summary>
internal sealed class PreviewMotion : Component
{
    /// <summary>
    /// Local position captured in Awake. Each pose is an offset from it, so errors do not build up
    /// from frame to frame.
    /// </summary>
    Vector3 _rest;

    public LevelData.Motion? Motion;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        // Time is negative until the start delay has passed: with a delay of 0.5, game time 0.2
        // gives -0.3, and Pose receives that value as it is.
        float t = (float)Time.GameTime - (Motion?.StartDelay ?? 0f);
        var (offset, degrees) = LevelCheck.Pose(Motion, t);
        Transform.LocalPosition = _rest + new Vector3(offset, 0f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}

/// <summary>Flaps through sprite frames back and forth.</summary>
internal sealed class PreviewFrames : Component
{
    SpriteRenderer? _renderer;
    Sprite[] _frames = [];
    float _time;

    /// <summary>
    /// Update does nothing until this has been called. The array is kept by reference, so later
    /// changes to it by the caller show up in the animation.
    /// </summary>
    public void Set(SpriteRenderer renderer, Sprite[] frames)
    {
        _renderer = renderer;
        _frames = frames;
    }

    protected override void Update()
    {
        if (_renderer == null || _frames.Length == 0) return;
        _time += Time.DeltaTime;
        int n = _frames.Length;
        // One cycle has 2n - 2 steps, so the end frames are not shown twice in a row. Four frames
        // give steps 0 to 5 and frames 0, 1, 2, 3, 2, 1. A single frame would make the divisor
        // zero, hence the fallback to 1.
        int step = (int)(_time / 0.07f) % (2 * n - 2 > 0 ? 2 * n - 2 : 1);
        _renderer.Sprite = _frames[step < n ? step : 2 * n - 2 - step];
    }
}
