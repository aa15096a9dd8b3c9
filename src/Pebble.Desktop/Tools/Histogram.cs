namespace Pebble.Desktop;

/// <summary>
/// A distribution of non-negative values in a fixed amount of memory, however many are added:
/// whole numbers below <see cref="ExactLimit"/> are counted exactly (in whole-number mode), the
/// rest in logarithmic bins half a percent wide, so a percentile is within a quarter of a percent
/// of the true one. The smallest and largest values are kept exactly. Adding allocates nothing.
/// </summary>
public sealed class Histogram
{
    /// <summary>Whole numbers below this are counted one by one (whole-number mode).</summary>
    public const int ExactLimit = 4096;

    /// <summary>Width of a logarithmic bin, as a ratio.</summary>
    public const double BinRatio = 1.005;

    const double LogFloor = 1e-4;  // values below share the first bin
    const double LogCeiling = 1e9; // values above share the last
    static readonly double LogStep = Math.Log(BinRatio);
    static readonly int LogBins = (int)Math.Ceiling(Math.Log(LogCeiling / LogFloor) / LogStep) + 1;

    readonly bool _whole;
    readonly int[] _exact;
    readonly int[] _log;
    long _count;
    double _min = double.PositiveInfinity, _max = double.NegativeInfinity, _sum;

    /// <param name="wholeNumbers">Values are counts (draw calls, bytes): small ones are kept exactly.</param>
    public Histogram(bool wholeNumbers = false)
    {
        _whole = wholeNumbers;
        _exact = wholeNumbers ? new int[ExactLimit] : [];
        _log = new int[LogBins];
    }

    /// <summary>Values added (non-finite ones are left out).</summary>
    public long Count => _count;

    /// <summary>The largest value added (0 when none).</summary>
    public double Max => _count > 0 ? _max : 0;

    /// <summary>The smallest value added (0 when none).</summary>
    public double Min => _count > 0 ? _min : 0;

    /// <summary>The mean of the values added (0 when none).</summary>
    public double Mean => _count > 0 ? _sum / _count : 0;

    /// <summary>Adds a value; negative ones count as 0, non-finite ones are left out.</summary>
    public void Add(double value)
    {
        if (!double.IsFinite(value)) return;
        if (value < 0) value = 0;
        _count++;
        _sum += value;
        if (value < _min) _min = value;
        if (value > _max) _max = value;
        if (_whole && value < ExactLimit && value == Math.Floor(value)) _exact[(int)value]++;
        else _log[LogBin(value)]++;
    }

    /// <summary>Adds every value of another histogram (of the same mode).</summary>
    public void Add(Histogram other)
    {
        if (other._whole != _whole) throw new ArgumentException("Histograms of different modes", nameof(other));
        if (other._count == 0) return;
        for (int i = 0; i < _exact.Length; i++) _exact[i] += other._exact[i];
        for (int i = 0; i < _log.Length; i++) _log[i] += other._log[i];
        _count += other._count;
        _sum += other._sum;
        _min = Math.Min(_min, other._min);
        _max = Math.Max(_max, other._max);
    }

    static int LogBin(double v)
    {
        if (v <= LogFloor) return 0;
        int i = (int)(Math.Log(v / LogFloor) / LogStep) + 1;
        return Math.Min(i, LogBins - 1);
    }

    /// <summary>
    /// The value at fraction <paramref name="p"/> (0…1) of the sorted values: the smallest value with
    /// at least that share of the values at or below it (0 when none). Exact for counted whole
    /// numbers; the middle of its bin otherwise, kept within the smallest and largest value.
    /// </summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = (long)Math.Clamp(Math.Ceiling(Math.Clamp(p, 0, 1) * _count), 1, _count);
        if (rank == _count) return _max;
        long seen = 0;
        for (int i = 0; i < _exact.Length; i++)
        {
            seen += _exact[i];
            if (seen >= rank) return i;
        }
        for (int i = 0; i < _log.Length; i++)
        {
            seen += _log[i];
            if (seen >= rank) return Math.Clamp(BinMiddle(i), _min, _max);
        }
        return _max;
    }

    static double BinMiddle(int i) => i == 0 ? 0 : LogFloor * Math.Pow(BinRatio, i - 0.5);

    /// <summary>Forgets every value.</summary>
    public void Clear()
    {
        Array.Clear(_exact);
        Array.Clear(_log);
        _count = 0;
        _sum = 0;
        _min = double.PositiveInfinity;
        _max = double.NegativeInfinity;
    }
}
