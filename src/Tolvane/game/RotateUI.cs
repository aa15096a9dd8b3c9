using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>Turns a user-interface rectangle counter-clockwise at 40 degrees per second.</summary>
public sealed class RotateUI : Component
{
    RectTransform? _rect;

    protected override void Awake() => _rect = Transform as RectTransform;

    protected override void Update()
    {
        if (_rect == null) return;
        _rect.Rotate(new Vector3(0f, 0f, 40f * Time.DeltaTime));
    }
}
