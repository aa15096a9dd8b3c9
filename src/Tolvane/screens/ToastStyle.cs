using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>The look of the toast panel: a dark rounded pill with light text and a soft shadow.</summary>
public sealed record ToastStyle
{
    public Color Panel { get; init; } = new(0.23f, 0.19f, 0.33f, 0.94f);
    public Color Text { get; init; } = Color.White;
    public Color Shadow { get; init; } = new(0.18f, 0.10f, 0.22f, 0.35f);
    public string FontName { get; init; } = Assets.DefaultFontName;
    public float FontSize { get; init; } = 26f;
    public float MinFontSize { get; init; } = 17f;
    public float CornerRadius { get; init; } = 28f;

    /// <summary>Panel size in canvas units.</summary>
    public Vector2 Size { get; init; } = new(620f, 88f);

    /// <summary>Where the panel rests: an anchor point of the canvas (0…1).</summary>
    public Vector2 Anchor { get; init; } = new(0.5f, 0.13f);
}
