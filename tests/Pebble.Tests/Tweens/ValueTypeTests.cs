/*
 * Runs the same tween machinery over different value types and easings. Colours, vectors, whole
 * numbers and quaternions work without extra help, while another type brings its arithmetic as an
 * ITweenMath. Values live in captured locals or a Box, and Tick moves time on before they are
 * compared. The last test combines a delay, a relative sequence and yoyo loops and checks the
 * value at each half second.
 */
using System.Numerics;
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class ValueTypeTests : TweenTestBase
{
    [Fact]
    public void ColoursVectorsAndWholeNumbers()
    {
        var c = Color.Black;
        var v2 = Vector2.Zero;
        int n = 0;
        // Alpha runs against the other channels, from 1 down to 0, so a quarter of the way gives
        // 0.25 for the colour and 0.75 for alpha.
        Tween.To(() => c, x => c = x, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        Tween.To(() => n, x => n = x, 10, 1f).SetEase(Ease.Linear);
        Tick(0.25f);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.75f), c);
        Assert.Equal(new Vector2(0.5f, -0.5f), v2);
        Assert.Equal(2, n); // 2.5 rounds to the even neighbour
        Tick(0.5f);
        Assert.Equal(8, n); // 7.5 → 8
    }

    [Fact]
    public void QuaternionsTakeTheShortArc()
    {
        var q = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Tween.To(() => q, x => q = x, end, 1f).SetEase(Ease.Linear);
        Tick(0.5f);
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // q and −q are the same rotation, so the absolute dot product is compared: close to 1
        // means equal, whichever sign the tween produced.
        Assert.True(MathF.Abs(Quaternion.Dot(q, half)) > 0.99999f, q.ToString());
        Tick(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(q, end)) > 0.99999f);
    }

    [Fact]
    public void RelativeQuaternionComposes()
    {
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var q = start;
        var by = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        // Relative means the given rotation is applied on top of the start: 0.3 + 1 = 1.3 radians
        // about Z.
        Tween.To(() => q, x => q = x, by, 1f).SetRelative().SetEase(Ease.Linear);
        Tick(1f);
        Assert.True(MathF.Abs(Quaternion.Dot(q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f))) > 0.99999f);
    }

    /// <summary>
    /// Passed as the last argument of Tween.To. Only the progress and the scale factor are floats;
    /// the values themselves stay in double.
    /// </summary>
    sealed class DoubleMath : ITweenMath<double>
    {
        public double Lerp(double a, double b, float t) => a + (b - a) * t;
        public double Add(double a, double b) => a + b;
        public double Subtract(double a, double b) => a - b;
        public double Scale(double v, float k) => v * k;
    }

    [Fact]
    public void AnyTypeWithItsArithmetic()
    {
        double d = 1.0;
        // The first loop goes from 1 to 3 and the second carries on from 3 to 5, so 1.5 s is half
        // way through the second, at 4.
        Tween.To(() => d, x => d = x, 3.0, 1f, new DoubleMath()).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        Tick(1.5f);
        Assert.Equal(4.0, d, 5);
    }

    [Fact]
    public void CustomEaseCurve()
    {
        var box = new Box();
        // The curve's result is used as the progress, so the value stays at 0 and then jumps to 1
        // in mid-run.
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(t => t < 0.5f ? 0f : 1f);
        Tick(0.25f);
        Assert.Equal(0f, box.Value);
        Tick(0.5f);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void BackOvershootPassesTheEnd()
    {
        var box = new Box();
        float max = 0f;
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.OutBack, 3f).OnUpdate(() => max = MathF.Max(max, box.Value));
        Ticks(20, 0.05f);
        Assert.True(max > 1.1f);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void MoverLegWithDelayInsideARelativeYoyoSequence()
    {
        // A mover with a leg delay: the delay sits before the leg on the way out and after it on the way back.
        var box = new Box(0f);
        int legs = 0;
        var leg = Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStepComplete(() => legs++);
        Sequence.Create().Append(leg).SetRelative().SetLoops(-1, LoopType.Yoyo);
        // A pass lasts 1.5 s: 0.5 s of delay, then 1 s of movement. The way back plays it
        // mirrored, so its delay comes last and meets the delay of the next pass, which gives
        // three zeros in a row at 2.5, 3 and 3.5 s.
        float[] expected = { 0f, 0.5f, 1f, 0.5f, 0f, 0f, 0f, 0.5f, 1f };
        // The count rises when the leg itself ends, at 1.5, 2.5 and 4.5 s. On the way back that is
        // before the mirrored delay, not at the end of the pass.
        int[] legsAt = { 0, 0, 1, 1, 2, 2, 2, 2, 3 };
        for (int i = 0; i < expected.Length; i++)
        {
            Tick(0.5f);
            Near(expected[i], box.Value);
            Assert.Equal(legsAt[i], legs);
        }
    }
}
