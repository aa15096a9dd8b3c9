using System.Numerics;

namespace Pebble;

/// <summary>
/// A region of a texture drawn as a quad. <see cref="PixelsPerUnit"/> maps texture pixels to world
/// units; <see cref="Pivot"/> (0…1) is the point placed at the owner's position; <see cref="Border"/>
/// (left, bottom, right, top pixels) marks the corners kept unscaled by sliced drawing.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Border = border;
    }

    public string Name { get; }

    /// <summary>Null in headless runs: the sprite still has a size, it is just never drawn.</summary>
    public Texture? Texture { get; internal set; }

    /// <summary>Region of the texture, in texture pixels (origin top-left of the texture).</summary>
    public Rect PixelRect { get; internal set; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; internal set; }
    /// <summary>Sliced-drawing border (left, bottom, right, top) in texture pixels; scales with the texture.</summary>
    public Vector4 Border { get; internal set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
