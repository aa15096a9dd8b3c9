namespace Pebble;

/// <summary>How a keyframe's value travels to the next key's value.</summary>
public enum CurveKind : byte
{
    /// <summary>Straight interpolation.</summary>
    Linear,
    /// <summary>Holds the value until the next key.</summary>
    Stepped,
    /// <summary>One of the standard eases (<see cref="Tweens.Ease"/>).</summary>
    Eased,
    /// <summary>A cubic bezier from (0,0) to (1,1) through two control points.</summary>
    Bezier,
}
