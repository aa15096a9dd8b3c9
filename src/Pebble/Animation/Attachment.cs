using System.Numerics;

namespace Pebble;

/// <summary>
/// A piece of art drawn in a slot: a sprite placed relative to the slot's bone (offset, rotation,
/// scale) and stretched to <see cref="Width"/> × <see cref="Height"/> skeleton units, centred on
/// its offset, multiplied by <see cref="Color"/>.
/// </summary>
public sealed class Attachment
{
    readonly Vector2[] _corners = new Vector2[4];
    Sprite? _sprite;
    IAssetProvider? _spriteProvider;
    bool _spriteLoaded;

    internal Attachment(string name, string spriteName)
    {
        Name = name;
        SpriteName = spriteName;
    }

    public string Name { get; }

    /// <summary>Asset name of the art (e.g. "dog/head" for assets/art/dog/head.svg).</summary>
    public string SpriteName { get; }

    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public Color Color { get; internal set; } = Color.White;

    /// <summary>The sprite, loaded on first use (and again when the asset provider changes); null when missing.</summary>
    public Sprite? Sprite
    {
        get
        {
            var provider = Assets.Provider;
            if (!_spriteLoaded || !ReferenceEquals(provider, _spriteProvider))
            {
                _spriteLoaded = true;
                _spriteProvider = provider;
                _sprite = Assets.Sprite(SpriteName);
            }
            return _sprite;
        }
    }

    /// <summary>Corners in bone space: bottom-left, bottom-right, top-right, top-left.</summary>
    internal ReadOnlySpan<Vector2> Corners => _corners;

    /// <summary>Recomputes the corners after the placement fields were set.</summary>
    internal void UpdateCorners()
    {
        float hw = Width * 0.5f * ScaleX, hh = Height * 0.5f * ScaleY;
        float r = Rotation * Maths.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector2 C(float x, float y) => new(X + x * cos - y * sin, Y + x * sin + y * cos);
        _corners[0] = C(-hw, -hh);
        _corners[1] = C(hw, -hh);
        _corners[2] = C(hw, hh);
        _corners[3] = C(-hw, hh);
    }

    public override string ToString() => $"{Name} ({SpriteName})";
}
