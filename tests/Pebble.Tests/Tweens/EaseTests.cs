/*
 * Pins down the numeric results of Easing.Evaluate and the way Tween.DefaultEase takes part in
 * them. The curve tests call Evaluate directly with a time and compare the result with fixed
 * numbers, the curve's end points or its mirrored partner. The last two tests change the static
 * Tween.DefaultEase, so they need it to be OutQuad when they begin. Only the final test drives
 * real tweens, through Tick from the base class.
 */
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

/// <summary>
/// The tests share static state such as Tween.DefaultEase, and xUnit does not run classes of one
/// collection in parallel, so they cannot disturb each other's values.
/// </summary>
[Collection("Engine")]
public sealed class EaseTests : TweenTestBase
{
    // Values worked out by hand from the closed forms on easings.net (independent of the code).
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]      // 1 − cos(π/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]     // sin(π/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]  // (1 − cos(π/4)) / 2
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]          // 2^−5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]     // 2^−5 / 2
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]       // 1 − √0.75
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]      // √0.75
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]   // (1 − √0.75) / 2
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]       // 2.70158·⅛ − 1.70158·¼
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]   // c2 = 2.5949095: (0.5²·(3.5949095·0.5 − 2.5949095)) / 2
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]     // −2^−5 · sin(−0.575·2π/0.3) = −2^−5 · ½
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]     // 2^−5 · sin(4.25·2π/3) + 1
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]        // ½·sin(−0.1125·2π/0.45) + 1 = ½·(−1) + 1
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]      // 7.5625·(0.5 − 1.5/2.75)² + 0.75
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]   // 7.5625·0.0625
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]  // (1 − OutBounce(0.5)) / 2
    public void EasesMatchTheTable(Ease ease, float t, float expected)
    {
        // Some expected values are rounded to about seven digits, so the comparison allows a small
        // absolute error.
        Near(expected, Easing.Evaluate(ease, t), 2e-5f);
    }

    /// <summary>
    /// Unset is left out because it has no curve of its own. Reading the enum means that a newly
    /// added ease is covered without editing a list.
    /// </summary>
    public static IEnumerable<object[]> AllEases() =>
        Enum.GetValues<Ease>().Where(e => e != Ease.Unset).Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAt0AndEndsAt1(Ease ease)
    {
        // A bare 2^(10t − 10) would give about 0.00098 here, far outside this tolerance, so the
        // exponential curves have to meet their ends properly.
        Near(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Near(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void OutIsInMirrored(Ease inEase, Ease outEase)
    {
        // The step is 1/16, which a float holds exactly, so t lands on 1 and the end point is
        // sampled too.
        for (float t = 0f; t <= 1f; t += 0.0625f)
            Near(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
    }

    [Fact]
    public void OutsideTheRangeIsClamped()
    {
        // The time is clamped, not the result: inside the range OutBack must still be able to
        // exceed 1, as it does at 0.5.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutBack, -1f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 2f));
        // NaN fails every ordered comparison, so it needs its own outcome, which is the start of
        // the curve.
        Assert.Equal(0f, Easing.Evaluate(Ease.Linear, float.NaN));
    }

    [Fact]
    public void BackOvershootAndElasticPeriodAreSettable()
    {
        // With s = 2 and t − 1 = −0.5 the form 1 + (s + 1)(t − 1)³ + s(t − 1)² gives 1 − 0.375 +
        // 0.5 = 1.125.
        Near(1f + 3f * -0.125f + 2f * 0.25f, Easing.Evaluate(Ease.OutBack, 0.5f, 2f), 1e-5f);
        Assert.NotEqual(Easing.Evaluate(Ease.OutElastic, 0.3f), Easing.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.5f));
    }

    [Fact]
    public void UnsetMeansTheDefaultEase()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        // Unset is resolved at the moment of the call: OutQuad gives 0.75 here, and after the
        // change to Linear the same call gives 0.5.
        Near(0.75f, Easing.Evaluate(Ease.Unset, 0.5f));
        Tween.DefaultEase = Ease.Linear;
        Near(0.5f, Easing.Evaluate(Ease.Unset, 0.5f));
    }

    [Fact]
    public void NewTweensTakeTheDefaultEase()
    {
        var a = new Box();
        var b = new Box();
        Tween.To(a.Get, a.Set, 1f, 1f);            // out-quad
        Tween.DefaultEase = Ease.InQuad;
        Tween.To(b.Get, b.Set, 1f, 1f);            // in-quad, fixed when built
        // If tweens looked the default up while playing, both boxes would read 0.5 after the tick.
        Tween.DefaultEase = Ease.Linear;
        Tick(0.5f);
        Near(0.75f, a.Value);
        Near(0.25f, b.Value);
    }
}
