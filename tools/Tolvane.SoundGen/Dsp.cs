namespace Tolvane.SoundGen;

/// <summary>Small building blocks: pitch, envelopes, oscillators, saturation. Everything in doubles.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const double Tau = Math.PI * 2;

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Attack–decay–sustain–release with an exponential decay and release; <paramref name="gate"/> is
    /// how long the note is held. Zero at t = 0 and after the release, so notes start and end without a click.
    /// </summary>
    public static double Adsr(double t, double gate, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        double held = Held(Math.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return held;
        double r = (t - gate) / release;
        if (r >= 1) return 0;
        // Exponential fall that still lands on exactly zero at the end of the release.
        return held * (Math.Exp(-5 * r) - Math.Exp(-5)) / (1 - Math.Exp(-5));
    }

    static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return Smooth(t / attack);
        return sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth 0…1 step (raised cosine).</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Percussive envelope: a short raised-cosine attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? Smooth(t / attack) : Math.Exp(-(t - attack) / decay);

    /// <summary>Soft saturation: linear below <paramref name="knee"/>, then bends smoothly towards 1.</summary>
    public static double SoftClip(double x, double knee = 0.6)
    {
        double a = Math.Abs(x);
        if (a <= knee) return x;
        double room = 1 - knee;
        return Math.Sign(x) * (knee + room * Math.Tanh((a - knee) / room));
    }

    /// <summary>Band-limited sawtooth step correction (polyBLEP) for phase <paramref name="p"/> in 0…1 and increment <paramref name="dp"/>.</summary>
    public static double Blep(double p, double dp)
    {
        if (p < dp) { p /= dp; return p + p - p * p - 1; }
        if (p > 1 - dp) { p = (p - 1) / dp; return p * p + p + p + 1; }
        return 0;
    }
}
