using System.Collections;
using System.Numerics;
using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;
using ZenthaGames.Common;

namespace Tolvane;

/// <summary>
/// The run's controller: wires the tap input and the dog, lays out the endless row of stones,
/// starts the run, keeps the head-up display, follows the level generator (level name, water under
/// each segment, power-up placement), and at the crash freezes time, ramps it back and decides
/// between the continue offer and the end of the run.
/// </summary>
public sealed partial class GameManager : Component
{
    static readonly Wait HalfGameSecond = Wait.Seconds(0.5f);
    static readonly Wait OneRealSecond = Wait.RealSeconds(1f);
    static readonly Wait HalfRealSecond = Wait.RealSeconds(0.5f);

    public Camera? MainCamera;
    public string Playlist = "";
    public string Song = "";
    public TouchScreen? touchScreen;
    public Player? player;
    public FollowTrap? followTrap;
    public Template? StoneTemplate;
    public float stoneY = -2.62f;
    public Template? BottomWaterTemplate;
    public Template? ItemPowerup;
    public UIView? HudView;
    public UIView? ContinueView;
    public UIView? GameOverView;
    public UIView? NewRecordView;
    public UIView? ShopView;
    public Label? labelScore;
    public Label? labelBestScore;
    public Label? labelPoints;
    public List<UIView> AllViews = new();
    public List<SceneObject> stoneList = new();
    public int startScore;
    public float stoneIntervalX = 1f;
    public int stoneCount = 20;
    public bool isGameOver;
    public bool isBestScore;
    public int itemScoreInterval = 100;
    public bool isDevelopItem;
    public int createItemScore;
    public int itemRate = 30;
    public int itemRegionStart = 2;
    public int itemRegionEnd = 8;
    public float lerpDuration = 2f;
    public float endValue = 1f;
    public float valueToLerp;
    public bool routineWorking;

    readonly Action<Level?, Level, int> _onLevelEntered;
    readonly Action<SceneObject> _onSegmentEntered;
    readonly Action<SceneObject> _onSegmentCreated;
    readonly MoveObject.ResultDelegateObj _moveStone;
    BirdHome _birdHome;

    /// <summary>The dog has crashed and the run is not (yet) continued.</summary>
    public bool IsGameOver => isGameOver;

    /// <summary>
    /// Bones picked up in this run, from the scene's start, continues included, and so are the
    /// ones the knocked-away dog picks up after the crash (they count; game over shows them too).
    /// </summary>
    public int RunPoints => _runPoints;

    int _runPoints;
    int _afterEndLine;
    bool _endLineWritten;
    bool _pointsShown;

    public GameManager()
    {
        _onLevelEntered = OnLevelEntered;
        _onSegmentEntered = OnSegmentEntered;
        _onSegmentCreated = OnSegmentCreated;
        _moveStone = MoveStone;
    }

    protected override void Awake()
    {
        if (MainCamera != null) MainCamera.EventMask = 0;
        AllViews = Utils.GetAllFields<UIView>(this);
        DataControl.Score = 0;
        if (touchScreen != null) touchScreen.resultDelegatePush = Shoot;
        if (player != null)
        {
            player.resultDelegateGameOver = GameOver;
            player.resultDelegateScore = SetScore;
            player.resultDelegateAddPoint = AddPoint;
        }
    }

    protected override void OnEnable()
    {
        LevelGenerator.LevelEntered += _onLevelEntered;
        LevelGenerator.SegmentEntered += _onSegmentEntered;
        LevelGenerator.SegmentCreated += _onSegmentCreated;
    }

    protected override void OnDisable()
    {
        LevelGenerator.LevelEntered -= _onLevelEntered;
        LevelGenerator.SegmentEntered -= _onSegmentEntered;
        LevelGenerator.SegmentCreated -= _onSegmentCreated;
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Time.TimeScale = 1f;
        _birdHome = BirdHome.Capture(followTrap);
        HideAllViews(false);
        stoneList = new List<SceneObject>();
        SetStone();
        StartRoutine(LoadScene());
    }

    /// <summary>Hides every view, in field order.</summary>
    public void HideAllViews(bool instant)
    {
        for (int i = 0; i < AllViews.Count; i++)
        {
            var v = AllViews[i];
            if (v != null && v.IsAlive) v.Hide(instant);
        }
    }

    // ---- the row of stones ------------------------------------------------------------------

    void SetStone()
    {
        if (stoneCount < 1) return;
        float x = startScore < 1 ? stoneIntervalX : startScore - stoneIntervalX;
        for (int i = 0; i < stoneCount; i++)
        {
            MakeStone(new Vector3(x, stoneY, 0f));
            x += stoneIntervalX;
        }
    }

    void MakeStone(Vector3 position)
    {
        if (StoneTemplate == null)
        {
            Log.Warning("GameManager: no stone template; the row of stones is empty");
            return;
        }
        var stone = StoneTemplate.Instantiate(Transform);
        stone.Transform.Position = position;
        stone.Name = "Stone";
        var mover = stone.GetComponent<MoveObject>();
        if (mover != null)
        {
            mover.moveRate = 0f;
            mover.moveInterval = 12f;
            mover.movePosition = stoneIntervalX * stoneCount;
            mover.resultDelegateObj = _moveStone;
        }
        stoneList.Add(stone);
    }

    /// <summary>A stone jumped ahead; nothing to do.</summary>
    public void MoveStone(SceneObject stone) { }

    // ---- run start ----------------------------------------------------------------------------

    IEnumerator LoadScene()
    {
        HideAllViews(false);
        if (HudView != null && HudView.IsAlive) HudView.Show(true);
        SetScore(DataControl.Score);
        SetPoint();
        yield return HalfGameSecond;

        var music = AudioManager.Music;
        music.Volume = 1f;
        music.ChangePlaylist(Playlist, start: false);
        music.TriggerClip(Song);
        music.ActiveSource.Pitch = 1f;

        var body = player != null ? player.playerBody : null;
        if (body != null)
        {
            body.Mass = 100f;
            body.GravityScale = 8f;
            body.Transform.Rotation = Quaternion.Identity;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.Constraints |= BodyConstraints.FreezeRotation;
        }
        PlaceBird();
        Physics.SimulationMode = SimulationMode.Automatic;
        yield return Wait.FixedStep;

        if (player != null) player.isPlay = true;
        GameRunStats.RunStarted(this);
        DataControl.PlayCount += 1;
        RunAnalytics.Event("GameStart");
    }

    /// <summary>
    /// Puts the bird back behind the dog. A bird knocked away in the last run fell, dynamic and off
    /// its layer: its body type, gravity, layer, name and parent come back too, so it chases again.
    /// </summary>
    void PlaceBird()
    {
        if (followTrap == null || !followTrap.IsAlive) return;
        var bird = followTrap.SceneObject;
        _birdHome.Restore(bird, followTrap.Body);
        var dogAt = player != null && player.IsAlive ? player.Transform.Position : bird.Transform.Position - new Vector3(-2f, 0.25f, 0f);
        bird.Transform.Position = dogAt + new Vector3(-2f, 0.25f, 0f);
        bird.Transform.Rotation = Quaternion.Identity;
        if (followTrap.Body is { } b)
        {
            b.Velocity = Vector2.Zero;
            b.AngularVelocity = 0f;
        }
    }

    // ---- input, score and points ---------------------------------------------------------------

    void Shoot()
    {
        if (isGameOver) return;
        // A press the run took (the dog hops, or hops on at its landing).
        if (player != null && player.isPlay) GameRunStats.Tapped();
        player?.ShootNormal();
    }

    void SetScore(int score)
    {
        DataControl.Score = score;
        RunRecorder.NoteScore(score);
        if (labelScore != null) labelScore.Text = NumberText.Of(score);
    }

    void SetPoint()
    {
        // A replay's bones live in scratch preferences and are gone after it: the counter shows the
        // player's own bones (as they were when it began) and stands still.
        if (labelPoints != null && !(RunReplay.Active && _pointsShown))
        {
            labelPoints.Text = NumberText.Of(DataControl.BonusPoint);
            _pointsShown = true;
        }
        if (labelBestScore != null) labelBestScore.Text = NumberText.Of(DataControl.BestScore);
    }

    /// <summary>The dog collected a bonus: one point.</summary>
    public void AddPoint()
    {
        DataControl.AddBonusPoint(1);
        _runPoints++;
        RunRecorder.NotePoint();
        GameRunStats.PointCollected();
        SetPoint();
        if (_endLineWritten && !RunReplay.Active)
        {
            // The run's figures are already written: say so, and keep the bone as the others were kept.
            _afterEndLine++;
            Prefs.SaveSoon();
            Log.Info($"Run: a bone picked up after its end line counts: points {DataControl.BonusPoint} ({_afterEndLine} after the end line, {_runPoints} in the run)");
        }
    }

    // ---- the level generator -------------------------------------------------------------------

    void OnSegmentEntered(SceneObject segment)
    {
        if (segment == null) return;
        DataControl.LevelName = segment.Name.Replace("(Clone)", "");
    }

    void OnSegmentCreated(SceneObject segment)
    {
        if (segment == null || !segment.IsAlive || BottomWaterTemplate == null) return;
        var water = BottomWaterTemplate.Instantiate(segment.Transform);
        water.Transform.LocalPosition = Vector3.Zero;
    }

    void OnLevelEntered(Level? oldLevel, Level newLevel, int levelIndex)
    {
        if (DataControl.Score < createItemScore) return;
        if (isDevelopItem)
        {
            MakeItem(createItemScore + 20);
        }
        else if (Rng.Range(0, 100) < itemRate)
        {
            int k = Rng.Range(itemRegionStart, itemRegionEnd);
            MakeItem(createItemScore + k * 10);
        }
        createItemScore += itemScoreInterval;
    }

    void MakeItem(int x)
    {
        if (ItemPowerup == null) return;
        ItemPowerup.Instantiate(new Vector3(x, 0f, 0f));
    }

    // ---- the crash -------------------------------------------------------------------------------

    void GameOver()
    {
        if (!isGameOver)
        {
            isGameOver = true;
            AudioManager.Music.FadeOutAndStop(1f);
            isBestScore = DataControl.BestScore < DataControl.Score;
        }
        if (!routineWorking) RuntimeHelper.RunRoutine(StopTimeAndResume());
        StartRoutine(GameOverOrContinue());
    }

    /// <summary>Freezes time and ramps it back to <see cref="endValue"/> over <see cref="lerpDuration"/> wall-clock seconds.</summary>
    IEnumerator StopTimeAndResume()
    {
        try { CameraShake.Shake(1f, 0.05f); }
        catch (Exception e) { Log.Exception(e, "Crash shake"); }
        routineWorking = true;
        Time.TimeScale = 0f;
        float elapsed = 0f;
        while (elapsed < lerpDuration)
        {
            valueToLerp = endValue * Maths.Clamp01(elapsed / lerpDuration);
            elapsed += Time.UnscaledDeltaTime;
            Time.TimeScale = valueToLerp;
            yield return null;
        }
        valueToLerp = endValue;
        Time.TimeScale = endValue;
        routineWorking = false;
    }

    IEnumerator GameOverOrContinue()
    {
        yield return OneRealSecond;
        // A replay takes its continues and its end from the record.
        if (RunReplay.Active) yield break;
        // The points of the run so far go to disk whichever way it goes on.
        Prefs.SaveSoon();
        if (DataControl.ContinueCount < DataControl.MaxContinueCount && DataControl.Score > 0) StartRoutine(StartContinue());
        else StartGameOver();
    }

    IEnumerator StartContinue()
    {
        yield return HalfRealSecond;
        HideAllViews(false);
        if (ContinueView != null && ContinueView.IsAlive) ContinueView.Show(false);
    }

    /// <summary>Ends the run: half a second later the new-record or game-over view, the report, and the per-run values reset.</summary>
    public void StartGameOver()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        RunRecorder.NoteEnd();
        StartRoutine(GameOverRoutine());
    }

    IEnumerator GameOverRoutine()
    {
        yield return HalfRealSecond;
        // A replay changes nothing of the player's: no screens, no report, no best score.
        if (RunReplay.Active) yield break;
        HideAllViews(false);
        var view = isBestScore ? NewRecordView : GameOverView;
        if (view != null && view.IsAlive) view.Show(false);

        int score = DataControl.Score, points = DataControl.BonusPoint;
        string level = DataControl.LevelName;
        RunAnalytics.Event("GameOver", new Dictionary<string, string>
        {
            ["Score"] = NumberText.Of(score),
            ["Points"] = NumberText.Of(points),
            ["Play Count"] = NumberText.Of(DataControl.PlayCount),
            ["Level Dead"] = level,
        });
        RunAnalytics.Design("GameOver:Score", score);
        RunAnalytics.Design("GameOver:Points", points);
        RunAnalytics.Design("GameOver:Level:" + level);
        GameRunStats.RunEnded(score);
        RunRecorder.Keep();

        if (DataControl.BestScore < score) DataControl.BestScore = score;
        DataControl.Score = 0;
        DataControl.IsContinue = false;
        DataControl.ContinueCount = 0;
        DataControl.LevelName = "";
        Prefs.SaveSoon();
        Log.Info($"Run ended: score {score}, best {DataControl.BestScore}, points {points}");
        _endLineWritten = true;
    }

    /// <summary>Resumes a failed run (called while the screen is covered): the dog back on its last stone, nearby traps cleared, the run started again.</summary>
    public void ContinueGame()
    {
        Physics.SimulationMode = SimulationMode.Script;
        if (player != null && player.IsAlive)
        {
            player.Transform.Position = new Vector3(player.LastSafePosition.X, player.LastSafePosition.Y, 0f);
            // Back on a stone the dog stands: a crash in flight must not leave it flying (a dog
            // that came to rest on that same stone starts no new landing contact to clear it).
            player.isShoot = false;
            player.isPush = false;
            player.KillNearTraps();
        }
        isGameOver = false;
        StartRoutine(LoadScene());
    }

    /// <summary>The bird's settings as the scene made them, to undo a knock-away.</summary>
    struct BirdHome
    {
        public bool Captured;
        public string Name;
        public int Layer;
        public Transform? Parent;
        public BodyType Type;
        public float Gravity;
        public float Mass;

        public static BirdHome Capture(FollowTrap? bird)
        {
            if (bird == null || !bird.IsAlive) return default;
            var o = bird.SceneObject;
            var body = bird.Body ?? bird.GetComponent<Body>();
            return new BirdHome
            {
                Captured = true,
                Name = o.Name,
                Layer = o.Layer,
                Parent = o.Transform.Parent,
                Type = body?.Type ?? BodyType.Kinematic,
                Gravity = body?.GravityScale ?? 0f,
                Mass = body?.Mass ?? 1f,
            };
        }

        public readonly void Restore(SceneObject bird, Body? body)
        {
            if (!Captured) return;
            bird.Name = Name;
            bird.Layer = Layer;
            if (bird.Transform.Parent != Parent && (Parent == null || Parent.IsAlive)) bird.Transform.SetParent(Parent, true);
            if (body == null || !body.IsAlive) return;
            if (body.Type != Type) body.Type = Type;
            body.GravityScale = Gravity;
            body.Mass = Mass;
        }
    }
}
