namespace Tolvane.SoundGen;

/// <summary>
/// A small room: eight damped feedback combs in parallel, then four all-passes in series (the
/// classic Schroeder arrangement). Mono in, mono out (wet only).
/// </summary>
internal sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassLengths = [556, 441, 341, 225];

    readonly double[][] _comb, _allPass;
    readonly int[] _combAt, _allPassAt;
    readonly double[] _combStore;
    readonly double _feedback, _damp;

    /// <summary>A room; <paramref name="size"/> 0…1 lengthens the tail, <paramref name="damp"/> 0…1 darkens it, <paramref name="spread"/> shifts every delay by that many samples.</summary>
    public Reverb(double size, double damp, int spread = 0)
    {
        _feedback = 0.7 + 0.28 * size;
        _damp = damp * 0.4;
        _comb = CombLengths.Select(n => new double[n + spread]).ToArray();
        _allPass = AllPassLengths.Select(n => new double[n + spread / 2]).ToArray();
        _combAt = new int[_comb.Length];
        _allPassAt = new int[_allPass.Length];
        _combStore = new double[_comb.Length];
    }

    public double Process(double x)
    {
        double input = x * 0.015, sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            var line = _comb[i];
            double y = line[_combAt[i]];
            _combStore[i] = y * (1 - _damp) + _combStore[i] * _damp;
            line[_combAt[i]] = input + _combStore[i] * _feedback;
            if (++_combAt[i] == line.Length) _combAt[i] = 0;
            sum += y;
        }
        for (int i = 0; i < _allPass.Length; i++)
        {
            var line = _allPass[i];
            double b = line[_allPassAt[i]];
            line[_allPassAt[i]] = sum + b * 0.5;
            sum = b - sum;
            if (++_allPassAt[i] == line.Length) _allPassAt[i] = 0;
        }
        return sum;
    }
}
