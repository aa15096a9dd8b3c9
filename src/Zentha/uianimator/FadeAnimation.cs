using Pebble.Tweens;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The fade part of a view's show or hide: the group alpha from where it is to <see cref="FadeEnd"/>.
/// <see cref="EaseType"/>, <see cref="StartDelay"/> and <see cref="FadeStart"/> are kept and not applied.
/// </summary>
public struct FadeAnimation
{
    public bool Enable;
    public Ease EaseType;
    public float StartDelay;
    public float Duration;
    public float FadeStart;
    public float FadeEnd;
}
