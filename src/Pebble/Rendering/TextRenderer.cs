using System.Numerics;

namespace Pebble;

/// <summary>
/// Text in the world: <see cref="Size"/> is the font's em size in world units, so text scales with
/// the camera like any other world object and is drawn at the matching pixel size (crisp at any
/// zoom). Lines break at "\n"; <see cref="Alignment"/> says which point of the text block sits at
/// the object's position.
/// </summary>
public sealed class TextRenderer : Renderer
{
    string _text = "";
    string? _fontName;
    Font? _font;
    float _size = 0.5f;
    float _lineSpacing = 1f;
    TextAlignment _alignment = TextAlignment.MiddleCenter;
    bool _bold;

    // Line starts and lengths, and widths at size 1, recomputed when the text or font changes.
    int[] _lineStart = new int[4];
    int[] _lineLength = new int[4];
    float[] _lineWidth = new float[4];
    int _lineCount;
    bool _layoutDirty = true;
    Font? _layoutFont;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>The font; defaults to <see cref="Assets.DefaultFontName"/>.</summary>
    public Font Font
    {
        get => _font ??= Assets.Font(_fontName);
        set { _font = value; Changed(); }
    }

    /// <summary>Chooses the font by asset name (a missing one falls back to the default font).</summary>
    public string? FontName
    {
        get => _fontName ?? _font?.Name;
        set { _fontName = value; _font = null; Changed(); }
    }

    /// <summary>Em size in world units (above 0).</summary>
    public float Size
    {
        get => _size;
        set { if (float.IsFinite(value) && value > 0f && value != _size) { _size = value; Changed(); } }
    }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (float.IsFinite(value) && value != _lineSpacing) { _lineSpacing = Math.Clamp(value, 0.1f, 10f); Changed(); } }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (value != _alignment) { _alignment = value; Changed(); } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (value != _bold) { _bold = value; Changed(); } }
    }

    /// <summary>Width and height of the text block in local units.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            float w = 0;
            for (int i = 0; i < _lineCount; i++) w = MathF.Max(w, _lineWidth[i]);
            return new Vector2(w * _size, BlockHeight());
        }
    }

    void Changed()
    {
        _layoutDirty = true;
        MarkBoundsDirty();
    }

    void EnsureLayout()
    {
        var font = Font;
        if (!_layoutDirty && ReferenceEquals(font, _layoutFont)) return;
        _layoutDirty = false;
        _layoutFont = font;
        _lineCount = 0;
        int start = 0;
        var text = _text.AsSpan();
        while (true)
        {
            int nl = text[start..].IndexOf('\n');
            int len = nl < 0 ? text.Length - start : nl;
            int l = len > 0 && text[start + len - 1] == '\r' ? len - 1 : len;
            AddLine(start, l, font.Measure(text.Slice(start, l), 1f, _bold));
            if (nl < 0) break;
            start += nl + 1;
        }
    }

    void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lineCount * 2);
            Array.Resize(ref _lineLength, _lineCount * 2);
            Array.Resize(ref _lineWidth, _lineCount * 2);
        }
        _lineStart[_lineCount] = start;
        _lineLength[_lineCount] = length;
        _lineWidth[_lineCount] = width;
        _lineCount++;
    }

    float LineStep => Font.LineHeight(_size) * _lineSpacing;

    float BlockHeight() => _lineCount == 0 ? 0f : Font.LineHeight(_size) + (_lineCount - 1) * LineStep;

    /// <summary>Top of the block relative to the origin, and x of a line's start.</summary>
    float BlockTop()
    {
        float h = BlockHeight();
        return _alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0f,
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => h * 0.5f,
            _ => h,
        };
    }

    float LineX(float width) => _alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => -width * 0.5f,
        _ => -width,
    };

    protected override bool ComputeBounds(out Rect worldBounds)
    {
        worldBounds = default;
        if (_text.Length == 0) return false;
        var s = TextSize;
        if (s.X <= 0f || s.Y <= 0f) return false;
        float top = BlockTop();
        var local = new Rect(LineX(s.X), top - s.Y, s.X, s.Y);
        // Glyphs may overhang their advance a little (italics, round letters).
        float pad = _size * 0.1f;
        local = new Rect(local.X - pad, local.Y - pad, local.Width + 2 * pad, local.Height + 2 * pad);
        worldBounds = RenderMath.TransformBounds(Transform.LocalToWorld, local);
        return true;
    }

    protected internal override void Draw(IRenderBackend backend, Camera camera)
    {
        if (_text.Length == 0 || Color.A <= 0f) return;
        EnsureLayout();
        var m = Transform.LocalToWorld;
        float scale = RenderMath.ScaleY(m);
        if (!(scale > 0f)) return;
        float rotation = RenderMath.RotationDegrees(m);
        var font = Font;
        float baseline = BlockTop() - font.Ascent(_size);
        float step = LineStep;
        var text = _text.AsSpan();
        for (int i = 0; i < _lineCount; i++)
        {
            int len = _lineLength[i];
            if (len > 0)
            {
                var origin = Vector2.Transform(new Vector2(LineX(_lineWidth[i] * _size), baseline), m);
                backend.DrawText(font, text.Slice(_lineStart[i], len), origin, _size * scale, rotation, Color, _bold);
            }
            baseline -= step;
        }
    }
}
