using System.Numerics;

namespace Pebble;

/// <summary>
/// A reproducible random sequence: the same seed gives the same draws on every platform and every
/// runtime version (xoshiro128**, seeded through SplitMix64). Subsystems that must replay the same
/// way keep their own stream (<see cref="Rng.CreateStream(int)"/>) so unrelated draws elsewhere do not
/// shift theirs. Draws allocate nothing. Not thread-safe: one stream per thread.
/// </summary>
public sealed class RandomStream
{
    uint _s0, _s1, _s2, _s3;

    /// <summary>Stream of a seed.</summary>
    public RandomStream(int seed) => Init((uint)seed, domain: 0);

    /// <summary>Stream of a seed and a salt; independent of <see cref="RandomStream(int)"/> with the same seed.</summary>
    public RandomStream(int seed, int salt) => Init((uint)seed | (ulong)(uint)salt << 32, domain: 1);

    /// <summary>Raw generator state (checks against the published algorithm).</summary>
    internal RandomStream(uint s0, uint s1, uint s2, uint s3)
    {
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
        if ((s0 | s1 | s2 | s3) == 0) _s0 = 1; // all-zero is the one state the generator never leaves
    }

    // Two SplitMix64 outputs fill the state, so every word depends on seed, salt and kind of stream
    // (the first draw reads one word only). Never all zero in practice; guarded anyway.
    void Init(ulong key, ulong domain)
    {
        ulong x = key ^ (domain * 0xD1B54A32D192ED03UL);
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        if ((a | b) == 0) a = 1;
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Whole number in min…maxExclusive−1, every value equally likely; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (min >= maxExclusive) return min;
        uint span = (uint)(maxExclusive - min);
        // Multiply-shift with rejection of the biased low part.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((uint)min + (uint)(m >> 32));
    }

    /// <summary>Float between min and max, both ends included (either order).</summary>
    public float Range(float min, float max) => Between(min, max, Value());

    /// <summary>Float in 0…1, both ends included (2^24 evenly spaced values).</summary>
    public float Value() => ToUnit(NextUInt());

    // Top 24 bits over 2^24−1: the division is exact at both ends, so 0 and 1 are both reachable.
    internal static float ToUnit(uint bits) => (bits >> 8) / 16777215f;

    // In double, so the full float range does not overflow; clamped, so rounding never steps past an end.
    internal static float Between(float min, float max, float t)
    {
        float r = (float)(min + ((double)max - min) * t);
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>True with the given probability (0 never, 1 always). Always one draw, so tuning a chance does not shift later draws.</summary>
    public bool Chance(float probability) => (NextUInt() >> 8) * (1f / 16777216f) < probability;

    /// <summary>−1 or 1, equally likely.</summary>
    public float Sign() => (NextUInt() & 0x8000_0000u) != 0 ? 1f : -1f;

    /// <summary>Point uniformly distributed in the unit disc (edge included).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = Value() * 2f - 1f, y = Value() * 2f - 1f;
            if (x * x + y * y <= 1f) return new Vector2(x, y);
        }
    }

    /// <summary>Point uniformly distributed on the unit circle.</summary>
    public Vector2 OnUnitCircle()
    {
        (float sin, float cos) = MathF.SinCos(Value() * (2f * MathF.PI));
        return new Vector2(cos, sin);
    }

    /// <summary>Point uniformly distributed in the unit ball (surface included).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            float x = Value() * 2f - 1f, y = Value() * 2f - 1f, z = Value() * 2f - 1f;
            if (x * x + y * y + z * z <= 1f) return new Vector3(x, y, z);
        }
    }

    /// <summary>Point uniformly distributed on the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Value() * 2f - 1f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        (float sin, float cos) = MathF.SinCos(Value() * (2f * MathF.PI));
        return new Vector3(r * cos, r * sin, z);
    }

    /// <summary>Puts the items in a uniformly random order, in place.</summary>
    public void Shuffle<T>(Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
