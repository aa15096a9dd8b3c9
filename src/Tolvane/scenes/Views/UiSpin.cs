using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>Turns an interface element steadily on wall-clock time (the rays behind the new-record panel).</summary>
public sealed class UiSpin : Component
{
    float _angle;

    /// <summary>Speed of the turn; positive turns counter-clockwise.</summary>
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, _angle);
    }
}
