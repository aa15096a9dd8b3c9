using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Gives an icon a short shake every few seconds while its control can be pressed (the gift that is
/// ready to claim), on wall-clock time; at rest otherwise.
/// </summary>
public sealed class AttentionWiggle : Component
{
    /// <summary>The control whose state switches the wiggle.</summary>
    public Selectable? Control;

    /// <summary>Seconds from one shake to the next, and of the shake itself.</summary>
    public float Interval = 2.4f, Shake = 0.5f;

    /// <summary>Largest tilt of a shake, degrees.</summary>
    public float Degrees = 12f;

    float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        bool on = Control is { IsAlive: true } c && c.IsInteractable() && !PlayerSettings.ReducedMotion;
        float angle = 0f;
        if (on)
        {
            float interval = Interval > Shake ? Interval : Shake + 0.1f;
            _time = (_time + Time.UnscaledDeltaTime) % interval;
            if (_time < Shake)
            {
                float t = _time / Shake;
                angle = Degrees * MathF.Sin(t * MathF.Tau * 3f) * (1f - t);
            }
        }
        else _time = 0f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
