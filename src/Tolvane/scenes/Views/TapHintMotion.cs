using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// The hint's tapping hand: it lifts, presses down, and at each press a ring spreads from its
/// fingertip and fades. Wall-clock time, so it moves while the game waits for the first hop.
/// </summary>
public sealed class TapHintMotion : Component
{
    Vector3 _handAt;
    float _time;

    /// <summary>Seconds of one tap.</summary>
    public float Period { get; set; } = 1.1f;

    /// <summary>How far the hand lifts, canvas units.</summary>
    public float Lift { get; set; } = 26f;

    public RectTransform? Hand { get; set; }
    public Image? Ring { get; set; }

    protected override void Start()
    {
        if (Hand != null) _handAt = Hand.LocalPosition;
    }

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        _time = (_time + Time.UnscaledDeltaTime) % Period;
        float u = _time / Period;
        // Up for most of the cycle, a quick press at 0.6, then back up.
        float press = u < 0.6f ? 0f : u < 0.72f ? (u - 0.6f) / 0.12f : 1f - (u - 0.72f) / 0.28f;
        press = Math.Clamp(press, 0f, 1f);
        if (Hand is { IsAlive: true } h)
        {
            h.LocalPosition = _handAt + new Vector3(0f, Lift * (1f - press), 0f);
            float squash = 1f - 0.08f * press;
            h.LocalScale = new Vector3(squash, squash, 1f);
        }
        if (Ring is { IsAlive: true } r)
        {
            // The ring belongs to the press: it spreads from 0.7 to the end of the cycle.
            float k = u < 0.7f ? 0f : (u - 0.7f) / 0.3f;
            float s = 0.4f + 0.9f * k;
            r.Transform.LocalScale = new Vector3(s, s, 1f);
            r.Color = r.Color.WithAlpha(u < 0.7f ? 0f : 0.9f * (1f - k));
        }
    }
}
