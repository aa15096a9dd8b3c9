using System.Numerics;
using Pebble.Tests.Core;
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

/// <summary>Shared helpers: a fresh engine per test, a manual tween clock and small value holders.</summary>
public abstract class TweenTestBase
{
    protected TweenTestBase()
    {
        Run.Fresh();
        Rng.Seed(1234);
    }

    /// <summary>One tween update with the same scaled and unscaled delta.</summary>
    protected static void Tick(float dt) => TweenEngine.Tick(dt, dt);

    protected static void Ticks(int count, float dt)
    {
        for (int i = 0; i < count; i++) TweenEngine.Tick(dt, dt);
    }

    protected static void Near(float expected, float actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}

/// <summary>A mutable value with a setter counter.</summary>
public sealed class Box
{
    public float Value;
    public int Writes;

    public Box(float value = 0f) => Value = value;

    public Func<float> Get => () => Value;
    public Action<float> Set => v => { Value = v; Writes++; };
}

/// <summary>A mutable vector.</summary>
public sealed class VBox
{
    public Vector3 Value;
    public int Writes;

    public VBox(Vector3 value = default) => Value = value;

    public Func<Vector3> Get => () => Value;
    public Action<Vector3> Set => v => { Value = v; Writes++; };
}

/// <summary>Something that can die, for liveness tests.</summary>
public sealed class Mortal : IAlive
{
    public bool IsAlive { get; set; } = true;
    public float Value;
}

/// <summary>Records callback names in order.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();

    public Action Add(string name) => () => Lines.Add(name);

    public string Text => string.Join(",", Lines);

    public void Clear() => Lines.Clear();
}
