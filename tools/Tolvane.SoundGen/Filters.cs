namespace Tolvane.SoundGen;

/// <summary>One-pole low-pass, the gentlest smoothing there is.</summary>
internal struct OnePole
{
    double _a, _y;

    public OnePole(double cutoff) { _a = 0; _y = 0; Set(cutoff); }

    public void Set(double cutoff) => _a = 1 - Math.Exp(-Dsp.Tau * cutoff / Dsp.Rate);

    public double Low(double x) => _y += _a * (x - _y);

    public double High(double x) => x - Low(x);
}

/// <summary>
/// State-variable filter (trapezoidal form): stays stable while its cutoff sweeps every sample,
/// which the whoosh and the plucked bass need.
/// </summary>
internal struct Svf
{
    double _ic1, _ic2, _a1, _a2, _a3, _k;

    public double Low, Band, High;

    public void Set(double cutoff, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, Dsp.Rate * 0.45) / Dsp.Rate);
        _k = 1 / q;
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
