using Ombrel.Common;
using Pebble;
using PebbleEngine = Pebble.Engine;

namespace Ombrel.Rewarder.Example.Tests;

/// <summary>Tests that drive Pebble's static engine run one at a time.</summary>
[CollectionDefinition("Pebble engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}

/// <summary>
/// A fresh engine with a reward manager on a manual device clock for each test; frames are stepped
/// by hand with a chosen frame time.
/// </summary>
public abstract class EngineTest : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 10, 15, 20, 0, DateTimeKind.Local);

    protected EngineTest()
    {
        PebbleEngine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        Log.LineWritten += Collect;
        RewardManager.Self = null;
        Clock = new ManualTimeSource(T0);
        RewardManagerHost.Clock = Clock;
        Manager = RewardManager.EnsureCreated();
        ShowcaseJournal.Clear();
    }

    protected ManualTimeSource Clock { get; }

    protected RewardManager Manager { get; }

    /// <summary>Warnings and errors written to the log during the test.</summary>
    protected List<string> Problems { get; } = new();

    void Collect(LogLevel level, string line)
    {
        if (level != LogLevel.Info) lock (Problems) Problems.Add(line);
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= Collect;
        RewardManager.Self = null;
        RewardManagerHost.Clock = SystemTimeSource.Instance;
        PebbleEngine.Reset();
    }

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="dt"/> seconds; the device clock moves with them.</summary>
    protected void Frames(int n, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(dt));
            PebbleEngine.Frame(dt);
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/>.</summary>
    protected void Seconds(double seconds, double dt = 1.0 / 60.0) => Frames((int)Math.Ceiling(seconds / dt - 1e-9), dt);
}
