namespace Tolvane.SoundGen;

/// <summary>
/// The last stage of every sound: DC removal, a look-ahead limiter that rides the gain down
/// smoothly over the highest peaks (no hard clipping), a gentle top-end roll-off, level to a target
/// peak, and (for one-shots) short fades so the first and last samples are silence.
/// </summary>
internal static class Master
{
    const double LookAhead = 0.003;

    /// <summary>
    /// Finishes a bus: peak at <paramref name="peakDb"/> dBFS (never above −1); <paramref name="drive"/>
    /// is how many times louder than the limit the highest peak may arrive (1 = no limiting); one-shots
    /// get <paramref name="fadeIn"/> and <paramref name="fadeOut"/> seconds of fade at their ends.
    /// </summary>
    public static double[] Finish(Bus bus, double peakDb, double drive = 1.0, double fadeIn = 0.002, double fadeOut = 0.01, double rollOff = 15000)
    {
        // DC blocker (a 10 Hz high-pass), then the roll-off.
        double r = 1 - Dsp.Tau * 10 / Dsp.Rate, x1 = 0, y1 = 0;
        var top = new OnePole(rollOff);
        var x = bus.Through(v =>
        {
            double y = v - x1 + r * y1;
            x1 = v;
            y1 = y;
            return top.Low(y);
        }).Data;

        double peak = Peak(x);
        if (peak <= 0) return x;
        if (drive > 1) x = Limit(x, peak / drive, bus.Loop);

        if (!bus.Loop)
        {
            int a = Dsp.Samples(fadeIn), b = Dsp.Samples(fadeOut);
            for (int i = 0; i < a && i < x.Length; i++) x[i] *= Dsp.Smooth((double)i / a);
            for (int i = 0; i < b && i < x.Length; i++) x[x.Length - 1 - i] *= Dsp.Smooth((double)i / b);
        }

        double gain = Math.Pow(10, Math.Min(peakDb, -1) / 20) / Peak(x);
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        return x;
    }

    // Gain follows the loudest sample a few milliseconds ahead: down quickly, back up slowly.
    static double[] Limit(double[] x, double threshold, bool loop)
    {
        int n = x.Length, ahead = Dsp.Samples(LookAhead);
        var wanted = new double[n];
        var window = new MaxWindow(ahead + 1);
        for (int i = -ahead; i < n; i++)
        {
            int j = i + ahead;
            window.Push(j < n ? Math.Abs(x[j]) : loop ? Math.Abs(x[j - n]) : 0);
            if (i >= 0) wanted[i] = Math.Min(1, threshold / Math.Max(window.Max, 1e-12));
        }
        double attack = 1 - Math.Exp(-1 / (LookAhead / 4 * Dsp.Rate));
        double release = 1 - Math.Exp(-1 / (0.12 * Dsp.Rate));
        double g = 1;
        var y = new double[n];
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double w = wanted[i];
                g += (w - g) * (w < g ? attack : release);
                if (pass == 1) y[i] = Dsp.SoftClip(x[i] * g / threshold, 0.92);
            }
        return y;
    }

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (double v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Running maximum over the last <c>size</c> values (monotonic queue).</summary>
    sealed class MaxWindow(int size)
    {
        readonly LinkedList<(long At, double Value)> _d = new();
        long _at;

        public double Max => _d.First!.Value.Value;

        public void Push(double v)
        {
            while (_d.Count > 0 && _d.Last!.Value.Value <= v) _d.RemoveLast();
            _d.AddLast((_at, v));
            while (_d.First!.Value.At <= _at - size) _d.RemoveFirst();
            _at++;
        }
    }
}
