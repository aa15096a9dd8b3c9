using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// The power-up's countdown on the head-up display: while the dog's power-up lasts, a ring around
/// its icon drains from full to empty over the power-up's game time, turning red for its last
/// second, then the gauge shrinks away. It pops in when a power-up is picked up.
/// </summary>
public sealed class PowerUpGauge : Component
{
    /// <summary>Seconds of the pop in and out (wall clock).</summary>
    public const float PopSeconds = 0.2f;

    public Player? player;

    /// <summary>The gauge's root, shown while a power-up lasts.</summary>
    public RectTransform? gauge;

    /// <summary>The radial fill that drains.</summary>
    public Image? ring;

    /// <summary>Colours of the ring, and of its last second.</summary>
    public Color full = Color.White, ending = Color.White;

    bool _active;
    double _start;
    float _pop;

    /// <summary>The share of the power-up left (1 at the pick-up, 0 at its end); 0 without one.</summary>
    public float Left { get; private set; }

    /// <summary>The share left <paramref name="elapsed"/> game seconds into a power-up of <paramref name="length"/> seconds.</summary>
    public static float LeftAfter(double elapsed, float length) =>
        length > 0f ? Math.Clamp(1f - (float)(elapsed / length), 0f, 1f) : 0f;

    protected override void Start()
    {
        if (gauge is { IsAlive: true } g)
        {
            g.LocalScale = Vector3.Zero;
            g.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (player is not { IsAlive: true } p || gauge is not { IsAlive: true } g) return;
        if (p.isUseItem && !_active)
        {
            _active = true;
            _start = Time.GameTime;
            g.SceneObject.SetActive(true);
        }
        else if (!p.isUseItem && _active) _active = false;

        Left = _active ? LeftAfter(Time.GameTime - _start, p.useItemTime) : 0f;
        if (ring is { IsAlive: true } r)
        {
            r.FillAmount = Left;
            r.Color = _active && (1f - Left) * p.useItemTime > p.useItemTime - 1f ? ending : full;
        }

        float step = Time.UnscaledDeltaTime / PopSeconds;
        _pop = _active ? MathF.Min(1f, _pop + step) : MathF.Max(0f, _pop - step);
        // A little overshoot on the way in.
        float s = _active ? Maths.Clamp01(_pop) * (1f + 0.25f * MathF.Sin(_pop * MathF.PI)) : _pop;
        g.LocalScale = new Vector3(s, s, 1f);
        if (!_active && _pop <= 0f && g.SceneObject.ActiveSelf) g.SceneObject.SetActive(false);
    }
}
