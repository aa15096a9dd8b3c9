namespace Pebble;

/// <summary>An image in the backend's memory. Headless runs use textures that only know their size.</summary>
public abstract class Texture
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>The asset name it was made from.</summary>
    public string Name { get; protected set; } = "";
}
