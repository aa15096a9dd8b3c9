using System.Numerics;
using Pebble.Tweens;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The move part of a view's show or hide. The sequences use <see cref="Enable"/>,
/// <see cref="Duration"/> and <see cref="MoveEnd"/>; the other fields are kept with the view's data
/// but the tween runs with the library's default ease, no delay, and from where the view stands.
/// </summary>
public struct MoveAnimation
{
    public bool Enable;
    public Ease EaseType;
    public float StartDelay;
    public float Duration;
    public MovePosition StartFrom;
    public MovePosition MoveEnd;
    public Vector2 StartFromV2;
    public Vector2 MoveEndV2;
}
