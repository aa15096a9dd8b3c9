using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Lays a row of buttons out centred, each at most <see cref="MaxWidth"/> wide with <see cref="Gap"/>
/// between them, so that the selection ring (up to a fifth larger than its button) stays inside the
/// row's panel however wide the panel is. Lays out again only when the row's size changes.
/// </summary>
public sealed class ButtonRow : Component
{
    public float MaxWidth = 400f;
    public float Gap = 24f;
    Vector2 _size = new(-1f, -1f);

    protected override void LateUpdate() => Layout();

    protected override void Start() => Layout();

    public void Layout()
    {
        if (Transform is not RectTransform row) return;
        var size = row.Size;
        if (size == _size || size.X <= 0f) return;
        _size = size;
        int n = row.ChildCount;
        if (n == 0) return;
        // Room for the ring: a tenth of a button's width on each side of the row.
        float w = Math.Min(MaxWidth, (size.X - (n - 1) * Gap) / (n + 0.2f));
        float total = n * w + (n - 1) * Gap;
        for (int i = 0; i < n; i++)
        {
            if (row.GetChild(i) is not RectTransform b) continue;
            float x = -total * 0.5f + w * 0.5f + i * (w + Gap);
            b.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(w, 0f));
        }
    }
}
