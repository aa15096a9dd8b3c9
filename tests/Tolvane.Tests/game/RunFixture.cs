/*
 * Builds a small playable scene for the run tests and steps the engine through it at a fixed rate.
 * A test calls FreshEngine first, then Build, then StartRun, and after that drives the dog with
 * Tap or Hop and moves time on with Frames or RunUntil. The fixture object holds the scene's parts
 * and records game overs and scores by wrapping the player's callbacks. Engine, preferences and
 * physics settings are static, so two fixtures must not be in use at the same time.
 */
using System.Numerics;
using Pebble;
using Tolvane;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.game;

/// <summary>
/// A small "Game" scene for tests: a camera, the dog (with the tuned body), a row of stones made
/// by the game manager, optionally the bird and the views. Frames run at 1/60 s.
/// </summary>
sealed class RunFixture
{
    public const float StoneTop = -2.42f;
    /// <summary>
    /// Height of the dog's centre when it stands on a stone: its radius of 0.5 above the top, -2.42
    /// + 0.5 = -1.92.
    /// </summary>
    public const float DogY = StoneTop + 0.5f;
    public const int DogLayer = 8;
    public const float Dt = 1f / 60f;

    public Camera Camera = null!;
    public Player Player = null!;
    public Body DogBody = null!;
    public GameManager Manager = null!;
    public TouchScreen Touch = null!;
    /// <summary>
    /// Stays null unless Build is asked for the bird.
    /// </summary>
    public FollowTrap? Bird;
    public int GameOvers;
    public readonly List<int> Scores = new();

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "tolvane-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>Fresh engine and preferences in <paramref name="dataDir"/>.</summary>
    public static void FreshEngine(string dataDir)
    {
        // The reset comes first, so that the settings made below apply to the new engine state and
        // are not wiped by it.
        Engine.Reset();
        Log.ConsoleEnabled = false;
        App.Configure(dataDir);
        Prefs.DeleteAll();
        Physics.IgnoreLayerCollision(Player.KnockedLayer, DogLayer);
        GameRunStats.Reset();
    }

    public static Template StoneTemplate() => new("Stone", o =>
    {
        o.Tag = Tags.Stone;
        o.AddComponent<BoxShape>().Size = new Vector2(0.7f, 0.4f);
        o.AddComponent<MoveObject>();
    });

    public static RunFixture Build(bool bird = false, bool views = false, Action<GameManager>? configure = null)
    {
        var f = new RunFixture();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -1f);
        f.Camera = cam.AddComponent<Camera>();
        cam.AddComponent<CameraHelper>();
        cam.AddComponent<CameraShake>();

        var dog = new SceneObject("Dog") { Layer = DogLayer };
        // Dog, manager and bird stay inactive while their parts are added and linked, and are
        // switched on at the end of Build. Activated earlier, they could run with references still
        // missing.
        dog.SetActive(false);
        // Starts 0.005 above the standing height, so the circle does not begin inside the stone.
        dog.Transform.Position = new Vector3(1f, DogY + 0.005f, 0f);
        var body = dog.AddComponent<Body>();
        // With automatic mass, the circle's radius and density decide the weight, so the density
        // is taken from the real game scene to make hops match it.
        body.UseAutoMass = true;
        body.GravityScale = 8f;
        body.ContinuousCollision = false;
        body.Constraints = BodyConstraints.FreezeRotation;
        var circle = dog.AddComponent<CircleShape>();
        circle.Radius = 0.5f;
        circle.Density = Tolvane.Scenes.GameScene.DogDensity;
        f.Player = dog.AddComponent<Player>();
        f.Player.minCameraSizeLandscape = 3f;
        f.Player.maxCameraSizeLandscape = 4f;
        f.Player.minCameraSizePortrait = 4f;
        f.Player.maxCameraSizePortrait = 5f;
        f.Player.multiplierCamera = 0.25f;
        f.DogBody = body;

        var touch = new SceneObject("TouchScreen");
        f.Touch = touch.AddComponent<TouchScreen>();

        var gm = new SceneObject("GameManager");
        gm.SetActive(false);
        f.Manager = gm.AddComponent<GameManager>();
        f.Manager.MainCamera = f.Camera;
        f.Manager.player = f.Player;
        f.Manager.touchScreen = f.Touch;
        f.Manager.StoneTemplate = StoneTemplate();

        if (bird)
        {
            var b = new SceneObject("Bird") { Tag = Tags.FollowBird, Layer = 10 };
            b.SetActive(false);
            var bb = b.AddComponent<Body>();
            bb.Type = BodyType.Kinematic;
            bb.GravityScale = 0f;
            b.AddComponent<CircleShape>().Radius = 0.3f;
            f.Bird = b.AddComponent<FollowTrap>();
            f.Bird.GameManager = f.Manager;
            f.Bird.MainPlayer = f.Player;
            f.Manager.followTrap = f.Bird;
        }
        if (views)
        {
            f.Manager.HudView = View("Hud");
            f.Manager.ContinueView = View("Continue");
            f.Manager.GameOverView = View("GameOver");
            f.Manager.NewRecordView = View("NewRecord");
            f.Manager.ShopView = View("Shop");
        }
        // The caller's changes come after the wiring and before activation, so they can override
        // any reference set above.
        configure?.Invoke(f.Manager);
        dog.SetActive(true);
        gm.SetActive(true);
        f.Bird?.SceneObject.SetActive(true);

        // The callbacks are wrapped after activation, so handlers assigned by then are kept and
        // still called. A plain assignment to either callback after this point would drop the
        // recording.
        var over = f.Player.resultDelegateGameOver;
        // Counts before passing the call on, so the number is already right when the game's own
        // handler runs.
        f.Player.resultDelegateGameOver = () => { f.GameOvers++; over?.Invoke(); };
        var score = f.Player.resultDelegateScore;
        f.Player.resultDelegateScore = s => { f.Scores.Add(s); score?.Invoke(s); };
        return f;
    }

    static UIView View(string name)
    {
        var o = SceneObject.CreateUi(name);
        o.AddComponent<Canvas>();
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<UIView>();
    }

    /// <summary>
    /// The "or" belongs to the pattern, so the null and active checks apply to both states; a view
    /// that is still fading in counts as shown.
    /// </summary>
    public static bool Shown(UIView? v) => v != null && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it never did.</summary>
    public static bool RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        // The condition is tested before each frame and once more after the last: with maxFrames 3
        // it is checked up to four times, and a condition that already holds runs no frame.
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.Frame(Dt);
        }
        return done();
    }

    /// <summary>Runs until the run is live (the start routine has finished).</summary>
    public void StartRun() => Assert.True(RunUntil(() => Player.isPlay, 200), "the run never went live");

    /// <summary>A tap, as the touch input would report it.</summary>
    public void Tap() => Touch.resultDelegatePush?.Invoke();

    /// <summary>Taps and waits for the next landing; returns the score it reported.</summary>
    public int Hop()
    {
        // The count is taken before the tap, so a score reported earlier cannot pass for this
        // landing.
        int before = Scores.Count;
        Tap();
        // Waits for a new score and for the dog to be out of its hop, so the next tap finds it
        // standing. The limit of 120 frames is two seconds of game time.
        Assert.True(RunUntil(() => Scores.Count > before && !Player.isShoot, 120), "the hop never landed");
        return Scores[^1];
    }

    /// <summary>A trap: a kinematic body with a round contact shape, tagged "TrapCol".</summary>
    public static SceneObject Trap(Vector2 at, float radius = 0.3f, Transform? parent = null)
    {
        var t = new SceneObject("Trap", parent) { Tag = Tags.TrapCol, Layer = 9 };
        t.Transform.Position = new Vector3(at, 0f);
        var b = t.AddComponent<Body>();
        // A kinematic body is not moved by forces or contacts, so the trap stays where it is put
        // or where its parent carries it.
        b.Type = BodyType.Kinematic;
        b.GravityScale = 0f;
        t.AddComponent<CircleShape>().Radius = radius;
        return t;
    }
}
