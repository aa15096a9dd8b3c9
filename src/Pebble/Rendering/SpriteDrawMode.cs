namespace Pebble;

/// <summary>How a <see cref="SpriteRenderer"/> covers its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size over <see cref="SpriteRenderer.Size"/>, from the bottom left; the last row and column are cut.</summary>
    Tiled,
}
