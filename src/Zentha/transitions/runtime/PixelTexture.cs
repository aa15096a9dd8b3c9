using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>A small texture made in code, pixel by pixel (the overlay's one-pixel main texture).</summary>
public sealed class PixelTexture : Texture
{
    readonly Color[] _pixels;
    readonly int _width, _height;

    public PixelTexture(string name, int width, int height)
    {
        Name = name;
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _pixels = new Color[_width * _height];
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Set by <see cref="Apply"/>: the pixels are final.</summary>
    public bool Applied { get; private set; }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        _pixels[y * _width + x] = color;
        Applied = false;
    }

    public Color GetPixel(int x, int y) =>
        (uint)x < (uint)_width && (uint)y < (uint)_height ? _pixels[y * _width + x] : Color.Clear;

    /// <summary>Marks the pixels as final.</summary>
    public void Apply() => Applied = true;
}
