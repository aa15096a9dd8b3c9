using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Keeps a view's dimming veil over the whole screen while the view pops in or out: the view
/// scales its panel and everything on it, and the veil undoes that scale for itself, so it only
/// fades (with the view's group) instead of growing from the middle with the panel.
/// </summary>
public sealed class FullScreenVeil : Component
{
    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } parent) return;
        var s = parent.LocalScale;
        var scale = new Vector3(Inverse(s.X), Inverse(s.Y), 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    // A view scaled to nothing has nothing to show; the veil keeps its own size rather than blowing up.
    static float Inverse(float s) => MathF.Abs(s) > 0.01f ? 1f / s : 1f;
}
