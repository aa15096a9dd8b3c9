namespace Pebble;

/// <summary>Direction in which a filled <see cref="Image"/> grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A full turn around the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
