namespace Pebble;

/// <summary>Where the last frame's time went, in milliseconds.</summary>
public struct FrameTimings
{
    /// <summary>The whole engine frame.</summary>
    public double FrameMs;

    /// <summary>Component callbacks, routines and tweens.</summary>
    public double UpdateMs;

    /// <summary>Physics steps and contact delivery.</summary>
    public double PhysicsMs;

    /// <summary>The UI's event system and the tween library (part of <see cref="UpdateMs"/>).</summary>
    public double UiTweenMs;

    /// <summary>Visibility and drawing.</summary>
    public double RenderMs;

    /// <summary>Fixed steps run this frame.</summary>
    public int FixedSteps;
}
