namespace Tolvane.SoundGen;

/// <summary>
/// The voices of the two music loops. Each renders one note into a bus from time <c>at</c> (seconds)
/// for <c>gate</c> seconds plus its release; all are soft-edged (no note starts or stops with a step).
/// </summary>
internal static class Instruments
{
    /// <summary>A mellow electric piano: 1:1 frequency modulation whose brightness fades, two slightly detuned layers.</summary>
    public static void EPiano(Bus bus, double at, double gate, double f, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.35);
        double decay = 1.3 * Math.Sqrt(261.6 / f);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double p = Dsp.Tau * f * t, q = p * 1.0017;
            double index = 1.3 * vel * Math.Exp(-t / 0.22) + 0.2;
            double tone = 0.6 * Math.Sin(p + index * Math.Sin(p)) + 0.4 * Math.Sin(q + 0.8 * index * Math.Sin(q));
            double bark = 0.05 * vel * Math.Sin(7 * p) * Math.Exp(-t / 0.025);
            bus.Add(start + i, (tone + bark) * Dsp.Adsr(t, gate, 0.004, decay, 0, 0.3) * vel);
        }
    }

    /// <summary>A kalimba/marimba pluck: a sine with quickly fading 4th and 10th partials.</summary>
    public static void Kalimba(Bus bus, double at, double f, double vel, double ring = 0.35)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(ring * 4);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double p = Dsp.Tau * f * t;
            double tone = Math.Sin(p) + 0.3 * Math.Sin(4 * p) * Math.Exp(-t / 0.035) + 0.06 * Math.Sin(10 * p) * Math.Exp(-t / 0.012);
            bus.Add(start + i, tone * Dsp.Perc(t, 0.002, ring) * Dsp.Smooth((ring * 4 - t) / (ring * 0.8)) * vel);
        }
    }

    /// <summary>A soft flute-like lead with delayed vibrato and a breath of noise.</summary>
    public static void Flute(Bus bus, double at, double gate, double f, double vel, Noise noise)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.2);
        var breath1 = new OnePole(1800);
        var breath2 = new OnePole(2400);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double vib = 1 + 0.0055 * Math.Sin(Dsp.Tau * 5.2 * t) * Dsp.Smooth((t - 0.12) / 0.25);
            phase += f * vib / Dsp.Rate;
            double p = Dsp.Tau * phase;
            double env = Dsp.Adsr(t, gate, 0.045, 0.25, 0.78, 0.17);
            double tone = Math.Sin(p) + 0.18 * Math.Sin(2 * p) + 0.06 * Math.Sin(3 * p);
            double air = breath2.Low(breath1.Low(noise.Next()));
            bus.Add(start + i, (tone * env + 0.12 * air * Dsp.Perc(t, 0.02, 0.12)) * vel);
        }
    }

    /// <summary>A warm pad: three detuned band-limited saws through two gentle low-passes, slow to swell.</summary>
    public static void Pad(Bus bus, double at, double gate, double f, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.9);
        var lp1 = new OnePole(850);
        var lp2 = new OnePole(1100);
        Span<double> phase = [0.0, 0.33, 0.71];
        Span<double> detune = [0.9960, 1.0, 1.0040];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate, saw = 0;
            for (int k = 0; k < 3; k++)
            {
                double dp = f * detune[k] / Dsp.Rate;
                phase[k] += dp;
                if (phase[k] >= 1) phase[k] -= 1;
                saw += 2 * phase[k] - 1 - Dsp.Blep(phase[k], dp);
            }
            bus.Add(start + i, lp2.Low(lp1.Low(saw / 3)) * Dsp.Adsr(t, gate, 0.5, 1.2, 0.8, 0.9) * vel);
        }
    }

    /// <summary>A round bass: sine plus a little triangle, lightly saturated.</summary>
    public static void SoftBass(Bus bus, double at, double gate, double f, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.12);
        var lp = new OnePole(800);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double ph = f * t % 1;
            double tri = 4 * Math.Abs(ph - 0.5) - 1;
            double tone = Math.Tanh(1.4 * (Math.Sin(Dsp.Tau * f * t) + 0.25 * tri)) / Math.Tanh(1.4);
            bus.Add(start + i, lp.Low(tone) * Dsp.Adsr(t, gate, 0.006, 0.5, 0.55, 0.1) * vel);
        }
    }

    /// <summary>A bouncy plucked bass: a saw whose resonant low-pass snaps shut, over a sine sub.</summary>
    public static void PluckBass(Bus bus, double at, double gate, double f, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.07);
        var filter = new Svf();
        double phase = 0, dp = f / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += dp;
            if (phase >= 1) phase -= 1;
            double saw = 2 * phase - 1 - Dsp.Blep(phase, dp);
            filter.Set(200 + 1700 * vel * Math.Exp(-t / 0.06), 1.5);
            filter.Process(saw);
            double sub = Math.Sin(Dsp.Tau * f * t);
            bus.Add(start + i, (0.7 * filter.Low + 0.55 * sub) * Dsp.Adsr(t, gate, 0.003, 0.14, 0.6, 0.06) * vel);
        }
    }

    /// <summary>A short chord stab: a band-limited square through a closing low-pass.</summary>
    public static void Stab(Bus bus, double at, double gate, double f, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.08);
        var filter = new Svf();
        double phase = 0, dp = f / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += dp;
            if (phase >= 1) phase -= 1;
            double half = phase + 0.5 >= 1 ? phase - 0.5 : phase + 0.5;
            double square = (2 * phase - 1 - Dsp.Blep(phase, dp)) - (2 * half - 1 - Dsp.Blep(half, dp));
            filter.Set(500 + 2400 * Math.Exp(-t / 0.045), 0.8);
            filter.Process(0.5 * square);
            bus.Add(start + i, filter.Low * Dsp.Adsr(t, gate, 0.003, 0.1, 0.35, 0.07) * vel);
        }
    }

    /// <summary>A friendly lead: a narrow pulse, softened by two low-passes, with delayed vibrato.</summary>
    public static void Lead(Bus bus, double at, double gate, double f, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.1);
        var lp1 = new OnePole(3000);
        var lp2 = new OnePole(4200);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double vib = 1 + 0.006 * Math.Sin(Dsp.Tau * 5.8 * t) * Dsp.Smooth((t - 0.1) / 0.15);
            double dp = f * vib / Dsp.Rate;
            phase += dp;
            if (phase >= 1) phase -= 1;
            double other = phase + 0.7 >= 1 ? phase - 0.3 : phase + 0.7;
            double pulse = (2 * phase - 1 - Dsp.Blep(phase, dp)) - (2 * other - 1 - Dsp.Blep(other, dp));
            double tone = 0.35 * pulse + 0.6 * Math.Sin(Dsp.Tau * phase);
            bus.Add(start + i, lp2.Low(lp1.Low(tone)) * Dsp.Adsr(t, gate, 0.008, 0.18, 0.72, 0.09) * vel);
        }
    }

    /// <summary>A round kick: a sine falling from about 150 Hz to 48 Hz.</summary>
    public static void Kick(Bus bus, double at, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(0.4);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += (48 + 105 * Math.Exp(-t / 0.028)) / Dsp.Rate;
            double env = Dsp.Perc(t, 0.0015, 0.16) * Dsp.Smooth((0.4 - t) / 0.1);
            bus.Add(start + i, Math.Sin(Dsp.Tau * phase) * env * vel);
        }
    }

    /// <summary>A clap: three quick bursts of band-passed noise and a short tail, with a little snare body.</summary>
    public static void Clap(Bus bus, double at, double vel, Noise noise)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(0.3);
        var band = new Svf();
        band.Set(1350, 0.9);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double bursts = 0;
            for (int k = 0; k < 3; k++) bursts += Dsp.Perc(t - 0.009 * k, 0.0007, 0.005);
            double env = 0.6 * bursts + Dsp.Perc(t - 0.018, 0.002, 0.075);
            band.Process(noise.Next());
            double body = 0.35 * Math.Sin(Dsp.Tau * 185 * t) * Dsp.Perc(t, 0.001, 0.04);
            bus.Add(start + i, (band.Band * 1.6 * env + body) * Dsp.Smooth((0.3 - t) / 0.08) * vel);
        }
    }

    /// <summary>A hi-hat: high-passed noise; <paramref name="decay"/> short for closed, longer for open.</summary>
    public static void Hat(Bus bus, double at, double vel, double decay, Noise noise)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(decay * 6);
        var hp = new Svf();
        hp.Set(7500, 0.8);
        var soft = new OnePole(12000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            hp.Process(noise.Next());
            bus.Add(start + i, soft.Low(hp.High) * Dsp.Perc(t, 0.0008, decay) * Dsp.Smooth((decay * 6 - t) / decay) * vel);
        }
    }

    /// <summary>A shaker: band-passed noise with a soft attack.</summary>
    public static void Shaker(Bus bus, double at, double vel, Noise noise)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(0.16);
        var band = new Svf();
        band.Set(6200, 0.9);
        var soft = new OnePole(8500);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            band.Process(noise.Next());
            double env = Dsp.Smooth(t / 0.012) * Math.Exp(-Math.Max(0, t - 0.012) / 0.03) * Dsp.Smooth((0.16 - t) / 0.04);
            bus.Add(start + i, soft.Low(band.Band) * env * vel);
        }
    }

    /// <summary>A finger snap: a short narrow noise burst with a tiny tone.</summary>
    public static void Snap(Bus bus, double at, double vel, Noise noise)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(0.12);
        var band = new Svf();
        band.Set(2400, 2.2);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            band.Process(noise.Next());
            double tone = 0.25 * Math.Sin(Dsp.Tau * 1750 * t) * Dsp.Perc(t, 0.0005, 0.012);
            bus.Add(start + i, (band.Band * 2 + tone) * Dsp.Perc(t, 0.0006, 0.018) * Dsp.Smooth((0.12 - t) / 0.03) * vel);
        }
    }
}
