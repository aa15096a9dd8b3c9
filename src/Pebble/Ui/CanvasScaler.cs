using System.Numerics;

namespace Pebble;

/// <summary>
/// Sizes its canvas for the screen. With <see cref="ScaleMode"/> scale-with-screen the canvas is laid
/// out at <see cref="ReferenceResolution"/> and scaled to the screen, blending (in log space) between
/// matching the width (<see cref="MatchWidthOrHeight"/> 0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    Vector2 _reference = new(1280f, 720f);
    float _match = 0.5f;
    float _constant = 1f;
    CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;

    public CanvasScaleMode ScaleMode
    {
        get => _mode;
        set { _mode = value; Refresh(); }
    }

    /// <summary>The resolution the layout is designed for, in canvas units (at least 1×1).</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _reference = Vector2.Max(value, Vector2.One);
            Refresh();
        }
    }

    /// <summary>0 matches the width, 1 the height, between blends; clamped to 0…1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { if (float.IsFinite(value)) { _match = Maths.Clamp01(value); Refresh(); } }
    }

    /// <summary>Scale used by <see cref="CanvasScaleMode.ConstantPixelSize"/> (screen pixels per canvas unit).</summary>
    public float ConstantScaleFactor
    {
        get => _constant;
        set { if (float.IsFinite(value) && value > 0) { _constant = value; Refresh(); } }
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _constant;
        float lw = MathF.Log2(Math.Max(1, screenWidth) / _reference.X);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / _reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }

    protected internal override void OnEnable() => Refresh();
    protected internal override void OnDisable() => Refresh();

    void Refresh() => GetComponent<Canvas>()?.RefreshLayout(force: true);
}
