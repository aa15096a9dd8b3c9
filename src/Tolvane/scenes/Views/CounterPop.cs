using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Pops a counter when its number goes up (a collected bonus on the points pill): a quick swell
/// that settles in a quarter of a second, on wall-clock time. Reads the label only when its text
/// changes; nothing is allocated.
/// </summary>
public sealed class CounterPop : Component
{
    /// <summary>Seconds of one pop.</summary>
    public const float PopSeconds = 0.25f;

    string? _seen;
    int _value = int.MinValue;
    float _time = PopSeconds;
    Vector3 _scale = Vector3.One;

    /// <summary>The label whose number is watched.</summary>
    public Label? Number { get; set; }

    /// <summary>How much larger the counter gets at the top of a pop (0.2 = a fifth).</summary>
    public float Amount { get; set; } = 0.2f;

    /// <summary>Pops since the scene began (tests).</summary>
    public int Pops { get; private set; }

    protected override void Start() => _scale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        if (Number is { IsAlive: true } n && !ReferenceEquals(n.Text, _seen))
        {
            _seen = n.Text;
            if (int.TryParse(_seen.AsSpan(), System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture, out int v))
            {
                if (v > _value && _value != int.MinValue)
                {
                    _time = 0f;
                    Pops++;
                }
                _value = v;
            }
        }
        if (_time >= PopSeconds) return;
        _time = MathF.Min(PopSeconds, _time + Time.UnscaledDeltaTime);
        float k = 1f - _time / PopSeconds;
        Transform.LocalScale = _scale * (1f + Amount * k * k);
    }
}
