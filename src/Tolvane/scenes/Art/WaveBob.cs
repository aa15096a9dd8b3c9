using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Rocks the wave crests of a water strip: each crest bobs up and down and sways a little on its
/// own phase, on game time (so the waves stand still while the world is frozen). One cheap sine
/// per crest and frame; nothing is allocated after <see cref="SetCrests"/>.
/// </summary>
public sealed class WaveBob : Component
{
    Transform[] _crests = [];
    Vector3[] _rest = [];
    float[] _phase = [];

    /// <summary>Height of the bob, world units.</summary>
    public float Amplitude { get; set; } = 0.035f;

    /// <summary>Sideways sway, world units.</summary>
    public float Sway { get; set; } = 0.05f;

    /// <summary>Seconds of one bob.</summary>
    public float Period { get; set; } = 1.8f;

    /// <summary>The crests to rock, at their rest positions now.</summary>
    public void SetCrests(Transform[] crests)
    {
        _crests = crests ?? [];
        _rest = new Vector3[_crests.Length];
        _phase = new float[_crests.Length];
        for (int i = 0; i < _crests.Length; i++)
        {
            _rest[i] = _crests[i].LocalPosition;
            // A fixed scatter (golden-ratio steps) keeps neighbours out of step without a random source.
            _phase[i] = (i * 0.618034f) % 1f * MathF.Tau;
        }
    }

    /// <summary>Number of crests rocked.</summary>
    public int CrestCount => _crests.Length;

    /// <summary>Offset of a crest from its rest position at game time <paramref name="time"/>.</summary>
    public Vector2 OffsetAt(int index, double time)
    {
        float period = Period > 0.05f ? Period : 0.05f;
        float a = (float)(time % (period * 64.0) / period) * MathF.Tau + _phase[index];
        return new Vector2(MathF.Cos(a * 0.5f) * Sway, MathF.Sin(a) * Amplitude);
    }

    protected override void Update()
    {
        double t = Time.GameTime;
        for (int i = 0; i < _crests.Length; i++)
        {
            var c = _crests[i];
            if (!c.IsAlive) continue;
            var o = OffsetAt(i, t);
            c.LocalPosition = _rest[i] + new Vector3(o.X, o.Y, 0f);
        }
    }
}
