namespace Tolvane.SoundGen;

/// <summary>
/// A mono mixing buffer. A looping bus wraps: whatever rings past its end is heard at its start,
/// and effects run over it twice so that their state at the start is the state at the end —
/// that is what makes the loop point seamless.
/// </summary>
internal sealed class Bus(int length, bool loop)
{
    public readonly double[] Data = new double[length];
    public readonly bool Loop = loop;

    public int Length => Data.Length;

    public void Add(int index, double value)
    {
        if (Loop) Data[((index % Data.Length) + Data.Length) % Data.Length] += value;
        else if ((uint)index < (uint)Data.Length) Data[index] += value;
    }

    /// <summary>Adds another bus scaled by <paramref name="gain"/>.</summary>
    public void Mix(Bus other, double gain)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] += other.Data[i] * gain;
    }

    /// <summary>Runs a stateful effect over the bus and returns its output (looped buses: the second, settled pass).</summary>
    public Bus Through(Func<double, double> effect)
    {
        var result = new Bus(Data.Length, Loop);
        if (Loop) foreach (double x in Data) effect(x);
        for (int i = 0; i < Data.Length; i++) result.Data[i] = effect(Data[i]);
        return result;
    }

    /// <summary>Wet reverb of this bus.</summary>
    public Bus Reverb(double size, double damp, int spread = 0)
    {
        var room = new Reverb(size, damp, spread);
        return Through(room.Process);
    }

    /// <summary>Feedback echo (wet only), darker on every repeat.</summary>
    public Bus Echo(double seconds, double feedback, double tone = 3500)
    {
        var line = new double[Dsp.Samples(seconds)];
        int at = 0;
        var lp = new OnePole(tone);
        return Through(x =>
        {
            double y = line[at];
            line[at] = x + lp.Low(y) * feedback;
            if (++at == line.Length) at = 0;
            return y;
        });
    }
}
