using Pebble;

namespace Tolvane;

/// <summary>
/// The clock of a run's frames, as a record keeps it. Each frame is a code: 0 is the fixed 1/60 s
/// frame (headless and scripted runs), otherwise the wall-clock delta in tenths of a millisecond,
/// with the pause flag in the low bit. Real-time frames are put on that grid before the engine
/// uses them (<see cref="Quantize"/>), so the recorded delta is the very delta the run ran with.
/// Packed as runs of equal codes, each as two variable-length numbers, in base 64.
/// </summary>
public static class RunFrames
{
    /// <summary>Ticks of the grid per second.</summary>
    const double Grid = 10000.0;

    /// <summary>Most frames a record may hold (about four and a half hours at 60 frames a second).</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>Puts a real-time frame delta on the record's grid; the fixed step and bad values pass unchanged.</summary>
    public static double Quantize(double raw)
    {
        if (!double.IsFinite(raw) || raw <= 0 || (float)raw == Time.FixedDeltaTime) return raw;
        return Math.Round(Math.Min(raw, Time.MaximumDeltaTime) * Grid) / Grid;
    }

    /// <summary>The code of a frame that ran <paramref name="unscaled"/> wall-clock seconds (as the engine took them).</summary>
    public static int Code(float unscaled, bool paused)
    {
        int p = paused ? 1 : 0;
        if (unscaled == Time.FixedDeltaTime) return p;
        int ticks = (int)Math.Round(unscaled * Grid);
        return ((ticks + 1) << 1) | p;
    }

    /// <summary>The frame delta a code stands for.</summary>
    public static double DeltaOf(int code)
    {
        int ticks = (code >> 1) - 1;
        return ticks < 0 ? Time.FixedDeltaTime : ticks / Grid;
    }

    /// <summary>Whether the game was paused in a frame of this code.</summary>
    public static bool PausedOf(int code) => (code & 1) != 0;

    /// <summary>Packs the codes of a run's frames.</summary>
    public static string Pack(IReadOnlyList<int> codes)
    {
        var bytes = new List<byte>(64);
        for (int i = 0; i < codes.Count;)
        {
            int code = codes[i], run = 1;
            while (i + run < codes.Count && codes[i + run] == code) run++;
            Put(bytes, (uint)code);
            Put(bytes, (uint)(run - 1));
            i += run;
        }
        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>Unpacks <paramref name="count"/> codes; false when the text is not such a packing or holds another number of frames.</summary>
    public static bool TryUnpack(string packed, int count, out int[] codes)
    {
        codes = [];
        if (count < 0 || count > MaxFrames) return false;
        var result = new int[count];
        if (!Walk(packed, count, result)) return false;
        codes = result;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="packed"/> unpacks to exactly <paramref name="count"/> codes, checked
    /// without building them (the store checks every kept run at every run's end).
    /// </summary>
    public static bool IsPacking(string packed, int count) => count >= 0 && count <= MaxFrames && Walk(packed, count, default);

    // Decodes the runs of codes; fills `into` when it is not empty. The bytes go through a pooled buffer.
    static bool Walk(string packed, int count, Span<int> into)
    {
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(4, packed.Length / 4 * 3 + 3));
        try
        {
            if (!Convert.TryFromBase64String(packed, buffer, out int length)) return false;
            var bytes = buffer.AsSpan(0, length);
            int at = 0, n = 0;
            while (at < bytes.Length)
            {
                if (!Get(bytes, ref at, out uint code) || !Get(bytes, ref at, out uint more)) return false;
                if (code > int.MaxValue || (long)n + more + 1 > count) return false;
                if (!into.IsEmpty) into.Slice(n, (int)more + 1).Fill((int)code);
                n += (int)more + 1;
            }
            return n == count;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    static void Put(List<byte> to, uint v)
    {
        while (v >= 0x80)
        {
            to.Add((byte)(v | 0x80));
            v >>= 7;
        }
        to.Add((byte)v);
    }

    static bool Get(ReadOnlySpan<byte> from, ref int at, out uint v)
    {
        v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= from.Length) return false;
            byte b = from[at++];
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }
}
