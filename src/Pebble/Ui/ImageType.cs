namespace Pebble;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite (or shape) stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (the sprite's border).</summary>
    Sliced,
    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
