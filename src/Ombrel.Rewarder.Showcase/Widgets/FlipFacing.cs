using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Keeps what a cell shows the right way round while the cell turns over: the flip takes the cell's
/// x scale from 1 through 0 to −1 and back, and a mirrored scale would draw the picture mirrored and
/// the label upside down and reversed ("x092"). Each child gets the sign of the cell's x scale back,
/// so pictures only narrow; a label (whose glyphs keep their height) shrinks with the turn instead, so
/// it never spills out of the narrowing cell.
/// </summary>
public sealed class FlipFacing : Component
{
    float _last = 1f;

    protected override void LateUpdate()
    {
        float s = Transform.LocalScale.X;
        if (s == _last) return;
        _last = s;
        float sign = s < 0f ? -1f : 1f, shrink = Math.Clamp(MathF.Abs(s), 0.001f, 1f);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            bool text = child.SceneObject.GetComponent<Label>() != null;
            child.LocalScale = text ? new Vector3(sign, MathF.Abs(s) >= 1f ? 1f : shrink, 1f) : new Vector3(sign, 1f, 1f);
        }
    }
}
