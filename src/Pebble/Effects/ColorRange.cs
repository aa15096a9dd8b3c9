namespace Pebble;

/// <summary>A colour drawn between two colours (a random mix of <see cref="A"/> and <see cref="B"/>).</summary>
public readonly struct ColorRange
{
    public ColorRange(Color color) : this(color, color) { }

    public ColorRange(Color a, Color b)
    {
        A = a;
        B = b;
    }

    public Color A { get; }
    public Color B { get; }

    public Color Sample(RandomStream random) => A == B ? A : Color.LerpUnclamped(A, B, random.Value());

    public static implicit operator ColorRange(Color color) => new(color);
}
