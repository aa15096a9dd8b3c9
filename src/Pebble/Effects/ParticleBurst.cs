namespace Pebble;

/// <summary>
/// A burst of a particle system: <see cref="Count"/> particles at <see cref="Time"/> seconds into
/// each cycle, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
public readonly struct ParticleBurst
{
    public ParticleBurst(float time, FloatRange count, int cycles = 1, float interval = 0.1f)
    {
        Time = float.IsFinite(time) ? MathF.Max(0f, time) : 0f;
        Count = count;
        Cycles = Math.Max(1, cycles);
        Interval = float.IsFinite(interval) ? MathF.Max(0.001f, interval) : 0.1f;
    }

    public float Time { get; }

    /// <summary>How many particles; a range is drawn once per burst and rounded.</summary>
    public FloatRange Count { get; }

    public int Cycles { get; }
    public float Interval { get; }
}
