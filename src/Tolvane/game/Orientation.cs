using Pebble;

namespace Tolvane;

/// <summary>Tracks whether a user-interface rectangle (usually the screen's canvas) is portrait: narrower than tall.</summary>
public sealed class Orientation : Component
{
    RectTransform? _rect;

    /// <summary>True while the rectangle is narrower than it is tall; a square is not vertical.</summary>
    public bool VerticalOrientation;

    /// <summary>Raised after a measurement changed the flag.</summary>
    public event Action<bool>? Changed;

    protected override void Awake()
    {
        _rect = Transform as RectTransform;
        SetOrientation();
    }

    protected override void OnRectSizeChanged() => SetOrientation();

    /// <summary>Measures the rectangle; does nothing without one.</summary>
    public void SetOrientation()
    {
        if (_rect == null || !_rect.IsAlive) return;
        var size = _rect.Rect.Size;
        bool vertical = size.X < size.Y;
        if (vertical == VerticalOrientation) return;
        VerticalOrientation = vertical;
        try { Changed?.Invoke(vertical); }
        catch (Exception e) { Log.Exception(e, "Orientation change handler"); }
    }
}
