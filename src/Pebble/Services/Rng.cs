using System.Diagnostics;
using System.Numerics;

namespace Pebble;

/// <summary>
/// The engine's and the game's random source. Every random draw goes through here (or through a
/// stream made here), so one <see cref="Seed"/> reproduces a run. Starts from a random seed; log
/// <see cref="CurrentSeed"/> to replay. Main thread only; other threads use their own
/// <see cref="RandomStream"/>.
/// </summary>
public static class Rng
{
    static int _seed = Random.Shared.Next(int.MinValue, int.MaxValue);
    static RandomStream _stream = new(_seed);

    /// <summary>The seed given last (or picked at start).</summary>
    public static int CurrentSeed => _seed;

    /// <summary>Restarts the shared sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        _seed = seed;
        _stream = new RandomStream(seed);
    }

    /// <summary>Independent stream derived from the current seed and <paramref name="salt"/>; unaffected by draws made elsewhere.</summary>
    public static RandomStream CreateStream(int salt) => new(_seed, salt);

    /// <summary>Independent stream derived from the current seed and a name (hashed the same way on every run).</summary>
    public static RandomStream CreateStream(string name) => new(_seed, StableHash(name ?? ""));

    /// <inheritdoc cref="RandomStream.Range(int, int)"/>
    public static int Range(int min, int maxExclusive) => _stream.Range(min, maxExclusive);

    /// <inheritdoc cref="RandomStream.Range(float, float)"/>
    public static float Range(float min, float max) => _stream.Range(min, max);

    /// <inheritdoc cref="RandomStream.Chance(float)"/>
    public static bool Chance(float probability) => _stream.Chance(probability);

    /// <inheritdoc cref="RandomStream.Shuffle{T}(Span{T})"/>
    public static void Shuffle<T>(Span<T> items) => _stream.Shuffle(items);

    // Draws are properties for brevity at call sites; hidden from debuggers, which would advance the stream.

    /// <inheritdoc cref="RandomStream.Value"/>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)]
    public static float Value => _stream.Value();

    /// <inheritdoc cref="RandomStream.Sign"/>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)]
    public static float Sign => _stream.Sign();

    /// <inheritdoc cref="RandomStream.InsideUnitCircle"/>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)]
    public static Vector2 InsideUnitCircle => _stream.InsideUnitCircle();

    /// <inheritdoc cref="RandomStream.OnUnitCircle"/>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)]
    public static Vector2 OnUnitCircle => _stream.OnUnitCircle();

    /// <inheritdoc cref="RandomStream.InsideUnitSphere"/>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)]
    public static Vector3 InsideUnitSphere => _stream.InsideUnitSphere();

    /// <inheritdoc cref="RandomStream.OnUnitSphere"/>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)]
    public static Vector3 OnUnitSphere => _stream.OnUnitSphere();

    // FNV-1a over the UTF-16 code units: string.GetHashCode differs from run to run.
    internal static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)h;
    }
}
