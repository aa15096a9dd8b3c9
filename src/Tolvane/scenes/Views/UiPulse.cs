using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>Makes an interface element breathe: its scale swells and settles on a smooth cycle, on wall-clock time.</summary>
public sealed class UiPulse : Component
{
    Vector3 _scale;
    float _time;

    /// <summary>Seconds of one breath.</summary>
    public float Period { get; set; } = 1.2f;

    /// <summary>How much larger the element gets at the top of a breath (0.1 = 10 %).</summary>
    public float Amount { get; set; } = 0.08f;

    protected override void Awake() => _scale = Transform.LocalScale;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (PlayerSettings.ReducedMotion)
        {
            Transform.LocalScale = _scale;
            return;
        }
        float period = Period > 0.05f ? Period : 0.05f;
        _time = (_time + Time.UnscaledDeltaTime) % period;
        float k = 1f + Amount * (0.5f - 0.5f * MathF.Cos(_time / period * MathF.Tau));
        Transform.LocalScale = _scale * k;
    }
}
