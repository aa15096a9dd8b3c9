using System.Numerics;
using Pebble.Tweens;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The rotate part of a view's show or hide: to the Euler angles <see cref="RotateTo"/> (degrees) by
/// the shortest way. <see cref="EaseType"/>, <see cref="StartDelay"/> and <see cref="RotateFrom"/> are
/// kept with the view's data and not applied.
/// </summary>
public struct RotateAnimation
{
    public bool Enable;
    public Ease EaseType;
    public float StartDelay;
    public float Duration;
    public Vector3 RotateFrom;
    public Vector3 RotateTo;
}
