/*
 * Wires the run services into one playable scene and leaves the per-frame work to the runner, log
 * and pager components it creates. Build goes from the world to the interface: camera and sky,
 * level generator, dog, effect pool, runner, then the canvas with its log panel, pager and help
 * bar. The order matters, since later steps use earlier results: the runner looks up the clouds
 * that Sky made, the generator follows the dog, and the pager is built from the dog's skeleton
 * data. The skeleton may be null, in which case the pager is still built but dresses nothing.
 */
using System.Numerics;
using Pebble;
using Pebble.Audio;

namespace Tolvane.App.Demos;

/// <summary>
/// The run services at work: level segments streaming past a moving camera (their events listed
/// on screen) under the hopping dog, effects from the pool at every landing and coin, speed lines
/// sized to the camera, and a paging view of the dog's skins that dresses the dog. Keys: Space confetti, P sparks, H splash (each with its sound),
/// T freezes game time (the speed lines and the pager keep going), L switches the speed lines.
/// </summary>
public static class RunServicesDemo
{
    public static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = RunServicesDemoWorld.LevelLooks[0].bottom;
        var sky = Sky(camera);

        // Segments start behind the pup's first stone so that the view is covered from the first frame.
        var generatorObj = new SceneObject("LevelGenerator");
        generatorObj.Transform.Position = new Vector3(-15f, 0f, 0f);
        var generator = generatorObj.AddComponent<LevelGenerator>();
        generator.AddTemplates(RunServicesDemoWorld.SegmentTemplates());
        generator.LoopLastLevels = 2;
        generator.RemoveMargin = 3f;

        // The skeleton can come back null, so the code below reads its data with a null check and
        // skips the skin listener without it.
        var pup = RunServicesDemoWorld.Pup(out var skeleton);
        generator.Target = pup.Transform;

        var pool = EffectPool.Get(EffectPool.DefaultName);
        pool.Prewarm(RunServicesDemoWorld.Dust, 3);
        pool.Prewarm(RunServicesDemoWorld.Splash, 2);
        pool.Prewarm(RunServicesDemoWorld.Sparkle, 2);
        pool.Prewarm(RunServicesDemoWorld.Confetti, 1);

        var runner = new SceneObject("Runner").AddComponent<RunServicesDemoRunner>();
        runner.Generator = generator;
        runner.Pup = pup.Transform;
        runner.Skeleton = skeleton;
        runner.Camera = camera;
        runner.Sky = sky;
        // Six and a half hops to the right of the generator's origin at -15, which leaves level
        // behind the dog. The -15 repeats the generator's position above, so move both together.
        // The dog and the camera are placed from this value further down.
        runner.StartX = -15f + 0.5f * RunServicesDemoWorld.Hop + 6 * RunServicesDemoWorld.Hop;
        runner.SpeedLines = RunServicesDemoWorld.SpeedLines(camera);
        // Found by name among the camera's children, so it depends on Sky having run already and
        // on the name used there.
        runner.Clouds = camera.Transform.Find("Clouds");
        RunServicesDemoWorld.Motes(camera);
        pup.Transform.Position = new Vector3(runner.StartX, runner.GroundHeight, 0f);
        // The camera sits 4 units ahead of the dog, which puts the dog left of centre with more of
        // the coming level in view.
        cameraObj.Transform.Position = new Vector3(runner.StartX + 4f, 1.6f, -10f);

        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = Canvas();
        var log = LogPanel(root, generator);
        var pager = RunServicesDemoPager.Build(root, skeleton?.Data);
        // The log panel is made before the pager exists, so its reference is filled in afterwards.
        log.Pager = pager;
        pager.SelectionChangeStart.AddListener(static _ => AudioManager.PlaySound("Click"));
        if (skeleton != null)
        {
            // The settled page dresses the dog in that page's skin (page i shows skin i + 1).
            var skins = skeleton.Skins;
            pager.SelectionChangeEnd.AddListener(page =>
            {
                // Skin 0 is never offered: page 0 wears skin 1. With five skins, pages 0 to 3
                // dress the dog and page 4 fails the count test and changes nothing. The liveness
                // test covers a page that settles after the skeleton has been destroyed.
                if (page + 1 < skins.Count && skeleton.IsAlive) skeleton.Skin = skins[page + 1].Name;
            });
        }
        Help(root);

        events.FirstSelected = pager.SceneObject;
        events.SetSelected(pager.SceneObject);
    }

    /// <summary>
    /// Builds the backdrop as children of the camera, so it stays fixed in view while the level
    /// moves past. Everything shares the Background layer, where the sorting orders stack sky,
    /// glow, disc and clouds from back to front. The sky's own renderer is returned so that the
    /// runner can hold on to it.
    /// </summary>
    static ShapeRenderer Sky(Camera camera)
    {
        var o = new SceneObject("Sky", camera.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        var sky = o.AddComponent<ShapeRenderer>();
        // The view is 10 units high at orthographic size 5, so 10.4 leaves a small margin; a
        // larger camera size needs a taller rectangle.
        sky.SetRectangle(new Vector2(60f, 10.4f));
        var look = RunServicesDemoWorld.LevelLooks[0];
        sky.Color = look.bottom;
        sky.GradientTop = look.top;
        sky.SortingLayer = SortingLayers.Background;

        var sun = new SceneObject("Sun", camera.Transform);
        sun.Transform.LocalPosition = new Vector3(0.9f, 3.1f, 25f);
        var glow = sun.AddComponent<ShapeRenderer>();
        glow.SetCircle(1.25f);
        glow.Color = Color.Hex("#FFF3C4").WithAlpha(0.5f);
        glow.SortingLayer = SortingLayers.Background;
        glow.SortingOrder = 1;
        var disc = new SceneObject("Disc", sun.Transform).AddComponent<ShapeRenderer>();
        disc.SetCircle(0.8f);
        disc.Color = Color.Hex("#FFE08A");
        disc.SortingLayer = SortingLayers.Background;
        disc.SortingOrder = 2;

        var clouds = new SceneObject("Clouds", camera.Transform);
        clouds.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 4; i++)
        {
            var cloud = new SceneObject("Cloud", clouds.Transform);
            // Gives the clouds uneven heights: x runs -8, -2.4, 3.2, 8.8 and y runs 2.2, 1.4, 3.5,
            // 1.4, with the third lifted by the extra 1.3.
            cloud.Transform.LocalPosition = new Vector3(-8f + i * 5.6f, 2.2f - (i % 2) * 0.8f + (i == 2 ? 1.3f : 0f), 0f);
            // Three overlapping circles make a cloud, the middle one larger and slightly raised.
            for (int k = 0; k < 3; k++)
            {
                var puff = new SceneObject("Puff", cloud.Transform).AddComponent<ShapeRenderer>();
                puff.Transform.LocalPosition = new Vector3(k * 0.55f - 0.55f, k == 1 ? 0.18f : 0f, 0f);
                puff.SetCircle(k == 1 ? 0.5f : 0.36f);
                puff.Color = UiGalleryPalette.Cloud;
                puff.SortingLayer = SortingLayers.Background;
                puff.SortingOrder = 3;
            }
        }
        return sky;
    }

    static RectTransform Canvas()
    {
        return UiBuild.ScreenCanvas("RunServicesCanvas");
    }

    /// <summary>
    /// Creates the panel and hands its labels to the log component, which is returned without a
    /// pager; Build sets that later.
    /// </summary>
    static RunServicesDemoLog LogPanel(RectTransform root, LevelGenerator generator)
    {
        var panel = UiGalleryKit.Panel(root, "Level generator events");
        panel.TopLeft(24, 24, 530, 322);
        var img = panel.SceneObject.GetComponent<Image>()!;
        img.Color = UiGalleryPalette.Panel.WithAlpha(0.96f);
        img.RaycastTarget = false;
        var log = panel.SceneObject.AddComponent<RunServicesDemoLog>();
        var rows = new Label[8];
        for (int i = 0; i < rows.Length; i++)
        {
            // Eight rows, 24 apart from 60 down, end at 252. The counter strip starts at 274 in
            // the 322-high panel (322 - 14 - 34), so one more row would run into it.
            var row = UiGalleryKit.Rect("Row", panel).TopStretch(28, 20, 60 + i * 24, 24);
            rows[i] = UiGalleryKit.Text(row, "", UiGalleryPalette.CaptionSize + 1, UiGalleryPalette.Ink, TextAlignment.MiddleLeft);
        }
        log.Rows = rows;
        log.Generator = generator;

        var well = UiGalleryKit.Rect("Counters", panel);
        well.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(-28, 34));
        var wellImg = well.SceneObject.AddComponent<Image>();
        wellImg.Color = UiGalleryPalette.Well;
        // Half of the strip's height of 34, which rounds its ends fully; the help bar does the
        // same with 26 for 52.
        wellImg.CornerRadius = 17;
        wellImg.RaycastTarget = false;
        log.Counters = UiGalleryKit.Text(well, "", UiGalleryPalette.CaptionSize, UiGalleryPalette.Ink.WithAlpha(0.85f), TextAlignment.MiddleCenter, bold: true);
        return log;
    }

    /// <summary>
    /// Only displays the keys. The text is fixed, so a changed key binding has to be changed here
    /// as well.
    /// </summary>
    static void Help(RectTransform root)
    {
        var bar = UiGalleryKit.Rect("Help", root);
        bar.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 24), new Vector2(760, 52));
        var bg = bar.SceneObject.AddComponent<Image>();
        bg.Color = UiGalleryPalette.Panel.WithAlpha(0.85f);
        bg.CornerRadius = 26;
        bg.RaycastTarget = false;
        var text = UiGalleryKit.Text(bar, "<b>Space</b> confetti   <b>P</b> sparks   <b>H</b> splash   <b>T</b> freeze time   <b>L</b> speed lines",
            UiGalleryPalette.BodySize - 2, UiGalleryPalette.Ink, TextAlignment.MiddleCenter);
        ((RectTransform)text.Transform).FillParent(12, 0, 12, 0);
    }
}
