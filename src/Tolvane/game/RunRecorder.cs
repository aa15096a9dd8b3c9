using Pebble;

namespace Tolvane;

/// <summary>
/// Records the run of its scene as it is played: every frame's clock from the frame the scene loaded
/// in, the taps the run took, the continues and the end; at the end of the run it keeps the record
/// (<see cref="RunRecordStore"/>). The run's random sources start from a seed of its own, drawn
/// when the scene is built (<see cref="SeedRun"/>), so the record holds everything the run reads.
/// </summary>
public sealed class RunRecorder : Component
{
    static RunRecorder? _current;
    readonly List<int> _codes = new(4096);
    readonly Action _onFrame;
    RunRecord? _run;
    double _fixedAtStart;
    bool _recording, _ended;
    int _lastScore, _scoreFrame = -1, _points;

    /// <summary>Where the kept runs go (null: the data directory's store).</summary>
    public static string? StorePath { get; set; }

    /// <summary>Raised with each run kept (tests and tools).</summary>
    public static event Action<RunRecord>? Kept;

    /// <summary>The recorder of the run under way, if any.</summary>
    public static RunRecorder? Current => _current is { IsAlive: true } c ? c : null;

    /// <summary>The record so far (frames packed up to now): a run that has not ended yet, as far as it went.</summary>
    public RunRecord? Snapshot()
    {
        if (_run == null) return null;
        Fill(_run);
        if (!_ended) _run.EndFrame = Math.Max(0, _codes.Count - 1);
        return _run;
    }

    public RunRecorder() => _onFrame = OnFrame;

    /// <summary>
    /// Seeds the run about to be built: a replay's recorded seed, else a fresh one drawn from the
    /// game's random source (so a start with <c>--seed</c> gives the same runs). Every random source
    /// of the run starts from it, and the fixed steps start afresh.
    /// </summary>
    public static int SeedRun()
    {
        int seed = RunReplay.Active ? RunReplay.SceneBuilt() : Rng.Range(int.MinValue, int.MaxValue);
        Rng.Seed(seed);
        Engine.RestartFixedSteps();
        return seed;
    }

    /// <summary>Starts recording the run of <paramref name="seed"/>, from this frame (built during a frame) or from the next.</summary>
    public void Begin(int seed, bool developItem)
    {
        _current = this;
        // Real-time frames go on the record's grid before the engine takes them.
        Engine.FrameClock ??= RunFrames.Quantize;
        _run = new RunRecord
        {
            Version = App.Version,
            Build = RunRecord.ThisBuild,
            Seed = seed,
            Skin = PlayerSkin.selectedSkin,
            Width = Screen.Width,
            Height = Screen.Height,
            StartTimeScale = Time.TimeScale,
            DevelopItem = developItem,
            FirstStepsHops = FirstStepsHint.HopsTaken,
        };
        _fixedAtStart = Time.FixedTime;
        if (Engine.InFrame) _codes.Add(RunFrames.Code(Time.UnscaledDeltaTime, Time.Paused));
        Engine.FrameStarting += _onFrame;
        _recording = true;
    }

    protected override void OnDestroy()
    {
        StopFrames();
        if (_current == this) _current = null;
    }

    void StopFrames()
    {
        if (!_recording) return;
        _recording = false;
        Engine.FrameStarting -= _onFrame;
    }

    void OnFrame()
    {
        if (_codes.Count >= RunFrames.MaxFrames)
        {
            Log.Warning("Run recording: the run is too long to keep; it is not recorded");
            StopFrames();
            _run = null;
            return;
        }
        _codes.Add(RunFrames.Code(Time.UnscaledDeltaTime, Time.Paused));
    }

    int FrameIndex => _codes.Count - 1;

    int StepIndex => (int)Math.Round((Time.FixedTime - _fixedAtStart) / Time.FixedDeltaTime);

    void Fill(RunRecord r)
    {
        r.FrameCount = _codes.Count;
        r.Frames = RunFrames.Pack(_codes);
        r.Steps = StepIndex;
        r.Score = DataControl.Score;
        r.ScoreFrame = _scoreFrame;
        r.Points = _points;
    }

    // ---- what the run tells (static, so that the run's code needs no reference) -----------------

    /// <summary>The tap input reported a tap.</summary>
    public static void NoteTap()
    {
        if (Current is not { _recording: true, _run: { } r } c) return;
        r.Taps.Add([Math.Max(0, c.FrameIndex), c.StepIndex]);
    }

    /// <summary>The score was set (a landing).</summary>
    public static void NoteScore(int score)
    {
        if (RunReplay.Active)
        {
            RunReplay.NoteScore(score);
            return;
        }
        if (Current is not { _recording: true } c || score == c._lastScore) return;
        c._lastScore = score;
        c._scoreFrame = c.FrameIndex;
    }

    /// <summary>A bonus was collected.</summary>
    public static void NotePoint()
    {
        if (Current is { _recording: true } c) c._points++;
    }

    /// <summary>A continue was taken: the fade back into the run begins in this frame.</summary>
    public static void NoteContinue()
    {
        if (Current is { _recording: true, _run: { } r } c) r.Continues.Add(Math.Max(0, c.FrameIndex));
    }

    /// <summary>The run was given up to the game-over screens in this frame: the record is complete.</summary>
    public static void NoteEnd()
    {
        if (RunReplay.Active)
        {
            RunReplay.Ended(DataControl.Score);
            return;
        }
        if (Current is not { _recording: true, _run: { } r } c) return;
        r.EndFrame = Math.Max(0, c.FrameIndex);
        c.Fill(r);
        c._ended = true;
        c.StopFrames();
    }

    /// <summary>The run's result is final (after the report): the record is kept.</summary>
    public static void Keep()
    {
        if (Current is not { _ended: true, _run: { } r } c) return;
        c._run = null;
        r.Date = DateTime.UtcNow;
        try
        {
            if (RunRecordStore.Add(r, StorePath) > 0) Kept?.Invoke(r);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Keeping the run");
        }
    }
}
