namespace Pebble;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when they are equal).</summary>
public readonly struct FloatRange : IEquatable<FloatRange>
{
    public FloatRange(float value) : this(value, value) { }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }

    /// <summary>True when both ends are finite numbers.</summary>
    public bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);

    public float Sample(RandomStream random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value);

    public bool Equals(FloatRange other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is FloatRange r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public override string ToString() => Min == Max ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : FormattableString.Invariant($"{Min}…{Max}");
}
