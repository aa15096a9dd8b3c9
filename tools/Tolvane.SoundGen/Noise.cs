namespace Tolvane.SoundGen;

/// <summary>Deterministic white noise (xorshift32 with a fixed seed per sound).</summary>
internal sealed class Noise(uint seed)
{
    uint _s = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in −1…1.</summary>
    public double Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s / 2147483648.0 - 1.0;
    }

    /// <summary>Uniform in 0…1.</summary>
    public double Unit() => (Next() + 1) * 0.5;
}
