/*
 * Covers the helper that carries work to the main thread, runs routines on a lasting host and
 * passes on focus changes. Most tests initialise the helper, run one frame, queue something, check
 * that nothing has run yet, and then step frames by hand to see when it does. The helper, the
 * engine and the log counters are static, so the constructor resets them before each test.
 */
using System.Collections;
using Pebble;
using ZenthaGames.Common;

namespace Zentha.Tests.Common;

[Collection("Engine")]
public sealed class RuntimeHelperTests
{
    readonly List<string> _errors = new();

    public RuntimeHelperTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        RuntimeHelper.ResetForTests();
        // Errors are gathered under a lock because a log line can come from a worker thread.
        Log.LineWritten += (level, line) => { if (level == LogLevel.Error) lock (_errors) _errors.Add(line); };
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1.0 / 60);
    }

    [Fact]
    public void ActionsFromAnotherThreadRunNextFrameInOrder()
    {
        RuntimeHelper.AutoInitialize();
        Frames(1);
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // A for loop shares one variable among its closures. Without this copy the actions
                // would read i after the loop, when it is 4, and add 40 three times.
                int n = i;
                // The thread id is multiplied by zero, so the values are plainly 10, 20 and 30.
                RuntimeHelper.RunOnMainThread(() => ran.Add(n * 10 + Environment.CurrentManagedThreadId * 0));
            }
        });
        worker.Start();
        worker.Join();
        // The worker has finished, yet nothing has run: actions wait for a frame even when the
        // queue is already full.
        Assert.Empty(ran);
        Frames(1);
        Assert.Equal(new[] { 10, 20, 30 }, ran);
    }

    [Fact]
    public void ActionQueuedByAnActionRunsOneFrameLater()
    {
        RuntimeHelper.AutoInitialize();
        Frames(1);
        var ran = new List<string>();
        RuntimeHelper.RunOnMainThread(() =>
        {
            ran.Add("first");
            // Queued while the first batch is being run, so it belongs to the next frame. This
            // keeps an action that queues itself again from holding one frame for ever.
            RuntimeHelper.RunOnMainThread(() => ran.Add("second"));
        });
        Frames(1);
        Assert.Equal(new[] { "first" }, ran);
        Frames(1);
        Assert.Equal(new[] { "first", "second" }, ran);
    }

    [Fact]
    public void ThrowingActionDoesNotDropTheRestOfTheBatch()
    {
        RuntimeHelper.AutoInitialize();
        Frames(1);
        var ran = new List<string>();
        RuntimeHelper.RunOnMainThread(() => ran.Add("a"));
        RuntimeHelper.RunOnMainThread(() => throw new InvalidOperationException("boom"));
        RuntimeHelper.RunOnMainThread(() => ran.Add("c"));
        Frames(1);
        Assert.Equal(new[] { "a", "c" }, ran);
        // The exception is logged once and goes no further, so "c" still runs in the same frame.
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void BeforeTheHostExistsActionsAreDroppedWithAnError()
    {
        bool ran = false;
        // There is no host yet, so the action is dropped and not kept: creating the host and
        // running three frames afterwards does not bring it back.
        RuntimeHelper.RunOnMainThread(() => ran = true);
        RuntimeHelper.AutoInitialize();
        Frames(3);
        Assert.False(ran);
        Assert.Contains("Using RunOnMainThread without initializing Helper.", _errors);
        // A null action is the caller's mistake and throws at the call, not later in the frame.
        Assert.Throws<ArgumentNullException>(() => RuntimeHelper.RunOnMainThread(null!));
    }

    [Fact]
    public void RoutinesSurviveASceneLoad()
    {
        Scenes.Register("A", _ => { });
        Scenes.Register("B", _ => { });
        Scenes.LoadNow("A");
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        // AutoInitialize is not called here; asking for a routine is enough to get one running.
        var r = RuntimeHelper.RunRoutine(Count());
        Assert.NotNull(r);
        Scenes.LoadAsync("B");
        Frames(3);
        Assert.Equal("B", Scenes.Active.Name);
        Assert.True(r!.IsRunning);
        // One tick when the routine starts, up to its first yield, and one for each of the three
        // frames, including those around the scene change.
        Assert.Equal(4, ticks);
        RuntimeHelper.EndRoutine(r);
        Assert.False(r.IsRunning);
        Assert.Null(RuntimeHelper.RunRoutine(null));
    }

    [Fact]
    public void FocusCallbacksRegisterOnceAndIsolateErrors()
    {
        RuntimeHelper.AutoInitialize();
        Frames(1);
        var seen = new List<bool>();
        Action<bool> cb = f => seen.Add(f);
        Action<bool> bad = _ => throw new InvalidOperationException("bad");
        // The throwing callback is registered first, so the second one being reached shows that
        // errors are kept apart.
        RuntimeHelper.AddFocusCallback(bad);
        RuntimeHelper.AddFocusCallback(cb);
        // Adding the same delegate again has no effect: one focus change yields one entry in seen.
        RuntimeHelper.AddFocusCallback(cb);
        Engine.NotifyFocus(false);
        Assert.Equal(new[] { false }, seen);
        Assert.Contains(_errors, e => e.StartsWith("Exception executing action in OnApplicationFocus:"));
        RuntimeHelper.RemoveFocusCallback(cb);
        Engine.NotifyFocus(true);
        // Still one entry, because the callback was removed before the second notification.
        Assert.Single(seen);
    }

    [Fact]
    public void ToMainThreadWrappersQueueWithTheirArguments()
    {
        RuntimeHelper.AutoInitialize();
        Frames(1);
        var got = new List<string>();
        var w1 = RuntimeHelper.ToMainThread<int>(n => got.Add($"n={n}"));
        var w3 = RuntimeHelper.ToMainThread<int, string, bool>((a, b, c) => got.Add($"{a}{b}{c}"));
        w1(7);
        w3(1, "x", true);
        // Wrapping a null action gives a delegate that can be invoked and does nothing, so callers
        // need no null check.
        RuntimeHelper.ToMainThread((Action?)null)();
        Assert.Empty(got);
        Frames(1);
        Assert.Equal(new[] { "n=7", "1xTrue" }, got);
    }
}
