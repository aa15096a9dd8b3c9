/*
 * Checks how the engine turns frame times into fixed steps and clock readings. Each test starts
 * from Run.Fresh in the constructor, sets the static Time state, runs frames and reads Time or a
 * StepCounter back. That state is shared, so the class sits in the "Engine" collection, whose
 * tests xUnit runs one after another.
 */
namespace Pebble.Tests.Core;

[Collection("Engine")]
public sealed class TimeTests
{
    public TimeTests() => Run.Fresh();

    sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0f, 60, 0)]
    [InlineData(1.5f, 60, 90)]
    [InlineData(0.5f, 60, 30)]
    public void FixedStepsPerFrameFollowTimeScale(float scale, int frames, int expectedSteps)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Run.Frames(1); // Start
        c.Steps = 0;
        Time.TimeScale = scale;
        Run.Frames(frames);
        // Sixty frames make one second, so scale 1.5 yields 90 steps; one fewer passes in case
        // rounding holds the last step back. At scale 0 the range is -1 to 0, so a single step
        // fails.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
        if (c.Steps > 0) Assert.Equal(Time.FixedDeltaTime, c.SeenDelta);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(600.0)]
    public void WildFrameTimesAreTamed(double delta)
    {
        Engine.Frame(delta);
        Assert.True(float.IsFinite(Time.UnscaledDeltaTime));
        Assert.InRange(Time.UnscaledDeltaTime, 0f, Time.MaximumDeltaTime);
        Assert.True(Engine.LastFrame.FixedSteps <= 20);
    }

    [Fact]
    public void ClocksAdvance()
    {
        Time.TimeScale = 0.5f;
        Run.Frames(60);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1.0, Time.UnscaledTime, 6);
        Assert.Equal(0.5, Time.GameTime, 6);
    }

    [Fact]
    public void BadTimeScaleReadsAsZero()
    {
        Time.TimeScale = float.NaN;
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = -2;
        Assert.Equal(0f, Time.TimeScale);
    }
}
