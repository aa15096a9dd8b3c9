using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Pulses its object's scale (and the alpha of a sprite on it) between a low and a full value on
/// a smooth cycle: the sparkle on a gold board, the breathing glow of the power-up.
/// </summary>
public sealed class Twinkle : Component
{
    Vector3 _scale;
    SpriteRenderer? _sprite;
    float _alpha = 1f;
    float _phase;

    /// <summary>Seconds of one pulse.</summary>
    public float Period { get; set; } = 1.5f;

    /// <summary>Scale factor at the low point of the pulse.</summary>
    public float MinScale { get; set; } = 0.2f;

    /// <summary>Alpha factor at the low point of the pulse.</summary>
    public float MinAlpha { get; set; } = 0.1f;

    protected override void Awake()
    {
        _scale = Transform.LocalScale;
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) _alpha = _sprite.Color.A;
        _phase = Transform.Position.X * 2.3f % MathF.Tau;
    }

    protected override void Update()
    {
        float period = Period > 0.05f ? Period : 0.05f;
        float a = (float)(Time.GameTime % (period * 64.0) / period) * MathF.Tau + _phase;
        float k = 0.5f + 0.5f * MathF.Sin(a);
        k *= k;
        float s = MinScale + (1f - MinScale) * k;
        Transform.LocalScale = new Vector3(_scale.X * s, _scale.Y * s, _scale.Z);
        if (_sprite != null && _sprite.IsAlive)
            _sprite.Color = _sprite.Color.WithAlpha(_alpha * (MinAlpha + (1f - MinAlpha) * k));
    }
}
