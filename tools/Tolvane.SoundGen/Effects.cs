/*
 * Synthesises the game's sounds from sine oscillators and noise, with no recorded samples. Each
 * public method fills a non-looping Bus sample by sample, shaping tones with Dsp envelopes and
 * noise with filters, then hands the bus to Master.Finish. All but Click first mix a quieter or
 * louder wet copy, reverb or echo, back into the dry sound. Every bus is longer than its dry
 * sound, which leaves room for that tail; Bus.Add drops whatever falls past the end. Phases and
 * filters are locals that advance once per sample in order, so calls share no state.
 */
namespace Tolvane.SoundGen;

/// <summary>The game's one-shot sounds. Each returns finished samples (levelled, faded, peak ≤ −1 dBFS).</summary>
internal static class Effects
{
    /// <summary>A springy chirp upwards with a little wobble, for the dog's hop.</summary>
    public static double[] Jump()
    {
        var bus = new Bus(Dsp.Samples(0.42), loop: false);
        int n = Dsp.Samples(0.3);
        double phase = 0;
        var lp = new OnePole(5200);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Pitch climbs from 270 Hz towards 890 Hz with a 75 ms time constant: at t = 0.075 it
            // is about 662 Hz before the wobble.
            double f = 270 + 620 * (1 - Math.Exp(-t / 0.075));
            f *= 1 + 0.045 * Math.Sin(Dsp.Tau * 19 * t) * Math.Exp(-t / 0.1);
            // The pitch changes on every sample, so phase is summed step by step; f * t would bend
            // the glide to wrong pitches.
            phase += f / Dsp.Rate;
            double p = Dsp.Tau * phase;
            double tone = Math.Sin(p + 0.6 * Math.Exp(-t / 0.05) * Math.Sin(p)) + 0.22 * Math.Sin(2 * p);
            // Perc only decays towards zero, so the Smooth factor closes it: 1 until 0.22 s, then
            // down to 0 at 0.3 s, where the loop ends. Keep its 0.3 equal to the one in n.
            double env = Dsp.Perc(t, 0.004, 0.065) * Dsp.Smooth((0.3 - t) / 0.08);
            bus.Add(i, lp.Low(tone * env));
        }
        // Echo returns only the repeats, taken from the dry bus, so it must run before Mix changes
        // that bus. The first repeat comes 0.07 s after the dry sound.
        var wet = bus.Echo(0.07, 0.25);
        bus.Mix(wet, 0.18);
        return Master.Finish(bus, -3, fadeOut: 0.03);
    }

    /// <summary>A bright two-note coin sound (a rising fourth).</summary>
    public static double[] Point()
    {
        var bus = new Bus(Dsp.Samples(0.62), loop: false);
        // This note renders for 0.07 + 0.12 = 0.19 s, so its tail overlaps the second note, which
        // starts at 0.07 s; Add sums the two.
        Bell(bus, 0, 0.07, Dsp.Hz(83), 0.75);      // B5
        Bell(bus, 0.07, 0.38, Dsp.Hz(88), 1.0);    // E6
        var room = bus.Reverb(0.45, 0.5);
        bus.Mix(room, 0.9);
        return Master.Finish(bus, -3, fadeOut: 0.06);

        static void Bell(Bus bus, double at, double ring, double f, double vel)
        {
            int start = Dsp.Samples(at), n = Dsp.Samples(ring + 0.12);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                double p = Dsp.Tau * f * t;
                // Modulation depth falls from 1.35 to 0.25, giving a bright strike that settles
                // into a purer tone.
                double index = 1.1 * Math.Exp(-t / 0.04) + 0.25;
                double tone = Math.Sin(p + index * Math.Sin(2 * p)) + 0.18 * Math.Sin(3 * p) * Math.Exp(-t / 0.03);
                double env = Dsp.Perc(t, 0.004, ring * 0.45) * Dsp.Smooth((ring + 0.12 - t) / 0.08);
                bus.Add(start + i, tone * env * vel);
            }
        }
    }

    /// <summary>A soft thud with a short crunch, for a crash: felt more than heard, never harsh.</summary>
    public static double[] Hit()
    {
        var bus = new Bus(Dsp.Samples(0.5), loop: false);
        var noise = new Noise(0x417);
        var crunch = new Svf();
        crunch.Set(1700, 0.9);
        var puff = new OnePole(380);
        var soften = new OnePole(4200);
        double phase = 0, grain = 1;
        int n = Dsp.Samples(0.45);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 52 + 90 * Math.Exp(-t / 0.035);
            phase += f / Dsp.Rate;
            double thud = Math.Sin(Dsp.Tau * phase) * Dsp.Perc(t, 0.002, 0.11);
            // One noise value per sample feeds both the band-pass and the low-pass, so crunch and
            // puff come from the same burst.
            double w = noise.Next();
            // Each grain level holds for 97 samples, about 2.2 ms. The test is true at i = 0, so
            // the starting value of 1 is replaced before use.
            if (i % 97 == 0) grain = 0.45 + 0.55 * noise.Unit(); // crackle: the crunch comes in grains
            crunch.Process(w);
            double crack = crunch.Band * grain * Dsp.Perc(t, 0.001, 0.045) * 0.9;
            double air = puff.Low(w) * Dsp.Perc(t, 0.003, 0.07) * 1.6;
            double env = Dsp.Smooth((0.45 - t) / 0.1);
            bus.Add(i, soften.Low(thud + crack + air) * env);
        }
        var room = bus.Reverb(0.3, 0.7);
        bus.Mix(room, 0.5);
        return Master.Finish(bus, -3, drive: 1.4, fadeOut: 0.05, rollOff: 7000);
    }

    /// <summary>A round countdown tick.</summary>
    public static double[] Beep()
    {
        var bus = new Bus(Dsp.Samples(0.26), loop: false);
        double f = Dsp.Hz(81); // A5
        int n = Dsp.Samples(0.2);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double p = Dsp.Tau * f * t;
            double tone = Math.Sin(p) + 0.12 * Math.Sin(2 * p) + 0.04 * Math.Sin(3 * p);
            // With a gate of 0.08 s and a release of 0.1 s the envelope reaches exactly zero at
            // 0.18 s, inside the 0.2 s loop, so no extra fade is needed.
            double env = Dsp.Adsr(t, 0.08, 0.003, 0.05, 0.7, 0.1);
            bus.Add(i, tone * env);
        }
        var room = bus.Reverb(0.3, 0.5);
        bus.Mix(room, 0.5);
        return Master.Finish(bus, -4, fadeOut: 0.04);
    }

    /// <summary>A short happy fanfare: a rising arpeggio into a ringing major chord with sparkles.</summary>
    public static double[] NewRecord()
    {
        var bus = new Bus(Dsp.Samples(2.1), loop: false);
        int[] run = [72, 76, 79, 84];           // C5 E5 G5 C6
        // Notes start 0.1 s apart but each has a 0.3 s release, so they ring into one another and
        // into the chord at 0.4 s.
        for (int k = 0; k < run.Length; k++) Horn(bus, 0.1 * k, 0.09, Dsp.Hz(run[k]), 0.7);
        foreach (int m in new[] { 72, 76, 79, 84 }) Horn(bus, 0.4, 0.75, Dsp.Hz(m), 0.55);
        Horn(bus, 0.4, 0.75, Dsp.Hz(60), 0.4);  // C4 underneath
        int[] sparkle = [88, 91, 96, 100, 96];  // E6 G6 C7 E7 C7
        for (int k = 0; k < sparkle.Length; k++) Glock(bus, 0.42 + 0.075 * k, Dsp.Hz(sparkle[k]), 0.28);
        var room = bus.Reverb(0.6, 0.45);
        bus.Mix(room, 1.1);
        return Master.Finish(bus, -3, drive: 1.3, fadeOut: 0.25, rollOff: 12000);

        static void Horn(Bus bus, double at, double gate, double f, double vel)
        {
            // The extra 0.35 s covers the 0.3 s release passed to Adsr below; a longer release
            // needs a longer tail here or the note is cut off.
            int start = Dsp.Samples(at), n = Dsp.Samples(gate + 0.35);
            var lp = new OnePole(3800);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                // Vibrato is absent until 0.15 s and full at 0.35 s, so the 0.09 s run notes are
                // already in release when it starts.
                double vib = 1 + 0.004 * Math.Sin(Dsp.Tau * 5.5 * t) * Dsp.Smooth((t - 0.15) / 0.2);
                double p = Dsp.Tau * f * vib * t;
                double index = 1.6 * Math.Exp(-t / 0.12) + 0.7;
                double tone = Math.Sin(p + index * Math.Sin(p)) * 0.8 + 0.2 * Math.Sin(2 * p);
                bus.Add(start + i, lp.Low(tone) * Dsp.Adsr(t, gate, 0.012, 0.2, 0.65, 0.3) * vel);
            }
        }

        static void Glock(Bus bus, double at, double f, double vel)
        {
            int start = Dsp.Samples(at), n = Dsp.Samples(0.6);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                double p = Dsp.Tau * f * t;
                double tone = Math.Sin(p) + 0.25 * Math.Sin(2.76 * p) * Math.Exp(-t / 0.05);
                bus.Add(start + i, tone * Dsp.Perc(t, 0.0015, 0.16) * Dsp.Smooth((0.6 - t) / 0.1) * vel);
            }
        }
    }

    /// <summary>A crisp, short UI tick.</summary>
    public static double[] Click()
    {
        var bus = new Bus(Dsp.Samples(0.08), loop: false);
        var noise = new Noise(0xC11C);
        var hp = new Svf();
        hp.Set(3500, 0.7);
        double phase = 0;
        int n = Dsp.Samples(0.07);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 950 + 900 * Math.Exp(-t / 0.006);
            phase += f / Dsp.Rate;
            double tock = Math.Sin(Dsp.Tau * phase) * Dsp.Perc(t, 0.0008, 0.011);
            // Process must run before High is read, since it refreshes the filter's outputs.
            hp.Process(noise.Next());
            double tick = hp.High * Dsp.Perc(t, 0.0004, 0.0025) * 0.5;
            bus.Add(i, tock + tick);
        }
        return Master.Finish(bus, -6, fadeIn: 0.0006, fadeOut: 0.02);
    }

    /// <summary>Filtered noise sweeping up and back down, for scene transitions.</summary>
    public static double[] Whoosh()
    {
        const double length = 0.8;
        var bus = new Bus(Dsp.Samples(length + 0.25), loop: false);
        var noise = new Noise(0x3005);
        var band = new Svf();
        var tilt = new OnePole(2500);
        int n = Dsp.Samples(length);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // The sweep peaks where u to the power 0.8 is 0.5, at u ≈ 0.42 or about 0.34 s, so it
            // rises faster than it falls.
            double sweep = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.8)), 1.5);
            // The exponent makes the sweep even in pitch: 0 gives 260 Hz, 0.5 about 862 Hz and 1
            // gives 2860 Hz. Set leaves the filter's memory alone, so it can be called on every
            // sample.
            band.Set(260 * Math.Pow(11, sweep), 1.6);
            double w = noise.Next();
            band.Process(0.6 * tilt.Low(w) * 2 + 0.4 * w);
            // Both branches equal 1 at u = 0.45, so loudness has no jump there; changing the split
            // means changing 0.45 and 0.55 together so that they still add up to 1.
            double env = u < 0.45 ? Math.Pow(u / 0.45, 2) : Math.Pow((1 - u) / 0.55, 1.6);
            bus.Add(i, band.Band * env);
        }
        var room = bus.Reverb(0.5, 0.6);
        bus.Mix(room, 0.6);
        return Master.Finish(bus, -4, fadeOut: 0.1, rollOff: 7000);
    }
}
