using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>Floats its object up and down around where it started, on game time; a gentle idle motion for pick-ups.</summary>
public sealed class Bobbing : Component
{
    Vector3 _rest;
    float _phase;

    /// <summary>Height of the bob, local units.</summary>
    public float Amplitude { get; set; } = 0.05f;

    /// <summary>Seconds of one bob.</summary>
    public float Period { get; set; } = 1.2f;

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        var p = Transform.Position;
        // Neighbours bob out of step: the phase follows the world position.
        _phase = (p.X * 1.7f + p.Y * 0.9f) % MathF.Tau;
    }

    protected override void Update()
    {
        float period = Period > 0.05f ? Period : 0.05f;
        float a = (float)(Time.GameTime % (period * 64.0) / period) * MathF.Tau + _phase;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(a) * Amplitude, 0f);
    }
}
