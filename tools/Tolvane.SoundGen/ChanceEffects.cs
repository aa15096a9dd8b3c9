namespace Tolvane.SoundGen;

/// <summary>
/// Sounds of the reward showcase's games of chance: cards, dice, the wheel, prizes and chests.
/// Each returns finished samples (levelled, faded, peak ≤ −1 dBFS).
/// </summary>
internal static class ChanceEffects
{
    /// <summary>A papery swish ending in a soft snap, for a card turning over.</summary>
    public static double[] CardFlip()
    {
        var bus = new Bus(Dsp.Samples(0.3), loop: false);
        var noise = new Noise(0xCA4D);
        var band = new Svf();
        int n = Dsp.Samples(0.16);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            band.Set(1800 + 3600 * u, 1.2);
            band.Process(noise.Next());
            double env = Math.Sin(Math.PI * Math.Pow(u, 0.7)) * 0.8;
            bus.Add(i, band.Band * env);
        }
        Snap(bus, 0.15, 0.9, 0xCA4E);
        var room = bus.Reverb(0.25, 0.6);
        bus.Mix(room, 0.35);
        return Master.Finish(bus, -5, fadeOut: 0.03, rollOff: 9000);
    }

    /// <summary>Two dice rattling in a cup: a burst of hard little knocks that thins out.</summary>
    public static double[] DiceShake()
    {
        var bus = new Bus(Dsp.Samples(0.62), loop: false);
        var noise = new Noise(0xD1CE);
        double at = 0.0;
        int k = 0;
        while (at < 0.48)
        {
            double vel = 0.55 + 0.45 * noise.Unit();
            Knock(bus, at, Dsp.Hz(86 + 6 * noise.Unit()), vel * (1 - at * 0.9), 0xD100u + (uint)k++);
            at += 0.022 + 0.05 * noise.Unit();
        }
        var room = bus.Reverb(0.3, 0.5);
        bus.Mix(room, 0.45);
        return Master.Finish(bus, -4, fadeOut: 0.05, rollOff: 10000);
    }

    /// <summary>A ratchet clicking past the wheel's pegs, slowing down over the two seconds of a spin.</summary>
    public static double[] WheelSpin()
    {
        var bus = new Bus(Dsp.Samples(2.25), loop: false);
        var noise = new Noise(0x3EE1);
        // Fast for the two free turns (1 s), then slower through the last turn (1 s).
        double at = 0;
        int k = 0;
        while (at < 2.0)
        {
            double rate = at < 1.0 ? 22 : 22 - 13 * (at - 1.0);
            Knock(bus, at, Dsp.Hz(93 + 2 * noise.Unit()), 0.5 + 0.15 * noise.Unit(), 0x3E00u + (uint)k++);
            at += 1.0 / rate;
        }
        return Master.Finish(bus, -6, fadeOut: 0.05, rollOff: 11000);
    }

    /// <summary>A bright little chime run for a prize landing in its cell.</summary>
    public static double[] Prize()
    {
        var bus = new Bus(Dsp.Samples(1.0), loop: false);
        int[] notes = [79, 84, 88, 91];            // G5 C6 E6 G6
        for (int k = 0; k < notes.Length; k++) Chime(bus, 0.06 * k, Dsp.Hz(notes[k]), 0.55 + 0.1 * k, 0.22);
        var room = bus.Reverb(0.5, 0.45);
        bus.Mix(room, 0.9);
        return Master.Finish(bus, -4, fadeOut: 0.15, rollOff: 12000);
    }




    /// <summary>A wooden lid thumping open with a sparkle of coins inside.</summary>
    public static double[] ChestOpen()
    {
        var bus = new Bus(Dsp.Samples(1.1), loop: false);
        double phase = 0;
        int n = Dsp.Samples(0.25);
        var lp = new OnePole(900);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 95 + 80 * Math.Exp(-t / 0.03);
            phase += f / Dsp.Rate;
            bus.Add(i, lp.Low(Math.Sin(Dsp.Tau * phase)) * Dsp.Perc(t, 0.002, 0.08) * 1.3);
        }
        Snap(bus, 0.0, 0.5, 0xC4E5);
        int[] sparkle = [88, 91, 96, 93, 100];    // E6 G6 C7 A6 E7
        for (int k = 0; k < sparkle.Length; k++) Chime(bus, 0.12 + 0.07 * k, Dsp.Hz(sparkle[k]), 0.35, 0.16);
        var room = bus.Reverb(0.5, 0.5);
        bus.Mix(room, 0.8);
        return Master.Finish(bus, -3, fadeOut: 0.2, rollOff: 12000);
    }

    /// <summary>A short cascade of coins dropping into the counter.</summary>
    public static double[] Coins()
    {
        var bus = new Bus(Dsp.Samples(0.85), loop: false);
        var noise = new Noise(0xC015);
        for (int k = 0; k < 7; k++)
        {
            double at = 0.055 * k + 0.02 * noise.Unit();
            Chime(bus, at, Dsp.Hz(90 + 5 * noise.Unit()), 0.3 + 0.2 * noise.Unit(), 0.09);
            Chime(bus, at + 0.004, Dsp.Hz(97 + 3 * noise.Unit()), 0.15, 0.06);
        }
        var room = bus.Reverb(0.4, 0.5);
        bus.Mix(room, 0.6);
        return Master.Finish(bus, -5, fadeOut: 0.12, rollOff: 12000);
    }

    // A bell-like partial stack with a quick decay.
    static void Chime(Bus bus, double at, double f, double vel, double ring)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(ring * 3 + 0.1);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double p = Dsp.Tau * f * t;
            double tone = Math.Sin(p + 0.7 * Math.Exp(-t / 0.03) * Math.Sin(2 * p)) + 0.2 * Math.Sin(2.76 * p) * Math.Exp(-t / 0.05);
            double env = Dsp.Perc(t, 0.002, ring) * Dsp.Smooth((ring * 3 + 0.1 - t) / 0.06);
            bus.Add(start + i, tone * env * vel);
        }
    }

    // A hard, short knock: a pitched ping with a click of noise on top (dice, pegs).
    static void Knock(Bus bus, double at, double f, double vel, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new Svf();
        hp.Set(4200, 0.8);
        int start = Dsp.Samples(at), n = Dsp.Samples(0.04);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double ping = Math.Sin(Dsp.Tau * f * t) * Dsp.Perc(t, 0.0005, 0.008);
            hp.Process(noise.Next());
            bus.Add(start + i, (ping * 0.7 + hp.High * Dsp.Perc(t, 0.0003, 0.003) * 0.6) * vel);
        }
    }

    // A dry snap of band-passed noise.
    static void Snap(Bus bus, double at, double vel, uint seed)
    {
        var noise = new Noise(seed);
        var band = new Svf();
        band.Set(2600, 1.4);
        int start = Dsp.Samples(at), n = Dsp.Samples(0.03);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            band.Process(noise.Next());
            bus.Add(start + i, band.Band * Dsp.Perc(t, 0.0005, 0.006) * vel * 2);
        }
    }
}
