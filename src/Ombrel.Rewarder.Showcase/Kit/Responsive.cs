using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Lays a screen out again whenever its canvas changes size (a wide or a tall window, a resize):
/// the screen's layout gets the canvas size in canvas units. Checked every frame; writes nothing
/// while the size stays the same.
/// </summary>
public sealed class Responsive : Component
{
    readonly List<Action<Vector2>> _layouts = new();
    Vector2 _size = new(-1f, -1f);

    /// <summary>Adds a layout; it runs at the next frame and after every change of size.</summary>
    public void Add(Action<Vector2> layout)
    {
        _layouts.Add(layout);
        _size = new Vector2(-1f, -1f);
    }

    /// <summary>True when a canvas of <paramref name="size"/> is taller than wide.</summary>
    public static bool IsPortrait(Vector2 size) => size.Y > size.X;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (Transform is not RectTransform rt) return;
        var size = rt.Size;
        if (size == _size || size.X <= 0f || size.Y <= 0f) return;
        _size = size;
        foreach (var layout in _layouts) layout(size);
    }
}
