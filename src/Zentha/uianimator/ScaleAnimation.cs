using System.Numerics;
using Pebble.Tweens;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The scale part of a view's show or hide: a show jumps to <see cref="StartScale"/> when it is built
/// and grows to <see cref="EndScale"/>; a hide scales from where it is to <see cref="EndScale"/>.
/// <see cref="EaseType"/>, <see cref="StartDelay"/> and <see cref="Pivot"/> are kept and not applied.
/// </summary>
public struct ScaleAnimation
{
    public bool Enable;
    public Ease EaseType;
    public float StartDelay;
    public float Duration;
    public Vector2 StartScale;
    public Vector2 EndScale;
    public Vector2 Pivot;
}
