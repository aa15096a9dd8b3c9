using Pebble.Tweens;

namespace Pebble;

/// <summary>
/// The curve of every key of one timeline. Bezier curves are sampled once at load, so evaluating
/// them each frame is a short walk over a table.
/// </summary>
internal sealed class Curves
{
    internal const int BezierSamples = 24;

    readonly CurveKind[] _kinds;
    readonly Ease[] _eases;
    float[]? _bezier; // per key: BezierSamples pairs (x, y)

    public Curves(int keys)
    {
        _kinds = new CurveKind[keys];
        _eases = new Ease[keys];
    }

    public int Count => _kinds.Length;

    public CurveKind KindOf(int key) => _kinds[key];

    public void SetLinear(int key) => _kinds[key] = CurveKind.Linear;

    public void SetStepped(int key) => _kinds[key] = CurveKind.Stepped;

    public void SetEase(int key, Ease ease)
    {
        _kinds[key] = CurveKind.Eased;
        _eases[key] = ease;
    }

    /// <summary>Control points in key-normalised units; x values are clamped to 0…1 so the curve stays a function of time.</summary>
    public void SetBezier(int key, float cx1, float cy1, float cx2, float cy2)
    {
        _kinds[key] = CurveKind.Bezier;
        _bezier ??= new float[_kinds.Length * BezierSamples * 2];
        cx1 = Maths.Clamp01(cx1);
        cx2 = Maths.Clamp01(cx2);
        int o = key * BezierSamples * 2;
        for (int i = 1; i <= BezierSamples; i++)
        {
            float u = i / (float)BezierSamples, v = 1f - u;
            float b1 = 3f * v * v * u, b2 = 3f * v * u * u, b3 = u * u * u;
            _bezier[o + (i - 1) * 2] = b1 * cx1 + b2 * cx2 + b3;
            _bezier[o + (i - 1) * 2 + 1] = b1 * cy1 + b2 * cy2 + b3;
        }
    }

    /// <summary>The eased fraction (0 at the key, 1 at the next) for a linear fraction of the way between them.</summary>
    public float Apply(int key, float t)
    {
        switch (_kinds[key])
        {
            case CurveKind.Stepped: return 0f;
            case CurveKind.Eased: return Easing.Evaluate(_eases[key], t);
            case CurveKind.Bezier: return SampleBezier(key, t);
            default: return t;
        }
    }

    float SampleBezier(int key, float t)
    {
        var table = _bezier!;
        int o = key * BezierSamples * 2;
        float px = 0f, py = 0f;
        for (int i = 0; i < BezierSamples; i++)
        {
            float x = table[o + i * 2], y = table[o + i * 2 + 1];
            if (x >= t)
            {
                float span = x - px;
                return span > 1e-6f ? py + (y - py) * (t - px) / span : y;
            }
            px = x;
            py = y;
        }
        return 1f;
    }
}
