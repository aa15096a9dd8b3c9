namespace Pebble;

/// <summary>
/// Lays out a label's text into positioned runs: rich-text tags parsed; each stretch of one style
/// measured as the font sets it (kerning and ligatures included); lines broken where words allow:
/// at spaces, after a hyphen or dash between letters, at a soft hyphen (U+00AD, which then shows
/// as a hyphen at the line's end) or a zero-width space (U+200B), never at a no-break space; only a
/// word longer than the width is broken inside, and never between a letter and its marks or
/// inside a ligature. Lines are aligned in the rectangle. Buffers are kept and reused, so relaying
/// out a text of a similar length allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    internal struct Style
    {
        public float Size;
        public Color Color;
        /// <summary>
        /// False while no colour tag is in force; Color is then just white and carries no choice
        /// made by the text.
        /// </summary>
        public bool HasColor;
        public bool Bold;
    }

    const byte Normal = 0, Space = 1, Newline = 2, SoftHyphen = 3, ZeroWidthBreak = 4;
    const byte BreakAfter = 1;   // a hyphen or dash between letters: a line may end after it
    const byte JoinsPrevious = 2; // a mark, the second half of a surrogate pair, or the rest of a shaped cluster

    /// <summary>What a soft hyphen shows as when a line breaks at it.</summary>
    internal const string HyphenText = "-";

    struct Glyph
    {
        public int Src;
        public float Advance;
        public byte Style;
        public byte Kind;  // Normal, Space, Newline, SoftHyphen, ZeroWidthBreak
        public byte Flags; // BreakAfter, JoinsPrevious
    }

    struct Line
    {
        public int Start, End;   // glyph range, trailing spaces excluded from End
        public float Width;
        public float MaxSize;
        public int HyphenStyle;  // -1, or the style of the hyphen shown at the end (a break at a soft hyphen)
    }

    /// <summary>One drawable run: a contiguous slice of the source text in one style, or the hyphen of a line broken at a soft hyphen (<see cref="HyphenText"/>).</summary>
    internal struct Run
    {
        public int Start, Length;
        public float X, Baseline;
        public byte Style;
        public bool Hyphen;
    }

    const int MaxStack = 8;
    Glyph[] _glyphs = new Glyph[64];
    int _glyphCount;
    Line[] _lines = new Line[8];
    int _lineCount;
    internal Run[] Runs = new Run[16];
    internal int RunCount;
    internal readonly List<Style> Styles = new(4);
    readonly float[] _sizeStack = new float[MaxStack];
    readonly Color[] _colorStack = new Color[MaxStack];
    float[] _shaped = new float[64];
    Font? _hyphenFont;
    bool _breakWords = true;

    /// <summary>Size of the laid-out block (width of the widest line, total height).</summary>
    public float Width, Height;

    /// <summary>Whether the last layout found a tag it did not understand (drawn as text).</summary>
    public bool HadBadTag;

    /// <summary>Whether a word longer than the width had to be broken inside.</summary>
    public bool BrokeWord;

    /// <summary>Lays the text out; with <paramref name="breakWords"/> false a word wider than the line stays whole (and overflows) instead of being cut.</summary>
    public void Build(string text, Font font, float fontSize, bool rich, bool wrap, float maxWidth, float lineSpacing,
        TextAlignment alignment, Rect rect, TextOverflow overflow, bool breakWords = true)
    {
        _breakWords = breakWords;
        _hyphenFont = font;
        ParseGlyphs(text, font, fontSize, rich);
        SetAsShaped(text, font);
        BreakLines(font, wrap, maxWidth, fontSize);
        Place(font, lineSpacing, alignment, rect, overflow);
    }

    void ParseGlyphs(string text, Font font, float baseSize, bool rich)
    {
        Styles.Clear();
        _glyphCount = 0;
        HadBadTag = false;
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        var style = new Style { Size = baseSize, Color = Color.White };
        Styles.Add(style);
        byte styleId = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, out int end, out var tag, out float num, out Color col))
            {
                switch (tag)
                {
                    case Tag.Bold: boldDepth++; break;
                    case Tag.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                    case Tag.Size:
                        if (sizeDepth < MaxStack) _sizeStack[sizeDepth] = style.Size;
                        sizeDepth++;
                        style.Size = num;
                        break;
                    case Tag.SizeEnd:
                        if (sizeDepth > 0) { sizeDepth--; style.Size = sizeDepth < MaxStack ? _sizeStack[sizeDepth] : style.Size; }
                        break;
                    case Tag.Color:
                        if (colorDepth < MaxStack) _colorStack[colorDepth] = style.HasColor ? style.Color : new Color(0, 0, 0, -1);
                        colorDepth++;
                        style.Color = col; style.HasColor = true;
                        break;
                    case Tag.ColorEnd:
                        if (colorDepth > 0)
                        {
                            colorDepth--;
                            var prev = colorDepth < MaxStack ? _colorStack[colorDepth] : style.Color;
                            style.HasColor = prev.A >= 0;
                            style.Color = style.HasColor ? prev : Color.White;
                        }
                        break;
                }
                style.Bold = boldDepth > 0;
                styleId = StyleId(style);
                i = end;
                continue;
            }
            if (c == '\r') continue;
            byte kind = c switch
            {
                '\n' => Newline,
                ' ' or '\t' => Space,
                '\u00AD' => SoftHyphen,
                '\u200B' => ZeroWidthBreak,
                _ => Normal,
            };
            float adv = kind is Newline or SoftHyphen or ZeroWidthBreak ? 0f : font.Advance(kind == Space ? ' ' : c, style.Size, style.Bold);
            byte flags = 0;
            if (kind == Normal)
            {
                if (IsMark(c) || char.IsLowSurrogate(c) || c == '\u200D') flags |= JoinsPrevious;
                if (IsBreakingDash(c) && i > 0 && char.IsLetterOrDigit(text[i - 1]) && i + 1 < text.Length && char.IsLetterOrDigit(text[i + 1]))
                    flags |= BreakAfter;
            }
            if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
            _glyphs[_glyphCount++] = new Glyph { Src = i, Advance = adv, Style = styleId, Kind = kind, Flags = flags };
        }
    }

    static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
        or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    // Hyphen-minus, hyphen, en and em dash, slash: "Sound-Effekte", "Spiel–Ende", "und/oder".
    static bool IsBreakingDash(char c) => c is '-' or '\u2010' or '\u2013' or '\u2014' or '/';

    /// <summary>
    /// Gives each stretch of one style (between line breaks, tabs and invisible break marks) the
    /// advances the font sets it with, so that kerning and ligatures count in the line widths.
    /// </summary>
    void SetAsShaped(string text, Font font)
    {
        int i = 0;
        while (i < _glyphCount)
        {
            if (!Shapeable(text, i)) { i++; continue; }
            int j = i + 1;
            while (j < _glyphCount && Shapeable(text, j) && _glyphs[j].Style == _glyphs[i].Style && _glyphs[j].Src == _glyphs[j - 1].Src + 1) j++;
            int n = j - i;
            if (n > 1)
            {
                if (_shaped.Length < n) _shaped = new float[Math.Max(n, _shaped.Length * 2)];
                var st = Styles[_glyphs[i].Style];
                font.Advances(text.AsSpan(_glyphs[i].Src, n), st.Size, st.Bold, _shaped);
                for (int k = 0; k < n; k++)
                {
                    ref var g = ref _glyphs[i + k];
                    g.Advance = _shaped[k];
                    // A character the font set inside the previous one's cluster (a ligature's second letter).
                    if (k > 0 && _shaped[k] == 0f && g.Kind == Normal) g.Flags |= JoinsPrevious;
                }
            }
            i = j;
        }
    }

    bool Shapeable(string text, int glyph)
    {
        ref var g = ref _glyphs[glyph];
        return g.Kind == Normal || (g.Kind == Space && text[g.Src] == ' ');
    }

    /// <summary>
    /// Compares with the newest entry only, so returning to an earlier style adds a new one:
    /// "a&lt;b&gt;b&lt;/b&gt;c" uses styles 0, 1 and 2. The index must fit a byte; once 255 entries
    /// exist, later styles share the last one.
    /// </summary>
    byte StyleId(Style s)
    {
        var last = Styles[^1];
        if (last.Size == s.Size && last.Bold == s.Bold && last.HasColor == s.HasColor && last.Color == s.Color) return (byte)(Styles.Count - 1);
        if (Styles.Count >= 255) return (byte)(Styles.Count - 1);
        Styles.Add(s);
        return (byte)(Styles.Count - 1);
    }

    enum Tag { None, Bold, BoldEnd, Size, SizeEnd, Color, ColorEnd }

    bool TryTag(string text, int start, out int end, out Tag tag, out float number, out Color color)
    {
        tag = Tag.None; number = 0; color = Color.White; end = start;
        int close = text.IndexOf('>', start + 1);
        // A '<' with no '>' after it is plain text and raises no flag; a '>' more than 40
        // characters away also leaves it as text but sets HadBadTag.
        if (close < 0 || close - start > 40) { HadBadTag |= close >= 0; return false; }
        var body = text.AsSpan(start + 1, close - start - 1).Trim();
        end = close;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldEnd; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.SizeEnd; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColorEnd; return true; }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[5..]);
            // Zero, negative, non-finite or unreadable sizes fall through to the bad-tag exit, so
            // the tag is drawn as text.
            if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out number)
                && float.IsFinite(number) && number > 0)
            {
                number = MathF.Min(number, 1000f);
                tag = Tag.Size;
                return true;
            }
        }
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[6..]);
            if (Color.TryParseHex(v, out color) || NamedColor(v, out color)) { tag = Tag.Color; return true; }
        }
        HadBadTag = true;
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length test keeps a lone quote character from being sliced to a negative range.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    static bool NamedColor(ReadOnlySpan<char> name, out Color c)
    {
        c = Color.White;
        if (name.Equals("white", StringComparison.OrdinalIgnoreCase)) { c = Color.White; return true; }
        if (name.Equals("black", StringComparison.OrdinalIgnoreCase)) { c = Color.Black; return true; }
        if (name.Equals("red", StringComparison.OrdinalIgnoreCase)) { c = Color.Red; return true; }
        if (name.Equals("green", StringComparison.OrdinalIgnoreCase)) { c = Color.Green; return true; }
        if (name.Equals("blue", StringComparison.OrdinalIgnoreCase)) { c = Color.Blue; return true; }
        if (name.Equals("yellow", StringComparison.OrdinalIgnoreCase)) { c = Color.Yellow; return true; }
        return false;
    }

    void BreakLines(Font font, bool wrap, float maxWidth, float baseSize)
    {
        _lineCount = 0;
        BrokeWord = false;
        int lineStart = 0, breakAt = -1;
        byte breakKind = Normal;
        float x = 0;
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Kind == Newline)
            {
                AddLine(lineStart, i, baseSize, -1);
                lineStart = i + 1; x = 0; breakAt = -1;
                continue;
            }
            if (wrap && g.Kind == Normal && i > lineStart && x + g.Advance > maxWidth + 0.01f && (breakAt >= lineStart || _breakWords))
            {
                if (breakAt >= lineStart)
                {
                    // At a space or an invisible mark the line ends before it; after a dash, with it.
                    int end = breakKind == Normal ? breakAt + 1 : breakAt;
                    AddLine(lineStart, end, baseSize, breakKind == SoftHyphen ? _glyphs[breakAt].Style : -1);
                    lineStart = breakAt + 1;
                }
                else
                {
                    // A word wider than the line: cut it, but keep a letter with its marks and a cluster whole.
                    int cut = i;
                    while (cut > lineStart + 1 && Joins(cut)) cut--;
                    BrokeWord = true;
                    if (Joins(cut))
                    {
                        // The line's first cluster alone is wider than the line: it stays whole.
                        while (cut < _glyphCount && Joins(cut)) cut++;
                        AddLine(lineStart, cut, baseSize, -1);
                        lineStart = cut; x = 0; breakAt = -1;
                        i = cut - 1;
                        continue;
                    }
                    AddLine(lineStart, cut, baseSize, -1);
                    lineStart = cut;
                }
                // The glyphs carried over to the new line, with the break chances among them.
                x = 0;
                breakAt = -1;
                for (int k = lineStart; k < i; k++)
                {
                    Consider(font, k, x, maxWidth, ref breakAt, ref breakKind);
                    x += _glyphs[k].Advance;
                }
            }
            Consider(font, i, x, maxWidth, ref breakAt, ref breakKind);
            x += g.Advance;
        }
        AddLine(lineStart, _glyphCount, baseSize, -1);
    }

    /// <summary>Notes glyph <paramref name="i"/>, at <paramref name="x"/> on its line, as the latest place the line may break, if it is one.</summary>
    void Consider(Font font, int i, float x, float maxWidth, ref int breakAt, ref byte breakKind)
    {
        ref var g = ref _glyphs[i];
        switch (g.Kind)
        {
            case Space:
            case ZeroWidthBreak:
                breakAt = i; breakKind = g.Kind;
                break;
            case SoftHyphen:
                // Only where the line still has room for the hyphen it then shows.
                var st = Styles[g.Style];
                if (x + font.Measure(HyphenText, st.Size, st.Bold) <= maxWidth + 0.01f) { breakAt = i; breakKind = SoftHyphen; }
                break;
            case Normal when (g.Flags & BreakAfter) != 0:
                breakAt = i; breakKind = Normal;
                break;
        }
    }

    bool Joins(int glyph) => glyph < _glyphCount && (_glyphs[glyph].Flags & JoinsPrevious) != 0;

    void AddLine(int start, int end, float baseSize, int hyphenStyle)
    {
        // Leading spaces of a wrapped line stay (the author typed them); trailing ones do not count.
        int e = end;
        while (e > start && _glyphs[e - 1].Kind == Space) e--;
        float w = 0, max = 0;
        for (int k = start; k < e; k++)
        {
            w += _glyphs[k].Advance;
            max = MathF.Max(max, Styles[_glyphs[k].Style].Size);
        }
        if (max <= 0) max = start < _glyphCount ? Styles[_glyphs[start].Style].Size : start > 0 ? Styles[_glyphs[start - 1].Style].Size : baseSize;
        if (hyphenStyle >= 0) w += _hyphenFont!.Measure(HyphenText, Styles[hyphenStyle].Size, Styles[hyphenStyle].Bold);
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = e, Width = w, MaxSize = max, HyphenStyle = hyphenStyle };
    }

    void Place(Font font, float lineSpacing, TextAlignment alignment, Rect rect, TextOverflow overflow)
    {
        RunCount = 0;
        float total = 0, widest = 0;
        int shown = _lineCount;
        for (int l = 0; l < _lineCount; l++)
        {
            float h = font.LineHeight(_lines[l].MaxSize) * lineSpacing;
            if (overflow == TextOverflow.Truncate && l > 0 && total + h > rect.Height + 0.5f) { shown = l; break; }
            total += h;
            widest = MathF.Max(widest, _lines[l].Width);
        }
        Width = widest;
        Height = total;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - total) * 0.5f,
            _ => rect.YMin + total,
        };
        float y = top;
        for (int l = 0; l < shown; l++)
        {
            ref var line = ref _lines[l];
            float lh = font.LineHeight(line.MaxSize);
            float h = lh * lineSpacing;
            float baseline = y - (h - lh) * 0.5f - font.Ascent(line.MaxSize);
            y -= h;
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            int k = line.Start;
            while (k < line.End)
            {
                // Soft hyphens and zero-width spaces are not drawn; group contiguous glyphs of one style.
                if (_glyphs[k].Kind >= SoftHyphen) { k++; continue; }
                int s = k;
                float runX = x;
                x += _glyphs[k].Advance;
                k++;
                while (k < line.End && _glyphs[k].Kind < SoftHyphen && _glyphs[k].Style == _glyphs[s].Style && _glyphs[k].Src == _glyphs[k - 1].Src + 1)
                {
                    x += _glyphs[k].Advance;
                    k++;
                }
                AddRun(new Run
                {
                    Start = _glyphs[s].Src,
                    Length = _glyphs[k - 1].Src - _glyphs[s].Src + 1,
                    X = runX,
                    Baseline = baseline,
                    Style = _glyphs[s].Style,
                });
            }
            if (line.HyphenStyle >= 0)
                AddRun(new Run { Start = 0, Length = HyphenText.Length, X = x, Baseline = baseline, Style = (byte)line.HyphenStyle, Hyphen = true });
        }
    }

    void AddRun(in Run run)
    {
        if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
        Runs[RunCount++] = run;
    }
}
