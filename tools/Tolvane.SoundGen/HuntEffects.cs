namespace Tolvane.SoundGen;

/// <summary>
/// The loot hunt's creature voices: a grumpy "nope" when a creature learns that a way hurts, and
/// short cartoon screams when one dies. Voiced sounds are a buzzy pulse through two vowel formants.
/// </summary>
internal static class HuntEffects
{
    /// <summary>"Nope": a nasal "no" gliding down, then a clipped "pe" with a small pop.</summary>
    public static double[] Nope()
    {
        var bus = new Bus(Dsp.Samples(0.55), loop: false);
        // "no-": 0.00 to 0.26 s, pitch falls from 330 to 240 Hz, vowel from "n" (closed) to "o".
        Voice(bus, 0.00, 0.26, t => 330 - 90 * t / 0.26, t => (420 + 200 * Dsp.Smooth(t / 0.08), 900), 0.9);
        // "-pe": a short lower syllable after a stop.
        Voice(bus, 0.30, 0.12, t => 230 - 30 * t / 0.12, _ => (520, 1800), 0.7);
        var pop = new Noise(41);
        int start = Dsp.Samples(0.29);
        var lp = new OnePole(2500);
        for (int i = 0; i < Dsp.Samples(0.02); i++)
        {
            double t = (double)i / Dsp.Rate;
            bus.Add(start + i, lp.Low(pop.Next()) * Dsp.Perc(t, 0.0005, 0.006) * 0.6);
        }
        var room = bus.Reverb(0.2, 0.5);
        bus.Mix(room, 0.25);
        return Master.Finish(bus, -4, fadeOut: 0.04);
    }

    /// <summary>A squeaky scream that shoots up and wobbles down.</summary>
    public static double[] ScreamHigh() => Scream(0.62, 520, 1250, 380, 7.5, 42);

    /// <summary>A lower, longer wail.</summary>
    public static double[] ScreamLow() => Scream(0.8, 300, 760, 210, 6.0, 43);

    static double[] Scream(double length, double from, double peak, double to, double wobble, uint seed)
    {
        var bus = new Bus(Dsp.Samples(length + 0.3), loop: false);
        double rise = length * 0.18;
        Voice(bus, 0.0, length, t =>
        {
            double f = t < rise ? from + (peak - from) * Dsp.Smooth(t / rise) : peak + (to - peak) * Dsp.Smooth((t - rise) / (length - rise));
            return f * (1 + 0.035 * Math.Sin(Dsp.Tau * wobble * t));
        }, t => (900 + 300 * Math.Sin(Dsp.Tau * 3 * t), 2300), 1.0);
        // A breath of noise on top makes it rough.
        var noise = new Noise(seed);
        var svf = new Svf();
        svf.Set(2600, 1.4);
        int n = Dsp.Samples(length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            svf.Process(noise.Next());
            bus.Add(i, svf.Band * 0.25 * Dsp.Smooth(t / 0.03) * Dsp.Smooth((length - t) / 0.2));
        }
        var room = bus.Reverb(0.35, 0.5);
        bus.Mix(room, 0.35);
        return Master.Finish(bus, -3, fadeOut: 0.08);
    }

    // A buzzy voiced syllable: a band-limited pulse at pitch(t) through two formants(t).
    static void Voice(Bus bus, double at, double length, Func<double, double> pitch, Func<double, (double F1, double F2)> formants, double level)
    {
        var f1 = new Svf();
        var f2 = new Svf();
        int start = Dsp.Samples(at), n = Dsp.Samples(length);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = pitch(t);
            double dp = f / Dsp.Rate;
            phase += dp;
            if (phase >= 1) phase -= 1;
            double saw = 2 * phase - 1 - Dsp.Blep(phase, dp);
            var (a, b) = formants(t);
            f1.Set(a, 6);
            f2.Set(b, 8);
            f1.Process(saw);
            f2.Process(saw);
            double env = Dsp.Smooth(t / 0.015) * Dsp.Smooth((length - t) / 0.04);
            bus.Add(start + i, (f1.Band * 0.8 + f2.Band * 0.45) * env * level);
        }
    }
}
