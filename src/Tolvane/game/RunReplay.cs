using System.Globalization;
using Pebble;

namespace Tolvane;

/// <summary>
/// Plays a kept run back. Armed with a record, it stands in for the frame clock from the frame the
/// "Game" scene loads in: every frame gets the delta (and the pause) it had, the scene gets the run's
/// seed, the tap input gets the run's taps at their frames, and the continues and the end come
/// when they came. Meanwhile the preferences change in memory only (<see cref="Prefs.BeginScratch"/>):
/// the points, scores and counters the replay goes through are gone when it ends, and nothing is
/// reported or shown that a run would report or show.
/// </summary>
public static class RunReplay
{
    static int[] _codes = [];
    static int _frame = -1, _tapNext, _continueNext;
    static bool _running, _builtBetweenFrames, _ended;
    static Func<double, double>? _outerClock;
    static int _lastScore, _scoreFrame = -1, _speed = 1;

    /// <summary>The run being played back; null when none is.</summary>
    public static RunRecord? Record { get; private set; }

    /// <summary>A replay is armed or under way: the run's scene plays it instead of the player.</summary>
    public static bool Active => Record != null;

    /// <summary>Index of the frame under way, from the frame the run's scene loaded in (-1 before it).</summary>
    public static int Frame => _frame;

    /// <summary>The recorded frames are all played.</summary>
    public static bool FramesDone => Active && _frame >= _codes.Length - 1;

    /// <summary>What the replay came to, once it reached the run's end; null before.</summary>
    public static ReplayOutcome? Outcome { get; private set; }

    /// <summary>Quit the program once the replay has reached its end (a replay asked for on the command line, headless).</summary>
    public static bool QuitWhenDone { get; set; }

    /// <summary>Replay speeds a viewer can choose.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Frames run for every frame shown: 1, 2 or 4.</summary>
    public static int Speed
    {
        get => _speed;
        set
        {
            _speed = Array.IndexOf(Speeds, value) >= 0 ? value : 1;
            Engine.FramesPerPresent = Active ? _speed : 1;
        }
    }

    /// <summary>Why <paramref name="record"/> cannot be played here (null: it can): a damaged record, or another build's.</summary>
    public static string? Problem(RunRecord record)
    {
        var problem = RunRecordStore.Check(record);
        if (problem == null && !record.IsThisBuild)
            problem = $"it was recorded by another version of the game (build {record.Build}, version {record.Version}; this is build {RunRecord.ThisBuild}): played here it would be another run";
        return problem;
    }

    /// <summary>
    /// Arms the replay of <paramref name="record"/>; the next load of the "Game" scene plays it.
    /// False with the reason when it cannot be played as it was (another build made it, or it does
    /// not hold together).
    /// </summary>
    public static bool Arm(RunRecord record, out string? problem)
    {
        problem = Problem(record);
        if (problem != null || !RunFrames.TryUnpack(record.Frames, record.FrameCount, out var codes))
        {
            problem ??= "its frames do not unpack";
            return false;
        }
        if (Active) Stop();
        Record = record;
        _codes = codes;
        _frame = -1;
        _tapNext = _continueNext = 0;
        _running = _builtBetweenFrames = _ended = false;
        _lastScore = 0;
        _scoreFrame = -1;
        Outcome = null;
        // From here on nothing the replay does reaches the disk; the dog wears the run's skin.
        Prefs.BeginScratch();
        PlayerSkin.selectedSkin = record.Skin;
        // The first steps as they stood: a run that waited for its first hop waits again.
        Prefs.SetInt(FirstStepsHint.HopsKey, record.FirstStepsHops);
        _outerClock = Engine.FrameClock;
        Engine.FrameClock = Clock;
        Speed = _speed;
        Log.Info($"Replay of run {record.Id.ToString(CultureInfo.InvariantCulture)}: score {record.Score.ToString(CultureInfo.InvariantCulture)}, " +
                 $"{record.FrameCount.ToString(CultureInfo.InvariantCulture)} frames, seed {record.Seed.ToString(CultureInfo.InvariantCulture)}, skin {record.Skin}");
        return true;
    }

    /// <summary>
    /// Ends the replay: the frame clock and the speed as they were, and the preferences (and the
    /// progress read from them) back to what they were when it was armed.
    /// </summary>
    public static void Stop()
    {
        if (!Active) return;
        Record = null;
        _codes = [];
        _running = false;
        Engine.FrameClock = _outerClock;
        _outerClock = null;
        Engine.FramesPerPresent = 1;
        Time.Paused = false;
        Prefs.EndScratch();
        DataControl.Inst.LoadData();
        Log.Info("Replay ended; progress as it was");
    }

    /// <summary>The run's scene is being built for the replay: the run's seed, and a fresh step clock.</summary>
    internal static int SceneBuilt()
    {
        var r = Record!;
        // Built between frames (a start straight into the scene), the next frame is the run's first.
        if (!Engine.InFrame)
        {
            _builtBetweenFrames = true;
            _running = false;
            _frame = -1;
        }
        else if (!_running)
        {
            // Loaded without the clock having seen it coming: this frame counts as the first.
            _running = true;
            _frame = 0;
        }
        return r.Seed;
    }

    static double Clock(double raw)
    {
        if (!_running)
        {
            // Frames before the run's scene loads (the menu's fade) run in real time.
            if (!_builtBetweenFrames && !Pebble.Scenes.IsLoading) return _outerClock != null ? _outerClock(raw) : raw;
            _running = true;
            _builtBetweenFrames = false;
            _frame = -1;
        }
        _frame++;
        if (_frame < _codes.Length)
        {
            int code = _codes[_frame];
            Time.Paused = RunFrames.PausedOf(code);
            if (_frame == 0) Time.TimeScale = Record!.StartTimeScale;
            return RunFrames.DeltaOf(code);
        }
        Time.Paused = false;
        return _outerClock != null ? _outerClock(raw) : raw;
    }

    /// <summary>Taps due in this frame (the tap input asks once a frame).</summary>
    internal static int TapsDue()
    {
        var r = Record;
        if (r == null || _frame < 0) return 0;
        int n = 0;
        while (_tapNext < r.Taps.Count && r.Taps[_tapNext][0] <= _frame)
        {
            if (r.Taps[_tapNext][0] == _frame) n++;
            _tapNext++;
        }
        return n;
    }

    /// <summary>A continue was taken in this frame.</summary>
    internal static bool ContinueDue()
    {
        var r = Record;
        if (r == null || _frame < 0) return false;
        bool due = false;
        while (_continueNext < r.Continues.Count && r.Continues[_continueNext] <= _frame)
        {
            due |= r.Continues[_continueNext] == _frame;
            _continueNext++;
        }
        return due;
    }

    /// <summary>The run was given up to the game-over screens in this frame.</summary>
    internal static bool EndDue() => Record is { } r && !_ended && _frame >= r.EndFrame;

    /// <summary>The score changed (a landing).</summary>
    internal static void NoteScore(int score)
    {
        if (score == _lastScore) return;
        _lastScore = score;
        _scoreFrame = _frame;
    }

    /// <summary>The replay reached the run's end with this score.</summary>
    internal static void Ended(int score)
    {
        if (_ended || Record is not { } r) return;
        _ended = true;
        Outcome = new ReplayOutcome(r.Id, r.Score, score, r.ScoreFrame, _scoreFrame, _frame);
        if (Outcome.Identical) Log.Info($"Replay reached score {score.ToString(CultureInfo.InvariantCulture)} at frame {_scoreFrame.ToString(CultureInfo.InvariantCulture)}, as recorded");
        else Log.Error($"Replay reached score {score.ToString(CultureInfo.InvariantCulture)} at frame {_scoreFrame.ToString(CultureInfo.InvariantCulture)}; the run recorded {r.Score.ToString(CultureInfo.InvariantCulture)} at frame {r.ScoreFrame.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>The replay's figures for the statistics output.</summary>
    public static Dictionary<string, object> Summary()
    {
        var o = Outcome;
        var d = new Dictionary<string, object> { ["finished"] = o != null };
        if (o == null) return d;
        d["run"] = o.RunId;
        d["recordedScore"] = o.RecordedScore;
        d["score"] = o.Score;
        d["recordedScoreFrame"] = o.RecordedScoreFrame;
        d["scoreFrame"] = o.ScoreFrame;
        d["endFrame"] = o.EndFrame;
        d["identical"] = o.Identical;
        return d;
    }
}
