/*
 * Checks where a looping tween stands after given amounts of time, for the Restart, Yoyo and
 * Incremental loop types and for relative end values. Most tests use a linear ease, so the
 * expected value is the share of the loop that has passed, adjusted for direction or shift. Each
 * builds a tween on a Box, advances the engine with Tick and reads the box, partly through Sample,
 * which collects one value per tick.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class LoopTests : TweenTestBase
{
    /// <summary>
    /// Reads the box after each tick, so entry i holds the value at time (i + 1) · dt.
    /// </summary>
    static float[] Sample(Tween t, Box box, int ticks, float dt)
    {
        var values = new float[ticks];
        for (int i = 0; i < ticks; i++)
        {
            Tick(dt);
            values[i] = box.Value;
        }
        return values;
    }

    [Fact]
    public void RestartJumpsBackEachLoop()
    {
        var box = new Box(0f);
        var t = Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        var v = Sample(t, box, 6, 0.5f);
        // A time exactly on a loop boundary belongs to the next loop, hence 0 at 1 and 2 seconds;
        // only the last loop shows its end value of 1.
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f }, v);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void YoyoGoesForthAndBack()
    {
        var box = new Box(0f);
        var t = Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo);
        var v = Sample(t, box, 8, 0.5f);
        // Neighbouring legs meet at the same value, so there is no jump, and an even number of
        // loops finishes back at the start.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f }, v);
    }

    [Fact]
    public void YoyoMirrorsTheEaseInTime()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Tick(0.25f);
        Near(0.0625f, box.Value);
        Tick(1f); // 0.25 into the backward loop: ease(0.75)
        // Easing the backward leg afresh would give 1 − 0.25² = 0.9375 instead.
        Near(0.5625f, box.Value);
    }

    [Fact]
    public void IncrementalKeepsGoing()
    {
        var box = new Box(1f);
        var t = Tween.To(box.Get, box.Set, 3f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        var v = Sample(t, box, 6, 0.5f);
        // Every loop is shifted by end minus start, here 2, so the legs run 1 to 3, 3 to 5 and 5
        // to 7.
        Assert.Equal(new[] { 2f, 3f, 4f, 5f, 6f, 7f }, v);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        var box = new Box(0f);
        bool completed = false;
        int steps = 0;
        var t = Tween.To(box.Get, box.Set, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true).OnStepComplete(() => steps++);
        Ticks(100, 0.125f);
        Assert.False(completed);
        // 100 ticks of 0.125 make 12.5 seconds, or 25 loops of 0.5. The step is exact in binary,
        // so the last loop is counted without rounding trouble.
        Assert.Equal(25, steps);
        Assert.Equal(25, t.CompletedLoops);
        Assert.True(t.IsPlaying);
        Assert.True(float.IsPositiveInfinity(t.TotalDuration));
    }

    [Fact]
    public void EndlessIncrementalLoopsKeepPrecisionOverALongRun()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // An hour at 60 frames per second.
        for (int i = 0; i < 3600 * 60; i++) TweenEngine.Tick(1f / 60f, 1f / 60f);
        // Near 3600 neighbouring floats are about 0.00024 apart, so a plain float sum of the time
        // could lose up to 0.00012 on each of 216000 ticks and drift far beyond this tolerance.
        Near(3600f, box.Value, 0.05f);
    }

    [Fact]
    public void LoopsWithDelayWaitOnlyOnce()
    {
        var box = new Box(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetDelay(1f).SetLoops(2);
        Tick(1f);
        Assert.Equal(0f, box.Value);
        // The time is now 2.5: one second of delay, one full loop, and half of the second. A
        // repeated delay would still be holding the second loop back.
        Tick(1.5f);
        Near(0.5f, box.Value);
    }

    [Fact]
    public void RelativeTweenAddsToTheStartValue()
    {
        var box = new Box(2f);
        // The amount is added to the value found when the tween starts, not when it is built, so
        // the result is 10 + 3 and not 2 + 3.
        Tween.To(box.Get, box.Set, 3f, 1f).SetEase(Ease.Linear).SetRelative();
        box.Value = 10f; // read at start
        Tick(1f);
        Assert.Equal(13f, box.Value);
    }

    [Fact]
    public void RelativeIncrementalSpinsOnAndOn()
    {
        var box = new Box(45f);
        Tween.To(box.Get, box.Set, 360f, 1f).SetEase(Ease.Linear).SetRelative().SetLoops(-1, LoopType.Incremental);
        Ticks(5, 0.5f);
        // Two and a half turns in, the value is 945: it keeps growing and is not wrapped at 360.
        Near(45f + 360f * 2.5f, box.Value);
    }
}
