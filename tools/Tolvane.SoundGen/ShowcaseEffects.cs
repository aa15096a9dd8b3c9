namespace Tolvane.SoundGen;

/// <summary>The reward showcase's sounds: the push buttons' bell, the switch, the enchantment outcomes.</summary>
internal static class ShowcaseEffects
{
    /// <summary>A small bright bell for the showcase's push buttons.</summary>
    public static double[] Bell()
    {
        var bus = new Bus(Dsp.Samples(0.5), loop: false);
        Ding(bus, 0, Dsp.Hz(91), 0.32, 1.0); // F#6
        var room = bus.Reverb(0.3, 0.5);
        bus.Mix(room, 0.5);
        return Master.Finish(bus, -4, fadeOut: 0.05);
    }

    /// <summary>The switch going on: a quick rising pair of clicks-with-pitch.</summary>
    public static double[] ToggleOn() => Switch(Dsp.Hz(79), Dsp.Hz(86));

    /// <summary>The switch going off: the same pair falling.</summary>
    public static double[] ToggleOff() => Switch(Dsp.Hz(84), Dsp.Hz(77));

    /// <summary>An enchantment that worked: a rising sparkle of three notes.</summary>
    public static double[] EnchantSuccess()
    {
        var bus = new Bus(Dsp.Samples(0.9), loop: false);
        Ding(bus, 0.00, Dsp.Hz(84), 0.25, 0.7);
        Ding(bus, 0.08, Dsp.Hz(88), 0.25, 0.8);
        Ding(bus, 0.16, Dsp.Hz(91), 0.45, 1.0);
        var room = bus.Reverb(0.5, 0.45);
        bus.Mix(room, 0.8);
        return Master.Finish(bus, -3, fadeOut: 0.08);
    }

    /// <summary>An enchantment that fizzled: two soft notes falling.</summary>
    public static double[] EnchantFailure()
    {
        var bus = new Bus(Dsp.Samples(0.7), loop: false);
        Ding(bus, 0.00, Dsp.Hz(76), 0.22, 0.8);
        Ding(bus, 0.13, Dsp.Hz(71), 0.35, 0.8);
        var room = bus.Reverb(0.35, 0.6);
        bus.Mix(room, 0.5);
        return Master.Finish(bus, -5, fadeOut: 0.08);
    }

    /// <summary>An enchantment that broke the item: a low thud under a buzzing fall.</summary>
    public static double[] EnchantFatal()
    {
        var bus = new Bus(Dsp.Samples(0.9), loop: false);
        var lp = new OnePole(1800);
        double phase = 0;
        int n = Dsp.Samples(0.7);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 220 * Math.Exp(-t / 0.5);
            phase += f / Dsp.Rate;
            double saw = 2 * (phase - Math.Floor(phase + 0.5));
            double thud = Math.Sin(Dsp.Tau * (55 + 60 * Math.Exp(-t / 0.03)) * t) * Dsp.Perc(t, 0.002, 0.12);
            double env = Dsp.Perc(t, 0.01, 0.25) * Dsp.Smooth((0.7 - t) / 0.15);
            bus.Add(i, lp.Low(saw * env * 0.6) + thud);
        }
        return Master.Finish(bus, -4, fadeOut: 0.06);
    }

    static double[] Switch(double first, double second)
    {
        var bus = new Bus(Dsp.Samples(0.25), loop: false);
        Blip(bus, 0.0, first);
        Blip(bus, 0.055, second);
        return Master.Finish(bus, -6, fadeOut: 0.02);

        static void Blip(Bus bus, double at, double f)
        {
            int start = Dsp.Samples(at), n = Dsp.Samples(0.07);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                double p = Dsp.Tau * f * t;
                bus.Add(start + i, (Math.Sin(p) + 0.25 * Math.Sin(2 * p)) * Dsp.Perc(t, 0.001, 0.018));
            }
        }
    }

    // A bell partial stack: a bright FM strike that rings down.
    static void Ding(Bus bus, double at, double f, double ring, double vel)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(ring + 0.1);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double p = Dsp.Tau * f * t;
            double index = 1.4 * Math.Exp(-t / 0.03) + 0.2;
            double tone = Math.Sin(p + index * Math.Sin(3.5 * p)) + 0.3 * Math.Sin(2.76 * p) * Math.Exp(-t / 0.05);
            double env = Dsp.Perc(t, 0.002, ring * 0.4) * Dsp.Smooth((ring + 0.1 - t) / 0.08);
            bus.Add(start + i, tone * env * vel);
        }
    }
}
