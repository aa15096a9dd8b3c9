using System.Numerics;
using Pebble;
using Tolvane.Scenes;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// Replays: the bot's runs over many seeds, recorded and played back, reach the same score at the
/// same frame with the dog at the same place; a replay leaves the preferences as they were and
/// reports nothing; a record of another build says so.
/// </summary>
[Collection("Engine")]
public sealed class ReplayTests : GameSceneTestBase, IDisposable
{
    const float Dt = 1f / 60f;
    readonly string _store = Path.Combine(Path.GetTempPath(), "tolvane-replays-" + Guid.NewGuid().ToString("N") + ".json");
    readonly string _root = Assets.Root;

    public ReplayTests()
    {
        // The skeletons are read from the shipped art, and cached for the tests after these.
        Assets.Root = GameArtTests.AssetsRoot();
        SkeletonData.ClearCache();
    }

    void IDisposable.Dispose()
    {
        Assets.Root = _root;
        SkeletonData.ClearCache();
        RunReplay.Stop();
        GameBoot.BotEnabled = false;
        RunRecorder.StorePath = null;
        RunAnalytics.LogEvent = null;
        RunAnalytics.LogEventWithParameters = null;
        try { File.Delete(_store); } catch (IOException) { }
        Dispose();
    }

    /// <summary>What a run looked like at a frame: enough to tell two runs apart.</summary>
    readonly record struct Moment(int Score, Vector3 Dog, int Points);

    static Moment Now()
    {
        var dog = SceneObject.FindComponent<Player>()!;
        return new Moment(DataControl.Score, dog.Transform.Position, DataControl.BonusPoint);
    }

    void Fresh()
    {
        Engine.Reset(keepBuildList: true);
    }

    /// <summary>The bot plays from <paramref name="seed"/> until its first run is kept or <paramref name="cap"/> frames pass; the record (whole or so far) and the moment at its last frame.</summary>
    (RunRecord Run, Moment At, bool Whole) Record(int seed, int cap)
    {
        RunRecorder.StorePath = _store;
        RunRecord? kept = null;
        void OnKept(RunRecord r) => kept ??= r;
        RunRecorder.Kept += OnKept;
        try
        {
            GameBoot.BotEnabled = true;
            Rng.Seed(seed);
            Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
            var recorder = RunRecorder.Current!;
            Moment at = default;
            RunRecord? run = null;
            for (int f = 0; f < cap && kept == null; f++)
            {
                Engine.Frame(Dt);
                // The record of a run that has not ended yet, as far as it went: the moment to match is this frame's.
                if (f == cap - 1 && kept == null)
                {
                    at = Now();
                    run = recorder.Snapshot();
                }
            }
            GameBoot.BotEnabled = false;
            return kept != null ? (kept, new Moment(kept.Score, default, 0), true) : (run!, at, false);
        }
        finally { RunRecorder.Kept -= OnKept; }
    }

    /// <summary>Plays <paramref name="run"/> back in a fresh engine, reached straight or through a load from another scene after frames of another length.</summary>
    Moment Replay(RunRecord run, bool throughALoad)
    {
        Fresh();
        Rng.Seed(12345); // whatever the game's random source holds, the run has its own seed
        Assert.True(RunReplay.Arm(run, out var problem), problem);
        if (throughALoad)
        {
            Pebble.Scenes.Register("Elsewhere", _ => new SceneObject("Nothing"));
            Assert.True(Pebble.Scenes.LoadNow("Elsewhere"));
            for (int i = 0; i < 37; i++) Engine.Frame(1f / 45f);
            Pebble.Scenes.Load(GameScene.Name);
        }
        else Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Moment at = default;
        for (int guard = 0; guard < run.FrameCount + 200; guard++)
        {
            Engine.Frame(Dt);
            if (RunReplay.Frame == run.FrameCount - 1 && at == default) at = Now();
            if (RunReplay.Outcome != null) break;
        }
        return at;
    }

    [Fact]
    public void The_bots_runs_replay_to_the_same_score_at_the_same_frame_over_many_seeds()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            Fresh();
            var (run, live, isWhole) = Record(seed, cap: 1500);
            var replayed = Replay(run, throughALoad: seed % 3 == 0);
            if (isWhole)
            {
                var o = RunReplay.Outcome;
                Assert.NotNull(o);
                Assert.True(o!.Identical, $"seed {seed}: replay {o.Score} at frame {o.ScoreFrame}, recorded {o.RecordedScore} at frame {o.RecordedScoreFrame}");
            }
            else
            {
                Assert.Equal(live.Score, replayed.Score);
                Assert.Equal(live.Dog, replayed.Dog);
                Assert.True(live.Score > 10, $"seed {seed}: the bot got only to {live.Score}");
            }
            RunReplay.Stop();
        }
    }

    [Fact]
    public void A_whole_run_replays_to_its_recorded_score_and_the_preferences_stay_as_they_were()
    {
        var (run, _, isWhole) = Record(seed: 4, cap: 20000);
        Assert.True(isWhole, "the bot's run did not end");
        Prefs.Save();
        byte[] before = File.ReadAllBytes(Prefs.FilePath!);
        int points = DataControl.BonusPoint, best = DataControl.BestScore, plays = DataControl.PlayCount;
        var reported = new List<string>();
        RunAnalytics.LogEvent = reported.Add;
        RunAnalytics.LogEventWithParameters = (n, _) => reported.Add(n);

        Replay(run, throughALoad: true);
        Assert.True(RunReplay.Outcome is { Identical: true }, "the replay went otherwise");
        Assert.True(DataControl.PlayCount > plays || DataControl.BonusPoint != points || run.Points == 0, "the replay did not play the run");
        // Saves asked for during the replay write the values as they were before it.
        Prefs.Save();
        Assert.Equal(before, File.ReadAllBytes(Prefs.FilePath!));
        RunReplay.Stop();
        Prefs.Save();
        Assert.Equal(before, File.ReadAllBytes(Prefs.FilePath!));
        Assert.Equal((points, best, plays), (DataControl.BonusPoint, DataControl.BestScore, DataControl.PlayCount));
        Assert.Empty(reported);
        Assert.Single(RunRecordStore.Load(_store)); // the replay is not kept as a run of its own
    }

    [Fact]
    public void A_run_with_a_paid_continue_replays_to_the_same_moment()
    {
        RunRecorder.StorePath = _store;
        GameBoot.BotEnabled = true;
        Rng.Seed(9);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var recorder = RunRecorder.Current!;
        var gm = SceneObject.FindComponent<GameManager>()!;
        bool continued = false;
        int continuedAt = 0;
        int cap = 9000;
        Moment live = default;
        RunRecord? run = null;
        for (int f = 0; f < cap; f++)
        {
            Engine.Frame(Dt);
            // The offer is taken as soon as it shows, before the bot can turn it down.
            if (!continued && gm.ContinueView is { } view && view.SceneObject.ActiveInHierarchy && view.VisibilityState == zentha.games.uianimator.runtime.VisibilityState.Visible)
            {
                view.SceneObject.GetComponent<Continue>()!.OnClickContinue();
                continued = true;
                continuedAt = f;
            }
            // When the run ended anew, the whole record; else, a while after it went on again, the moment to match.
            if (continued && RunRecordStore.Load(_store) is [var whole])
            {
                run = whole;
                break;
            }
            if (continued && (f == cap - 1 || f == continuedAt + 900))
            {
                live = Now();
                run = recorder.Snapshot();
                break;
            }
        }
        GameBoot.BotEnabled = false;
        Assert.True(continued, "the bot's run never crashed with a score");
        Assert.NotNull(run);
        Assert.Single(run!.Continues);
        var replayed = Replay(run, throughALoad: false);
        if (live == default)
        {
            Assert.True(RunReplay.Outcome is { Identical: true }, "the replay of the continued run went otherwise");
            return;
        }
        Assert.Equal(live.Score, replayed.Score);
        Assert.Equal(live.Dog, replayed.Dog);
    }

    [Fact]
    public void A_run_of_uneven_real_time_frames_and_a_pause_replays_to_the_same_moment()
    {
        RunRecorder.StorePath = _store;
        GameBoot.BotEnabled = true;
        Rng.Seed(6);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var recorder = RunRecorder.Current!;
        var jitter = new Random(3);
        const int cap = 1400;
        for (int f = 0; f < cap; f++)
        {
            // Half a second held still, as the pause panel holds it, then on.
            Time.Paused = f is >= 400 and < 430;
            Engine.Frame(1.0 / 60 + (jitter.NextDouble() - 0.5) * 0.006);
        }
        Time.Paused = false;
        var live = Now();
        var run = recorder.Snapshot()!;
        GameBoot.BotEnabled = false;
        Assert.True(live.Score > 10, $"the bot got only to {live.Score}");
        var replayed = Replay(run, throughALoad: true);
        Assert.Equal(live.Score, replayed.Score);
        Assert.Equal(live.Dog, replayed.Dog);
    }

    [Fact]
    public void The_bones_counter_stands_still_through_a_replay_at_the_players_own_bones()
    {
        var (run, _, isWhole) = Record(seed: 4, cap: 20000);
        Assert.True(isWhole, "the bot's run did not end");
        Assert.True(run.Points > 0, "the run picked up no bones");
        int own = DataControl.BonusPoint;

        Fresh();
        Assert.True(RunReplay.Arm(run, out var problem), problem);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var gm = SceneObject.FindComponent<GameManager>()!;
        var shown = new HashSet<string>();
        for (int guard = 0; guard < run.FrameCount + 200 && RunReplay.Outcome == null; guard++)
        {
            Engine.Frame(Dt);
            shown.Add(gm.labelPoints!.Text);
        }
        Assert.True(RunReplay.Outcome is { Identical: true }, "the replay went otherwise");
        Assert.True(gm.RunPoints > 0, "the replay picked up no bones");
        Assert.Equal(new[] { own.ToString() }, shown);
        RunReplay.Stop();
        Assert.Equal(own, DataControl.BonusPoint);
    }

    [Fact]
    public void A_first_run_that_waited_for_its_first_hop_replays_exactly_once_the_hops_are_learned()
    {
        RunRecorder.StorePath = _store;
        Rng.Seed(5);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var recorder = RunRecorder.Current!;
        var keys = new Tolvane.Tests.Screens.HeldKeys();
        Input.Source = keys;
        // A new player looks at the hint for a few seconds, then hops along.
        Tolvane.Tests.Screens.HeldKeys.Frames(240);
        Assert.True(SceneObject.FindComponent<FirstStepsHint>()!.IsWaiting);
        for (int hop = 0; hop < 6; hop++)
        {
            keys.Tap(Key.Space);
            Tolvane.Tests.Screens.HeldKeys.Frames(18);
        }
        var live = Now();
        var run = recorder.Snapshot()!;
        Input.Source = null;
        Assert.Equal(0, run.FirstStepsHops);
        Assert.True(live.Score >= 5, $"the hops got only to {live.Score}");
        // Watched later, by a player who has learned to hop, it waits just the same.
        Assert.True(FirstStepsHint.Learned);
        var replayed = Replay(run, throughALoad: false);
        Assert.Equal(live.Score, replayed.Score);
        Assert.Equal(live.Dog, replayed.Dog);
        RunReplay.Stop();
        Assert.True(FirstStepsHint.Learned);
    }

    [Fact]
    public void A_record_of_another_build_says_so_instead_of_playing()
    {
        var (run, _, _) = Record(seed: 2, cap: 200);
        run.Build = "0123456789abcdef";
        Assert.False(RunReplay.Arm(run, out var problem));
        Assert.Contains("another version", problem);
        Assert.False(RunReplay.Active);
    }
}
