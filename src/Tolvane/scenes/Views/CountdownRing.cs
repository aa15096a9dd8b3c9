using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Drives the continue offer's ring from its countdown number: whenever the number label shows a
/// new value the ring jumps to that many tenths and drains smoothly over the next second, the
/// number pops, and the ring turns from orange to red for the last three seconds. Reads the label
/// only when its text changes; nothing is allocated.
/// </summary>
public sealed class CountdownRing : Component
{
    string? _seen;
    int _value = -1;
    float _time;
    Vector3 _numberScale = Vector3.One;

    /// <summary>The countdown label the controller writes to.</summary>
    public Label? Number { get; set; }

    /// <summary>The radial fill that drains.</summary>
    public Image? Ring { get; set; }

    /// <summary>The number the countdown starts from (a full ring).</summary>
    public int From { get; set; } = 10;

    /// <summary>The ring's fill for a shown <paramref name="value"/> <paramref name="seconds"/> after it appeared.</summary>
    public float FillFor(int value, float seconds)
    {
        if (From <= 0 || value < 0) return 0f;
        float drained = Math.Clamp(seconds, 0f, 1f);
        return Math.Clamp((value + 1f - drained) / (From + 1f), 0f, 1f);
    }

    protected override void Start()
    {
        if (Number != null) _numberScale = Number.Transform.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (Number == null || Ring == null || !Number.IsAlive || !Ring.IsAlive) return;
        var text = Number.Text;
        if (!ReferenceEquals(text, _seen))
        {
            _seen = text;
            if (int.TryParse(text.AsSpan(), out int n) && n != _value)
            {
                _value = n;
                _time = 0f;
                Ring.Color = n <= 3 ? GamePalette.Danger : GamePalette.Primary;
            }
        }
        _time += Time.UnscaledDeltaTime;
        Ring.FillAmount = FillFor(_value, _time);
        // A quick pop of the number as it changes.
        float pop = _time < 0.25f ? 1f + 0.25f * (1f - _time / 0.25f) * (1f - _time / 0.25f) : 1f;
        Number.Transform.LocalScale = _numberScale * pop;
    }
}
