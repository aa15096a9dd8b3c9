using System.Numerics;
using Pebble;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Builds the "Game" scene: the cameras, the dog, the bird, the row of stones and the water, the
/// level generator with its segment templates, the effect pool, the power-up, the head-up display
/// and the views, and every reference between them — what an editor's scene file would hold.
/// </summary>
public static partial class GameScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Game";

    /// <summary>Physics layer of the dog's landing body (stones, boards, bonuses, items).</summary>
    public const int DogLayer = 8;

    /// <summary>Physics layer of the live traps.</summary>
    public const int TrapLayer = 9;

    /// <summary>Physics layer of the chasing bird.</summary>
    public const int BirdLayer = 10;

    /// <summary>Physics layer of the dog's hit circle (traps and the bird only).</summary>
    public const int DogHitLayer = 12;

    /// <summary>Layer drawn by the backdrop camera only.</summary>
    public const int BackdropLayer = 30;

    /// <summary>Radius of the dog's landing circle; with <see cref="DogDensity"/> it gives the tuned mass (0.40841).</summary>
    public const float DogRadius = 0.5f;

    /// <summary>
    /// Density that makes the hop end a hair under 13 steps of 1/60 s: the dog is back at (a few
    /// thousandths below) its launch height 0.99 units on, touching the next stone in that very
    /// step, so it lands on the surface without a swept body (which allocates), whatever the small
    /// differences of its resting height. (0.51615 gives 13.06 steps: the landing then falls 0.14
    /// into the stone for a step unless the body is swept.)
    /// </summary>
    public const float DogDensity = 0.52f;

    /// <summary>Radius of the dog's hit circle: the drawn body, a little forgiving.</summary>
    public const float DogHitRadius = 0.32f;

    /// <summary>World y of the stones' walking surface.</summary>
    public const float StoneTop = GameArt.StoneY + GameArt.StoneTop;

    /// <summary>How far a gold board stands above the stone it lies on.</summary>
    public const float GoldBoardLift = 0.08f;

    /// <summary>World x of the first segment's entrance.</summary>
    public const float FirstSegmentX = 3f;

    /// <summary>Camera sizes (half the visible height) in landscape and portrait: normal and zoomed in by the power-up.</summary>
    public const float LandscapeMax = 4f, LandscapeMin = 3.2f, PortraitMax = 6f, PortraitMin = 4.8f;

    /// <summary>World units a portrait run shows across at least: a tall, narrow window zooms out (it has the height) to show the stones ahead.</summary>
    public const float PortraitMinWidth = 8.4f;

    /// <summary>
    /// The portrait camera sizes for a window of <paramref name="aspect"/> (width over height):
    /// <see cref="PortraitMin"/> and <see cref="PortraitMax"/>, both scaled up as far as it takes to
    /// show <see cref="PortraitMinWidth"/> across at the wide end.
    /// </summary>
    public static (float Min, float Max) PortraitSizes(float aspect)
    {
        float k = aspect > 0f && float.IsFinite(aspect) ? MathF.Max(1f, PortraitMinWidth / (2f * PortraitMax * aspect)) : 1f;
        return (PortraitMin * k, PortraitMax * k);
    }

    public static void Build(Scene scene)
    {
        // First of all: the run's random sources start from its seed (a replay's from the recorded one).
        int seed = RunRecorder.SeedRun();
        SetUpPhysics();
        var refs = new Wiring();

        // The screen canvas comes first: the dog reads its orientation when it is made.
        BuildCanvas(refs);
        BuildCameras(refs);
        BuildScenery(refs);
        BuildDog(refs);
        BuildBird(refs);
        BuildManager(refs);
        BuildGenerator(refs);
        GameArt.PrepareLaterArt();
        refs.Manager.SceneObject.SetActive(true);
        refs.Bird.SceneObject.SetActive(true);
        refs.Generator.SceneObject.SetActive(true);
        if (RunReplay.Active) ReplayViews.Build(refs.CanvasRoot, refs.Manager);
        else
        {
            refs.Manager.SceneObject.AddComponent<RunRecorder>().Begin(seed, refs.Manager.isDevelopItem);
            if (GameBoot.BotEnabled) new SceneObject("Bot").AddComponent<GameBot>();
        }
    }

    /// <summary>Everything the builders hand to each other.</summary>
    sealed class Wiring
    {
        public Orientation Orientation = null!;
        public RectTransform CanvasRoot = null!;
        public Camera Camera = null!;
        public Camera BackdropCamera = null!;
        public Player Player = null!;
        public FollowTrap Bird = null!;
        public GameManager Manager = null!;
        public LevelGenerator Generator = null!;
        public SceneObject SpeedLines = null!;
        public GameViews Views = null!;
    }

    static void SetUpPhysics()
    {
        Physics.Gravity = Physics.DefaultGravity;
        Physics.SimulationMode = SimulationMode.Automatic;
        // The landing body meets the ground and the pick-ups; the hit circle meets the hazards.
        foreach (int l in new[] { TrapLayer, BirdLayer, Player.KnockedLayer, DogHitLayer }) Physics.IgnoreLayerCollision(DogLayer, l);
        for (int l = 0; l < 32; l++)
            if (l != TrapLayer && l != BirdLayer) Physics.IgnoreLayerCollision(DogHitLayer, l);
        // Knocked-away things tumble over the stones into the water, touching nothing alive.
        foreach (int l in new[] { TrapLayer, BirdLayer, Player.KnockedLayer }) Physics.IgnoreLayerCollision(Player.KnockedLayer, l);
        Physics.IgnoreLayerCollision(TrapLayer, BirdLayer);
    }

    /// <summary>
    /// The two cameras of a scene with the sky: one far back drawing only <see cref="BackdropLayer"/>
    /// under everything, and the main camera at <paramref name="x"/> drawing the rest; both
    /// <paramref name="size"/> high (half the view).
    /// </summary>
    internal static (Camera Backdrop, Camera Main) Cameras(float size, float x)
    {
        var back = new SceneObject("Backdrop Camera");
        back.Transform.Position = new Vector3(0f, 0f, -10f);
        var backCam = back.AddComponent<Camera>();
        backCam.Depth = -1f;
        backCam.CullingMask = 1 << BackdropLayer;
        backCam.OrthographicSize = size;
        backCam.BackgroundColor = GamePalette.Sky(0).Top;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(x, 0f, -1f);
        var main = cam.AddComponent<Camera>();
        main.CullingMask = ~(1 << BackdropLayer);
        main.OrthographicSize = size;
        return (backCam, main);
    }

    static void BuildCameras(Wiring w)
    {
        (w.BackdropCamera, w.Camera) = Cameras(LandscapeMax, 1f + 3.5f);
        var cam = w.Camera.SceneObject;
        cam.AddComponent<CameraHelper>();
        cam.AddComponent<CameraShake>();

        // Speed lines in front of the camera while the power-up lasts.
        var lines = new SceneObject("SpeedLines", cam.Transform);
        lines.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var fit = lines.AddComponent<AnimeSpeedLinesParticle>();
        fit.mainCamera = w.Camera;
        fit.SpeedAnime = GameArt.SpeedLines(lines);
        lines.SetActive(false);
        w.SpeedLines = lines;
    }

    static void BuildScenery(Wiring w)
    {
        var backdrop = new SceneObject("Backdrop") { Layer = BackdropLayer };
        backdrop.SetActive(false);
        GameArt.Backdrop(backdrop, 1);
        var stretch = backdrop.AddComponent<SpriteStretch>();
        stretch.KeepAspectRatio = true;
        stretch.targetCamera = w.BackdropCamera;
        backdrop.SetActive(true);
        foreach (var t in backdrop.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = BackdropLayer;

        var far = new SceneObject("Scenery");
        GameArt.Parallax(far, w.Camera);

        // Water before the first segment (every segment brings its own strip).
        var start = new SceneObject("StartWater");
        GameArt.WaterStrip(start, width: 20f, left: FirstSegmentX - 20.5f);
    }

    static void BuildDog(Wiring w)
    {
        var dog = new SceneObject("Dog") { Layer = DogLayer };
        dog.SetActive(false);
        dog.Transform.Position = new Vector3(1f, StoneTop + DogRadius + 0.005f, 0f);
        var body = dog.AddComponent<Body>();
        body.UseAutoMass = true;
        body.GravityScale = 8f;
        body.ContinuousCollision = false;
        body.Constraints = BodyConstraints.FreezeRotation;
        var circle = dog.AddComponent<CircleShape>();
        circle.Radius = DogRadius;
        circle.Density = DogDensity;
        circle.Friction = 0f;

        var hit = new SceneObject("HitCircle", dog.Transform) { Layer = DogHitLayer };
        var hitShape = hit.AddComponent<CircleShape>();
        hitShape.Radius = DogHitRadius;
        hitShape.Density = 0f;

        var art = new SceneObject("Art", dog.Transform);
        art.Transform.LocalPosition = new Vector3(0f, -DogRadius, 0f);
        var skeleton = art.AddComponent<SkeletonAnimator>();
        skeleton.SkeletonName = "dog";
        skeleton.InitialSkinName = PlayerSkin.DefaultSkin;
        skeleton.AnimationName = "Idle";
        skeleton.SortingOrder = GameArt.OrderDog;

        var p = dog.AddComponent<Player>();
        p.Orientation = w.Orientation;
        p.JumpSound = "Jump";
        p.PointSound = "Point";
        p.HitSound = "Hit";
        p.ParticleHit = HitBurstTemplate;
        p.ParticlePoint = PointBurstTemplate;
        p.CharacterAnimation = skeleton;
        p.minCameraSizeLandscape = LandscapeMin;
        p.maxCameraSizeLandscape = LandscapeMax;
        (p.minCameraSizePortrait, p.maxCameraSizePortrait) = PortraitSizes((float)Screen.Width / Screen.Height);
        p.landScapeZoom = 0f;
        p.multiplierCamera = CameraLead(w.Orientation.VerticalOrientation);
        p.cameraSmooth = 0.1f;
        p.pointLine = w.SpeedLines;
        dog.AddComponent<PlayerSkin>().CharacterAnimation = skeleton;
        var feel = dog.AddComponent<LandingFeedback>();
        feel.player = p;
        feel.art = art.Transform;
        feel.puff = LandingPuffTemplate;
        feel.feet = DogRadius;
        dog.SetActive(true);
        w.Player = p;

        // The camera waits where its follow would put it, so the dog is framed as in the run
        // from the first frame; a resized window before the first hop frames it again.
        FrameStart(p, w.Camera);
        var framing = w.Camera.SceneObject.AddComponent<RunCameraFraming>();
        framing.Player = p;
        framing.Camera = w.Camera;
        framing.Orientation = w.Orientation;
    }

    /// <summary>
    /// How far ahead of the dog the camera aims, in window widths: a quarter in landscape; less in a
    /// narrow window, so that the chasing bird (1.8 behind the dog) stays in view there too.
    /// </summary>
    public static float CameraLead(bool portrait) => portrait ? 0.14f : 0.25f;

    /// <summary>Puts the camera where the run's follow aims it for the dog standing where it is.</summary>
    internal static void FrameStart(Player p, Camera camera)
    {
        var at = camera.Transform.Position;
        float aspect = (float)Screen.Width / Screen.Height;
        at.X = p.Transform.Position.X + aspect * 2f * camera.OrthographicSize * p.multiplierCamera;
        camera.Transform.Position = at;
    }

    static void BuildBird(Wiring w)
    {
        var bird = new SceneObject("Bird") { Tag = Tags.FollowBird, Layer = BirdLayer };
        bird.SetActive(false);
        bird.Transform.Position = w.Player.Transform.Position + new Vector3(-2f, 0.25f, 0f);
        var body = bird.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        body.GravityScale = 0f;
        bird.AddComponent<CircleShape>().Radius = 0.26f;
        var art = GameArt.Bird(bird);
        if (art.Frames.Length > 0)
        {
            var flap = art.Renderer.SceneObject.AddComponent<SpriteAnimation>();
            flap.spriteArray = art.Frames;
            flap.animInterval = 0.07f;
        }
        w.Bird = bird.AddComponent<FollowTrap>();
        w.Bird.MainPlayer = w.Player;
        w.Bird.speed = 1f;
    }

    static void BuildManager(Wiring w)
    {
        var touch = new SceneObject("TouchScreen").AddComponent<TouchScreen>();
        var gmObject = new SceneObject("GameManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        gm.MainCamera = w.Camera;
        gm.Playlist = "Game";
        gm.Song = "music_game";
        gm.touchScreen = touch;
        gm.player = w.Player;
        gm.followTrap = w.Bird;
        gm.StoneTemplate = StoneTemplate;
        gm.stoneY = GameArt.StoneY;
        gm.BottomWaterTemplate = WaterTemplate;
        gm.ItemPowerup = PowerUpTemplate;
        bool developItem = RunReplay.Record is { } replayed ? replayed.DevelopItem : GameBoot.DevelopItem;
        gm.createItemScore = developItem ? 0 : 40;
        gm.isDevelopItem = developItem;
        gm.HudView = w.Views.Hud;
        gm.ContinueView = w.Views.Continue;
        gm.GameOverView = w.Views.GameOver;
        gm.NewRecordView = w.Views.NewRecord;
        gm.ShopView = w.Views.Shop;
        gm.labelScore = w.Views.Score;
        gm.labelBestScore = w.Views.BestScore;
        gm.labelPoints = w.Views.Points;
        w.Bird.GameManager = gm;
        w.Manager = gm;

        var offer = BuildContinue(w.Views.ContinueParts, gm);
        ShopViews.Wire(w.Views.ShopParts, w.Views.GameOver, w.Views.Purchase);
        BuildGameOver(w.Views.GameOverParts, gm);
        BuildNewRecord(w.Views.NewRecordParts, gm);

        BuildPause(w.Views.PauseParts, gm);
        var steps = new SceneObject("FirstSteps").AddComponent<FirstStepsHint>();
        steps.player = w.Player;
        steps.gameManager = gm;
        steps.hint = w.Views.Hint;
        w.Views.PowerUp.player = w.Player;
        w.Views.NewBest.player = w.Player;

        var standIn = gmObject.AddComponent<ViewTapStandIn>();
        standIn.Manager = gm;
        standIn.Offer = offer;
    }

    /// <summary>The continue offer's controller on its view, with the view's labels and buttons.</summary>
    static Continue BuildContinue(ContinueRefs parts, GameManager gm)
    {
        var offer = parts.View.SceneObject.AddComponent<Continue>();
        offer.gameManager = gm;
        offer.BeepSound = "Beep";
        offer.overlay = parts.Overlay;
        offer.continueCountText = parts.ContinueCount;
        offer.numberText = parts.Number;
        offer.pointText = parts.Points;
        offer.priceText = parts.PriceLabel;
        offer.gauge = parts.Gauge;
        offer.PanelAds = parts.PanelAds;
        offer.moveShop = parts.MoveShop;
        parts.PayButton.onClick.AddListener(offer.OnClickContinue);
        parts.AdButton.onClick.AddListener(offer.OnClickRewardAdContinue);
        parts.Close.onClick.AddListener(offer.OnClickClose);
        // Side by side above the link: by position alone, right from "Continue" would find the
        // nearer "No thanks" below rather than the video button beside it.
        parts.PayButton.Navigation = Navigation.ExplicitTo(null, parts.Close, null, parts.AdButton);
        parts.AdButton.Navigation = Navigation.ExplicitTo(null, parts.Close, parts.PayButton, null);
        parts.Close.Navigation = Navigation.ExplicitTo(parts.PayButton, null, parts.PayButton, parts.AdButton);
        // The offer opens in the middle of play, while the player may still be pressing to hop: it
        // opens with nothing selected and takes no press for a moment, and the two continues, which
        // spend bones or start a video, take a hop key only once keys or the pad chose them.
        var view = parts.View;
        view.IgnoreSelectableSearch = true;
        view.HoldInputOnShow = ViewTapStandIn.Settle;
        view.FirstMoveSelects = parts.PayButton.SceneObject;
        parts.PayButton.SubmitNeedsNavigation = true;
        parts.AdButton.SubmitNeedsNavigation = true;
        // "Free" says so when no video can be played.
        var videoFace = parts.AdButton.SceneObject.AddComponent<VideoButtonFace>();
        videoFace.Label = ViewKit.LabelOf(parts.AdButton);
        videoFace.Face = parts.AdButton.SceneObject.GetComponent<Image>();
        videoFace.View = view;
        return offer;
    }

    /// <summary>The pause panel's controller, on an object of its own (it listens for the pause keys while the panel is hidden).</summary>
    static PauseMenu BuildPause(PauseRefs parts, GameManager gm)
    {
        var pause = new SceneObject("Pause").AddComponent<PauseMenu>();
        pause.gameManager = gm;
        pause.View = parts.View;
        pause.soundLabel = parts.SoundLabel;
        pause.soundIcon = parts.SoundIcon;
        parts.Resume.onClick.AddListener(pause.OnClickResume);
        parts.Sound.onClick.AddListener(pause.OnClickSound);
        parts.Menu.onClick.AddListener(pause.OnClickMenu);
        pause.settings = parts.Settings;
        parts.SettingsButton.onClick.AddListener(pause.OnClickSettings);
        parts.Settings.Closed.AddListener(pause.OnSettingsClosed);
        pause.pauseButton = parts.PauseButton;
        parts.PauseButton.onClick.AddListener(pause.OnClickPause);
        return pause;
    }

    /// <summary>The game-over screen's controller on its view, bound to its four buttons; "Play again" is selected first.</summary>
    static GameOver BuildGameOver(GameOverRefs parts, GameManager gm)
    {
        var over = parts.View.SceneObject.AddComponent<GameOver>();
        over.GameManager = gm;
        var earned = parts.View.SceneObject.AddComponent<RunEarnedLabel>();
        earned.Manager = gm;
        earned.Label = parts.Earned;
        parts.FreePoints.onClick.AddListener(over.OnClickMoreCoinsByAds);
        parts.Shop.onClick.AddListener(over.OnClickShop);
        parts.Menu.onClick.AddListener(over.OnClickMainMenu);
        parts.Restart.onClick.AddListener(over.OnClickRestartGame);
        // Game over opens by itself at the end of a run, under presses meant as hops: nothing is
        // selected and presses wait a moment; the first key or pad move starts at "Play again", and
        // the free-bones video takes a hop key only once keys or the pad chose it.
        parts.View.IgnoreSelectableSearch = true;
        parts.View.HoldInputOnShow = ViewTapStandIn.Settle;
        parts.View.FirstMoveSelects = parts.Restart.SceneObject;
        parts.FreePoints.SubmitNeedsNavigation = true;
        var freeFace = parts.FreePoints.SceneObject.AddComponent<VideoButtonFace>();
        freeFace.Label = ViewKit.LabelOf(parts.FreePoints);
        freeFace.Word = "Free bones";
        freeFace.Face = parts.FreePoints.SceneObject.GetComponent<Image>();
        freeFace.View = parts.View;
        return over;
    }

    /// <summary>The new-record screen's controller on its view: its sound, and OK on to game over.</summary>
    static NewRecord BuildNewRecord(NewRecordRefs parts, GameManager gm)
    {
        var record = parts.View.SceneObject.AddComponent<NewRecord>();
        record.GameManager = gm;
        record.newRecordSound = "NewRecord";
        parts.Ok.onClick.AddListener(record.OnClickOK);
        parts.View.SetSelectedObject = parts.Ok.SceneObject;
        parts.View.HoldInputOnShow = ViewTapStandIn.Settle;
        return record;
    }

    // Templates are factories without any scene in them: made once, they serve every load of the
    // scene. (The effect pool keeps its objects across loads, sorted by template: fresh effect
    // templates at every load would leave each earlier load's effects behind in it for good.)
    static readonly Template HitBurstTemplate = new("ParticleHit", o => GameArt.HitBurst(o));
    static readonly Template PointBurstTemplate = new("ParticlePoint", o => GameArt.PointBurst(o));
    static readonly Template LandingPuffTemplate = new("LandingPuff", o => GameArt.LandingPuff(o));
    static readonly Template StoneTemplate = MakeStoneTemplate();
    static readonly Template WaterTemplate = MakeWaterTemplate(SegmentLength);
    static readonly Template PowerUpTemplate = MakePowerUpTemplate();
    static Template[][]? _segmentTemplates;

    /// <summary>The segment templates of every level, in level order, made at the first load.</summary>
    static Template[][] SegmentTemplates => _segmentTemplates ??= GameLevels.All.Select(l => l.Segments.Select(SegmentTemplate).ToArray()).ToArray();

    static Template MakeStoneTemplate() => new("Stone", o =>
    {
        o.Tag = Tags.Stone;
        GameArt.Stone(o);
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector2(0.72f, 0.4f);
        box.Offset = new Vector2(0f, GameArt.StoneTop - 0.2f);
        box.Friction = 0f;
        o.AddComponent<MoveObject>();
    });

    /// <summary>Length of the segment layouts, in stones.</summary>
    const float SegmentLength = 9f;

    /// <summary>
    /// The water under a segment: waves reaching a stone into each neighbour (a segment's
    /// content, its water too, is switched off until its box is in view, so the strips overlap to
    /// leave no gap at the edge of the view), and a catch below the surface that stops knocked-away traps.
    /// </summary>
    static Template MakeWaterTemplate(float width) => new("BottomWater", o =>
    {
        GameArt.WaterStrip(o, width + 2f, -1.5f);
        var catcher = new SceneObject("TrapCatcher", o.Transform);
        catcher.Transform.LocalPosition = new Vector3(width * 0.5f - 0.5f, GameArt.WaterTopY - 1.6f, 0f);
        var box = catcher.AddComponent<BoxShape>();
        box.Size = new Vector2(width, 1f);
        box.IsSensor = true;
        catcher.AddComponent<DisablePhysics>();
    });

    /// <summary>The power-up: placed at (x, 0); its treat floats where the dog stands on stone x.</summary>
    static Template MakePowerUpTemplate() => new("ItemPowerup", o =>
    {
        var col = new SceneObject("ItemCol", o.Transform) { Tag = Tags.ItemCol };
        col.Transform.LocalPosition = new Vector3(0f, StoneTop + DogRadius + 0.15f, 0f);
        var trigger = col.AddComponent<CircleShape>();
        trigger.Radius = GameArt.PowerUpRadius;
        trigger.IsSensor = true;
        var glow = GameArt.PowerUp(col);
        glow.SceneObject.AddComponent<BonusLight>();
        o.AddComponent<DestroyObjectByCamera>().distance = 90f;
    });

    static void BuildGenerator(Wiring w)
    {
        var go = new SceneObject("LevelGenerator");
        go.SetActive(false);
        go.Transform.Position = new Vector3(FirstSegmentX, 0f, 0f);
        var gen = go.AddComponent<LevelGenerator>();
        gen.Target = w.Player.Transform;
        gen.Camera = w.Camera;
        gen.SegmentsAhead = 2;
        gen.RemoveMargin = 4f;
        gen.LoopLastLevels = 2;
        var templates = SegmentTemplates;
        for (int i = 0; i < GameLevels.All.Count; i++)
        {
            var level = GameLevels.All[i];
            gen.Levels.Add(new Level($"Level{level.Number}", level.Number, templates[i]));
        }
        w.Generator = gen;
    }

    internal static Template SegmentTemplate(LevelData.Segment data) => new(data.Name, root =>
    {
        var seg = root.AddComponent<Segment>();
        seg.LocalEntrance = Vector3.Zero;
        seg.LocalExit = new Vector3(data.Length, 0f, 0f);
        root.AddComponent<SegmentExtra>();
        foreach (var thing in data.Things)
        {
            try { BuildThing(root, thing); }
            catch (Exception e) { Log.Exception(e, $"Segment {data.Name}: {thing.Kind} at {thing.X}"); }
        }
    });

    static void BuildThing(SceneObject root, LevelData.Thing t)
    {
        var at = new Vector3(t.X, StoneTop + t.Y, 0f);
        switch (t.Kind)
        {
            case LevelData.Kind.Bonus:
            {
                var o = new SceneObject("Bonus", root.Transform) { Tag = Tags.Bonus };
                o.Transform.LocalPosition = at;
                var s = o.AddComponent<CircleShape>();
                s.Radius = GameArt.BonusRadius;
                s.IsSensor = true;
                var glow = GameArt.Bonus(o);
                glow.SceneObject.AddComponent<BonusLight>();
                if (o.Transform.Find("Art") is { } art)
                {
                    var spin = art.SceneObject.AddComponent<Rotate_Oneway>();
                    spin.MoveTo = Rotate_Oneway.coordinate.y;
                    spin.MoveLength = 1f;
                    spin.MoveTime = 1.6f;
                    spin.easeType = TableTween.EaseType.linear;
                    spin.loopType = TableTween.LoopType.loop;
                    spin.isRandomDelay = true;
                    spin.maxStartDelay = 0.8f;
                }
                break;
            }
            case LevelData.Kind.GoldBoard:
            {
                var o = new SceneObject("GoldBoard", root.Transform) { Tag = Tags.JumpingGoldBoard };
                // Raised so that the falling dog meets the plank a step before the stone under
                // it: touching both in one step would launch it twice.
                o.Transform.LocalPosition = new Vector3(MathF.Round(t.X), StoneTop + GoldBoardLift, 0f);
                var box = o.AddComponent<BoxShape>();
                box.Size = new Vector2(GameArt.GoldBoardSize.X, 0.1f);
                box.Offset = new Vector2(0f, GameArt.GoldBoardTop - 0.05f);
                box.Friction = 0f;
                GameArt.GoldBoard(o);
                var boing = o.AddComponent<FrameAnimator>();
                boing.AddClip("Boing");
                boing.AddTrigger("play", "Boing");
                break;
            }
            case LevelData.Kind.Decoration:
            {
                var o = new SceneObject("Decoration", root.Transform);
                o.Transform.LocalPosition = at;
                o.Transform.LocalScale = new Vector3(t.Size, t.Size, 1f);
                GameArt.Decoration(o, t.Art, t.Behind);
                break;
            }
            default:
                BuildTrap(root, t, at);
                break;
        }
    }

    static void BuildTrap(SceneObject root, LevelData.Thing t, Vector3 at)
    {
        var mover = new SceneObject(t.Kind + "Mover", root.Transform);
        mover.Transform.LocalPosition = at;
        AddMotion(mover, t.Motion);
        var trap = new SceneObject(t.Kind.ToString(), mover.Transform) { Tag = Tags.TrapCol, Layer = TrapLayer };
        var body = trap.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        body.GravityScale = 0f;
        if (t.Kind == LevelData.Kind.Bar)
        {
            var box = trap.AddComponent<BoxShape>();
            box.Size = new Vector2(MathF.Max(0.45f, t.Size), GameArt.BarHalfThickness * 2f);
        }
        else trap.AddComponent<CircleShape>().Radius = GameArt.TrapRadius * t.Size;
        GameArt.Trap(trap, t.Kind, t.Size);
        if (t.Motion != null) BuildStrikeWarning(root, t, trap.GetComponent<Shape>()!);
    }

    /// <summary>
    /// The warning of a moving trap, beside its mover: a ripple for the fish, a shadow under what
    /// moves down onto the way, a "!" for what sweeps or turns across it. A trap whose motion never
    /// brings it into the dog's way never shows it.
    /// </summary>
    static void BuildStrikeWarning(SceneObject root, LevelData.Thing t, Shape shape)
    {
        var look = t.Kind == LevelData.Kind.Fish ? StrikeWarning.Look.Ripple
            : t.Motion is { Kind: LevelData.MotionKind.MoveY or LevelData.MotionKind.TableMoveY, Length: < 0f } ? StrikeWarning.Look.Shadow
            : StrikeWarning.Look.Mark;
        var o = new SceneObject(t.Kind + "Warning", root.Transform);
        var w = o.AddComponent<StrikeWarning>();
        w.trap = shape;
        w.look = look;
        w.art = GameArt.StrikeWarning(o, look);
        w.standY = StoneTop + DogRadius + 0.005f;
        w.hopRise = LevelCheck.HopRise;
        w.reach = DogHitRadius + 0.02f;
        w.stoneX = 0f;
        w.groundY = StoneTop;
        // The ripple and a shadow over a gap lie on the face of the water in front of the stones.
        w.waterY = GameArt.WaterTopY - 0.1f;
        w.shadowOnStoneOrder = GameArt.OrderGoldBoard + 1;
        w.shadowOnWaterOrder = GameArt.OrderFoam + 1;
    }

    static void AddMotion(SceneObject o, LevelData.Motion? m)
    {
        if (m == null) return;
        bool random = m.MaxStartDelay > m.StartDelay;
        switch (m.Kind)
        {
            case LevelData.MotionKind.MoveX:
            case LevelData.MotionKind.MoveY:
            {
                var c = o.AddComponent<MoveOneway>();
                c.MoveTo = m.Kind == LevelData.MotionKind.MoveX ? MoveOneway.coordinate.x : MoveOneway.coordinate.y;
                c.isRandomDelay = random;
                c.StartDelay = m.StartDelay;
                c.MaxStartDelay = m.MaxStartDelay;
                c.MoveLenght = m.Length;
                c.MoveTime = m.Time;
                c.MoveDelay = m.LegDelay;
                c.EaseType = m.Ease;
                c.LoopType = m.Loop;
                c.flipOnYoyo = m.FlipOnYoyo;
                break;
            }
            case LevelData.MotionKind.Rotate:
            {
                var c = o.AddComponent<RotateOneway>();
                c.StartDelay = m.StartDelay;
                c.MoveLenght = m.Length;
                c.MoveTime = m.Time;
                c.EaseType = m.Ease;
                c.LoopType = m.Loop;
                break;
            }
            case LevelData.MotionKind.TableMoveX:
            case LevelData.MotionKind.TableMoveY:
            {
                var c = o.AddComponent<Move_Oneway>();
                c.MoveTo = m.Kind == LevelData.MotionKind.TableMoveX ? Move_Oneway.coordinate.x : Move_Oneway.coordinate.y;
                c.isRandomDelay = random;
                c.StartDelay = m.StartDelay;
                c.maxStartDelay = m.MaxStartDelay;
                c.MoveLength = m.Length;
                c.MoveTime = m.Time;
                c.MoveDelay = m.LegDelay;
                c.easeType = TableEase(m.Ease);
                c.loopType = TableLoop(m.Loop);
                break;
            }
            case LevelData.MotionKind.TableRotate:
            {
                var c = o.AddComponent<Rotate_Oneway>();
                c.MoveTo = Rotate_Oneway.coordinate.z;
                c.isRandomDelay = random;
                c.StartDelay = m.StartDelay;
                c.maxStartDelay = m.MaxStartDelay;
                c.MoveLength = m.Length;
                c.MoveTime = m.Time;
                c.MoveDelay = m.LegDelay;
                c.easeType = TableEase(m.Ease);
                c.loopType = TableLoop(m.Loop);
                break;
            }
        }
    }

    internal static TableTween.EaseType TableEase(Ease e) => e switch
    {
        Ease.Linear => TableTween.EaseType.linear,
        Ease.InSine => TableTween.EaseType.easeInSine,
        Ease.OutSine => TableTween.EaseType.easeOutSine,
        Ease.InOutSine => TableTween.EaseType.easeInOutSine,
        Ease.InQuad => TableTween.EaseType.easeInQuad,
        Ease.OutQuad => TableTween.EaseType.easeOutQuad,
        Ease.InOutQuad => TableTween.EaseType.easeInOutQuad,
        Ease.InCubic => TableTween.EaseType.easeInCubic,
        Ease.OutCubic => TableTween.EaseType.easeOutCubic,
        Ease.InOutCubic => TableTween.EaseType.easeInOutCubic,
        Ease.OutBack => TableTween.EaseType.easeOutBack,
        Ease.OutBounce => TableTween.EaseType.easeOutBounce,
        _ => TableTween.EaseType.easeInOutSine,
    };

    internal static TableTween.LoopType TableLoop(LoopType l) => l == LoopType.Yoyo ? TableTween.LoopType.pingPong : TableTween.LoopType.loop;

    static void BuildCanvas(Wiring w)
    {
        w.CanvasRoot = ViewKit.ScreenCanvas("GameCanvas", sortOrder: 10);
        w.Orientation = w.CanvasRoot.SceneObject.AddComponent<Orientation>();
        w.Views = GameViews.Build(w.CanvasRoot);
        // The views the run starts without are stored switched off, as an editor would keep them:
        // the first frames never show them, not even for the length of their hide animation.
        foreach (var hidden in new[] { w.Views.Continue, w.Views.GameOver, w.Views.NewRecord, w.Views.Shop, w.Views.PauseParts.View })
            hidden.SceneObject.SetActive(false);
        // Last children: toasts show above every view, and the notice while saves fail above them.
        ToastPanel.Build(w.CanvasRoot);
        SaveFailureNotice.Build(w.CanvasRoot);
    }
}
