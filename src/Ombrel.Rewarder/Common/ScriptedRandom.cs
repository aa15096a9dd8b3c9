namespace Ombrel.Common;

/// <summary>
/// A generator that returns chosen values, so a test can say which roll a draw gets. Each call of
/// <c>Next</c> takes the next scripted value (clamped into the asked range); once the script runs out,
/// it returns the lowest value of the range. Every call is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class ScriptedRandom : Random
{
    readonly Queue<long> _script;

    public ScriptedRandom(params long[] values) => _script = new Queue<long>(values);

    /// <summary>The ranges asked for, in call order: (lowest, highest exclusive).</summary>
    public List<(long Min, long MaxExclusive)> Calls { get; } = new();

    /// <summary>Values not used yet.</summary>
    public int Remaining => _script.Count;

    /// <summary>Adds values to the end of the script.</summary>
    public void Enqueue(params long[] values)
    {
        foreach (var v in values) _script.Enqueue(v);
    }

    public override int Next() => (int)Take(0, int.MaxValue);
    public override int Next(int maxValue) => (int)Take(0, maxValue);
    public override int Next(int minValue, int maxValue) => (int)Take(minValue, maxValue);
    public override long NextInt64() => Take(0, long.MaxValue);
    public override long NextInt64(long maxValue) => Take(0, maxValue);
    public override long NextInt64(long minValue, long maxValue) => Take(minValue, maxValue);
    public override double NextDouble() => 0.0;
    protected override double Sample() => 0.0;

    long Take(long min, long maxExclusive)
    {
        Calls.Add((min, maxExclusive));
        long hi = maxExclusive > min ? maxExclusive - 1 : min;
        if (_script.Count == 0) return min;
        return Math.Clamp(_script.Dequeue(), min, hi);
    }
}
