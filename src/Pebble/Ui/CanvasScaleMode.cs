namespace Pebble;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per canvas unit.</summary>
    ConstantPixelSize,
    /// <summary>Scaled from a reference resolution to the screen.</summary>
    ScaleWithScreenSize,
}
