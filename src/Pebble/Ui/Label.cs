using System.Numerics;

namespace Pebble;

/// <summary>
/// A text label: a TTF font at a size in canvas units (drawn at the matching pixel size, so it is
/// crisp at any scale), nine alignments, word wrapping (at spaces, after hyphens and dashes, at soft
/// hyphens and zero-width spaces; see <see cref="TextLayout"/>), "\n" line breaks, line spacing, and a small
/// rich-text subset: <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa,
/// or a basic colour name) with their closing tags. Unclosed tags run to the end; tags it does not
/// know are shown as text. The layout is cached and recomputed only when the text, the style or the
/// rectangle changes.
/// </summary>
public sealed class Label : Graphic
{
    string _text = "";
    string? _fontName;
    Font? _font;
    float _fontSize = 32f;
    float _minFontSize = 10f;
    float _lineSpacing = 1f;
    TextAlignment _alignment = TextAlignment.MiddleCenter;
    TextOverflow _overflow = TextOverflow.Overflow;
    bool _wrap = true, _rich = true, _bestFit;
    bool _dirty = true;
    float _fitScale = 1f;
    readonly TextLayout _layout = new();
    TextLayout? _probe;
    string? _warnedFor;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>The font; defaults to <see cref="Assets.DefaultFontName"/>.</summary>
    public Font Font
    {
        get => _font ??= Assets.Font(_fontName);
        set { _font = value; _dirty = true; }
    }

    /// <summary>Chooses the font by asset name (a missing one falls back to the default font).</summary>
    public string? FontName
    {
        get => _fontName ?? _font?.Name;
        set { _fontName = value; _font = null; _dirty = true; }
    }

    /// <summary>Font size in canvas units (at least 1).</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (float.IsFinite(value) && value != _fontSize) { _fontSize = Math.Clamp(value, 1f, 1000f); _dirty = true; } }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (value != _alignment) { _alignment = value; _dirty = true; } }
    }

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (value != _wrap) { _wrap = value; _dirty = true; } }
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set { if (value != _overflow) { _overflow = value; _dirty = true; } }
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (float.IsFinite(value) && value != _lineSpacing) { _lineSpacing = Math.Clamp(value, 0.1f, 10f); _dirty = true; } }
    }

    /// <summary>Parse rich-text tags (on by default).</summary>
    public bool RichText
    {
        get => _rich;
        set { if (value != _rich) { _rich = value; _dirty = true; } }
    }

    /// <summary>Shrink the text (down to <see cref="MinFontSize"/>) until it fits the rectangle without cutting a word; a word still too wide at the smallest size stays whole.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (value != _bestFit) { _bestFit = value; _dirty = true; } }
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set { if (float.IsFinite(value)) { _minFontSize = Math.Clamp(value, 1f, 1000f); _dirty = true; } }
    }

    /// <summary>Width of the laid-out text (widest line), canvas units.</summary>
    public float TextWidth { get { EnsureLayout(); return _layout.Width; } }

    /// <summary>Height of the laid-out text, canvas units.</summary>
    public float TextHeight { get { EnsureLayout(); return _layout.Height; } }

    /// <summary>Width the text needs on one line per paragraph (no wrapping), canvas units. Lays the text out again on every read.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = _probe ??= new TextLayout();
            probe.Build(_text, Font, _fontSize, _rich, false, 0f, _lineSpacing, _alignment, RectOrEmpty(), TextOverflow.Overflow);
            return probe.Width;
        }
    }

    /// <summary>Whether a word longer than the width had to be broken inside (a text too long for its rectangle).</summary>
    public bool BrokeWord { get { EnsureLayout(); return _layout.BrokeWord; } }

    /// <summary>Size actually used after best fit.</summary>
    public float EffectiveFontSize { get { EnsureLayout(); return _fontSize * _fitScale; } }

    /// <summary>Number of drawn runs in the current layout (for tests and tools).</summary>
    internal int RunCount { get { EnsureLayout(); return _layout.RunCount; } }

    internal TextLayout Layout { get { EnsureLayout(); return _layout; } }

    public Label()
    {
        RaycastTarget = false;
    }

    protected internal override void OnRectSizeChanged() => _dirty = true;

    /// <summary>Forces the layout to be recomputed (after the font's metrics changed, for example).</summary>
    public void SetLayoutDirty() => _dirty = true;

    Rect RectOrEmpty() => RectTransform?.Rect ?? default;

    void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        var r = RectOrEmpty();
        var font = Font;
        _fitScale = 1f;
        _layout.Build(_text, font, _fontSize, _rich, _wrap, r.Width, _lineSpacing, _alignment, r, _overflow);
        if (_bestFit && _fontSize > _minFontSize)
        {
            // Halve the interval between fitting and not fitting a few times.
            float lo = _minFontSize / _fontSize, hi = 1f;
            if (!Fits(r))
            {
                for (int i = 0; i < 7; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    _layout.Build(_text, font, _fontSize * mid, _rich, _wrap, r.Width, _lineSpacing, _alignment, r, _overflow);
                    if (Fits(r)) lo = mid; else hi = mid;
                }
                _fitScale = lo;
                _layout.Build(_text, font, _fontSize * lo, _rich, _wrap, r.Width, _lineSpacing, _alignment, r, _overflow);
                // At the smallest size a word that still does not fit stays whole: a little wider
                // than the rectangle reads better than a word cut in two.
                if (_layout.BrokeWord)
                    _layout.Build(_text, font, _fontSize * lo, _rich, _wrap, r.Width, _lineSpacing, _alignment, r, _overflow, breakWords: false);
            }
        }
        if (_layout.HadBadTag && !ReferenceEquals(_warnedFor, _text))
        {
            _warnedFor = _text;
            Log.Warning($"Label '{Name}': a rich-text tag it does not know is shown as text: \"{Shorten(_text)}\"");
        }
    }

    // Breaking a word in two does not count as fitting: shrinking reads better.
    bool Fits(Rect r) => _layout.Height <= r.Height + 0.5f && _layout.Width <= r.Width + 0.5f && !_layout.BrokeWord;

    static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        var rt = RectTransform;
        if (rt == null || _text.Length == 0) return;
        EnsureLayout();
        var m = rt.LocalToWorld;
        float scale = new Vector2(m.M21, m.M22).Length();
        if (scale <= 0f) return;
        float rotation = MathF.Atan2(m.M12, m.M11) * Maths.Rad2Deg;
        var font = Font;
        var tint = TransitionTint;
        var styles = _layout.Styles;
        var runs = _layout.Runs;
        for (int i = 0; i < _layout.RunCount; i++)
        {
            ref var run = ref runs[i];
            var st = styles[run.Style];
            Color c = color;
            if (st.HasColor)
            {
                c = st.Color * tint;
                c.A *= Color.A * groupAlpha;
            }
            var origin = RectTransform.Xf(new Vector2(run.X, run.Baseline), m);
            var text = run.Hyphen ? TextLayout.HyphenText.AsSpan() : _text.AsSpan(run.Start, run.Length);
            backend.DrawText(font, text, origin, st.Size * scale, rotation, c, st.Bold);
        }
    }
}
