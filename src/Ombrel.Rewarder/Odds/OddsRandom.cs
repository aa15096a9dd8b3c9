namespace Ombrel.Rewarder;

/// <summary>
/// The generator of the odds walk. A weighted draw handed to it takes the candidate that the walk
/// chose for that draw (the first one past the chosen prefix) and records how many there were and
/// how likely the choice was; every other draw (quantities) gives its lowest value, since quantities
/// never steer a pick.
/// </summary>
internal sealed class OddsRandom : Random
{
    readonly List<int> _choices = new();
    readonly List<int> _counts = new();
    int _depth;

    /// <summary>Probability of the choices made since <see cref="Restart"/>.</summary>
    public double Probability { get; private set; } = 1.0;

    /// <summary>Starts the next run of the walk with the current choices as its prefix.</summary>
    public void Restart()
    {
        _depth = 0;
        Probability = 1.0;
    }

    /// <summary>
    /// Moves to the next sequence of choices (the last choice that has a next candidate takes it, the
    /// ones after it are dropped); false when every sequence was walked.
    /// </summary>
    public bool Advance()
    {
        if (_choices.Count > _depth) _choices.RemoveRange(_depth, _choices.Count - _depth);
        while (_choices.Count > 0)
        {
            int last = _choices.Count - 1;
            if (_choices[last] + 1 < _counts[last])
            {
                _choices[last]++;
                return true;
            }
            _choices.RemoveAt(last);
        }
        return false;
    }

    /// <summary>The roll that draws the chosen candidate: the running sum of the weights up to it.</summary>
    public long Choose(List<(DropTableRow Row, DropTableSnapshot Entry, string Uid)> candidates, long total)
    {
        if (candidates.Count == 0 || total <= 0) return 1;
        if (_depth == _choices.Count) _choices.Add(0);
        if (_depth == _counts.Count) _counts.Add(0);
        _counts[_depth] = candidates.Count;
        int pick = Math.Min(_choices[_depth], candidates.Count - 1);
        _depth++;
        long sum = 0;
        for (int i = 0; i <= pick; i++) sum += candidates[i].Entry.weight;
        Probability *= candidates[pick].Entry.weight / (double)total;
        return sum;
    }

    public override int Next() => 0;
    public override int Next(int maxValue) => 0;
    public override int Next(int minValue, int maxValue) => minValue;
    public override long NextInt64() => 0;
    public override long NextInt64(long maxValue) => 0;
    public override long NextInt64(long minValue, long maxValue) => minValue;
    public override double NextDouble() => 0.0;
    public override float NextSingle() => 0f;
    protected override double Sample() => 0.0;
    public override void NextBytes(byte[] buffer) => Array.Clear(buffer);
    public override void NextBytes(Span<byte> buffer) => buffer.Clear();
}
