using System.Numerics;
using Pebble.Tweens;

namespace Pebble;

/// <summary>
/// A transform key of a <see cref="FrameClip"/>: offset from the rest position, scale factors over
/// the rest scale and a rotation in degrees over the rest rotation, at a time; <see cref="Ease"/>
/// shapes the way to the next key.
/// </summary>
public readonly record struct FrameKey(float Time, Vector2 Offset, Vector2 Scale, float Rotation = 0f, Ease Ease = Ease.Linear)
{
    /// <summary>The rest pose at a time.</summary>
    public static FrameKey Rest(float time, Ease ease = Ease.Linear) => new(time, Vector2.Zero, Vector2.One, 0f, ease);
}
