/*
 * Counts the bytes that ticking the tween engine allocates on the current thread and requires
 * exactly zero. One test ticks a fixed set of 500 endless tweens; the other keeps killing and
 * rebuilding tweens, so that objects must come back from the pools. Both run unmeasured frames
 * first, because growing pools and lists allocates. Text output is written only after the counter
 * has been read, since formatting allocates too.
 */
using System.Diagnostics;
using System.Numerics;
using Pebble.Tweens;
using Xunit.Abstractions;

namespace Pebble.Tests.Tweens;

/// <summary>
/// The benchmark of the work item: 500 running tweens, headless, allocate nothing per frame once
/// warm. Measured with the allocation counter of this thread (exact, not timing-dependent); the
/// time per tick is only printed.
/// </summary>
[Collection("Engine")]
public sealed class AllocationTests : TweenTestBase
{
    readonly ITestOutputHelper _out;

    public AllocationTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// A class, so that the getters, setters and callbacks captured in Build500 share one instance.
    /// </summary>
    sealed class Holder
    {
        public float F;
        public Color C;
        public int Updates;
    }

    static int Build500()
    {
        int built = 0;
        var holder = new Holder();
        Action onUpdate = () => holder.Updates++;
        // Endless loops keep the number of running tweens constant. Durations run from 0.5 to 1.99
        // seconds, which spreads the loop ends over many frames.
        for (int i = 0; i < 150; i++, built++)
            Tween.To(() => holder.F, v => holder.F = v, 1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).OnUpdate(onUpdate);
        for (int i = 0; i < 100; i++, built++)
            Tween.To(() => holder.C, v => holder.C = v, Color.Red, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
        for (int i = 0; i < 100; i++, built++)
        {
            var o = new SceneObject("mover" + i);
            o.Transform.TweenLocalMove(new Vector3(i, 2f, 0f), 0.7f).SetRelative().SetLoops(-1, LoopType.Incremental);
        }
        for (int i = 0; i < 50; i++, built++)
        {
            var o = new SceneObject("spinner" + i);
            o.Transform.TweenRotate(new Vector3(0f, 0f, 360f), 1.3f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        for (int i = 0; i < 50; i++, built++)
        {
            var o = new SceneObject("puncher" + i);
            o.Transform.TweenPunchScale(new Vector3(0.2f), 0.4f).SetLoops(-1);
        }
        for (int i = 0; i < 50; i++, built++)
        {
            var o = new SceneObject("blinker" + i);
            // Each sequence holds three tweens but counts as one, and that is how the total comes
            // to 500.
            Sequence.Create()
                .Append(o.Transform.TweenScale(1f, 0.25f).SetEase(Ease.Linear))
                .AppendInterval(0.3f)
                .AppendCallback(onUpdate)
                .Append(o.Transform.TweenScale(0f, 0.25f).SetEase(Ease.Linear))
                .Join(o.Transform.TweenMoveX(3f, 0.25f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        return built;
    }

    [Fact]
    public void FiveHundredRunningTweensAllocateNothingPerFrame()
    {
        Assert.Equal(500, Build500());
        Assert.Equal(500, TweenEngine.ActiveCount);
        const float dt = 1f / 60f;
        // 120 frames are 2 seconds, longer than the longest duration of 1.99, so the code that
        // runs at a loop end is warmed up as well.
        for (int i = 0; i < 120; i++) TweenEngine.Tick(dt, dt); // warm up

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) TweenEngine.Tick(dt, dt);
        long t1 = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double us = (t1 - t0) * 1e6 / Stopwatch.Frequency / frames;
        _out.WriteLine($"500 tweens: {allocated / (double)frames:0.##} bytes and {us:0.#} µs per frame");
        Assert.Equal(0, allocated);
        // Shows that the zero was not reached because tweens had stopped running.
        Assert.Equal(500, TweenEngine.ActiveCount);
    }

    [Fact]
    public void KillingAndRebuildingThroughThePoolsAllocatesNothingOnceWarm()
    {
        var objects = new SceneObject[40];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject("o" + i);
        // The handles start as default values, so the first Kill on each must cope with a handle
        // that belongs to no tween.
        var handles = new Tween[objects.Length];

        void Frame(int f)
        {
            for (int i = 0; i < objects.Length; i++)
            {
                // Replaces 10 of the 40 objects' tweens per frame. Each one comes up again after 4
                // frames, about 0.07 seconds, which is shorter than any tween here, so Kill meets
                // it while still running.
                if ((i + f) % 4 != 0) continue;
                handles[i].Kill();
                var tr = objects[i].Transform;
                // The indices picked in one frame share their parity: f = 1 picks 3, 7, 11 and so
                // on, all sequences, while an even f picks only single tweens.
                handles[i] = (i & 1) == 0
                    ? tr.TweenMoveX(f % 7, 0.5f).SetEase(Ease.OutBack).SetDelay(0.05f)
                    : Sequence.Create().Append(tr.TweenScale(1.2f, 0.1f)).Append(tr.TweenScale(1f, 0.1f)).AppendInterval(0.05f);
            }
            TweenEngine.Tick(1f / 60f, 1f / 60f);
        }

        for (int f = 0; f < 200; f++) Frame(f); // grow the pools and lists
        // Steady state: a window of 600 frames must come out at zero. Unoptimised first-tier code
        // may box where the optimised code does not, and on a loaded machine the optimised code
        // arrives late; a real per-frame allocation shows in every window, so it still fails.
        long allocated = -1;
        int frame = 200;
        // The start value of -1 lets the first window run. The loop stops at the first window with
        // zero bytes, and five windows that all allocate fail the test.
        for (int window = 0; window < 5 && allocated != 0; window++)
        {
            if (window > 0) Thread.Sleep(200); // let background compilation finish
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The end is fixed once per window while frame keeps counting, so the rotation through
            // the objects goes on without a jump.
            for (int end = frame + 600; frame < end; frame++) Frame(frame);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _out.WriteLine($"churn: {allocated} bytes over 600 frames (window {window})");
        }
        Assert.Equal(0, allocated);
    }
}
