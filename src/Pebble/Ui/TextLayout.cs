/*
 * Turns a label's text into drawable runs in three passes that Build calls in a fixed order.
 * ParseGlyphs reduces the string to glyph records and a table of styles, BreakLines cuts those
 * records into line ranges, and Place stacks the lines in the rectangle and slices them into runs.
 * Each pass reads what the one before left in the shared arrays, and only the entries below the
 * matching count are valid. Runs refer back to the source string by index and to Styles by number,
 * so a reader needs the same text that was passed to Build.
 */
namespace Pebble;

/// <summary>
/// Lays out a label's text into positioned runs: rich-text tags parsed, lines broken at spaces (or
/// inside words longer than the width), aligned in the rectangle. Buffers are kept and reused, so
/// relaying out a text of a similar length allocates nothing.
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

    /// <summary>
    /// One source character that survived parsing. Tags and carriage returns leave no glyph, so Src
    /// can jump between neighbours.
    /// </summary>
    struct Glyph
    {
        public int Src;
        public float Advance;
        public byte Style;
        public byte Kind; // 0 normal, 1 space, 2 newline
    }

    struct Line
    {
        public int Start, End;   // glyph range, trailing spaces excluded from End
        public float Width;
        /// <summary>
        /// Largest font size among the counted glyphs; it sets the line's height and ascent in
        /// Place.
        /// </summary>
        public float MaxSize;
    }

    /// <summary>One drawable run: a contiguous slice of the source text in one style.</summary>
    internal struct Run
    {
        public int Start, Length;
        public float X, Baseline;
        public byte Style;
    }

    /// <summary>
    /// Nesting depth up to which the previous size or colour is remembered; deeper tags are still
    /// counted so that closing tags keep pairing up.
    /// </summary>
    const int MaxStack = 8;
    Glyph[] _glyphs = new Glyph[64];
    int _glyphCount;
    Line[] _lines = new Line[8];
    int _lineCount;
    /// <summary>
    /// Only the first RunCount entries belong to the latest layout. Growth replaces the array, so a
    /// reference held across Build can go stale.
    /// </summary>
    internal Run[] Runs = new Run[16];
    internal int RunCount;
    internal readonly List<Style> Styles = new(4);
    readonly float[] _sizeStack = new float[MaxStack];
    readonly Color[] _colorStack = new Color[MaxStack];

    /// <summary>Size of the laid-out block (width of the widest line, total height).</summary>
    public float Width, Height;

    /// <summary>Whether the last layout found a tag it did not understand (drawn as text).</summary>
    public bool HadBadTag;

    /// <summary>Whether a word longer than the width had to be broken inside.</summary>
    public bool BrokeWord;

    /// <summary>
    /// maxWidth alone decides where lines break, while rect is used for alignment and, with
    /// Truncate, for the height limit. Each call overwrites the previous result.
    /// </summary>
    public void Build(string text, Font font, float fontSize, bool rich, bool wrap, float maxWidth, float lineSpacing,
        TextAlignment alignment, Rect rect, TextOverflow overflow)
    {
        ParseGlyphs(text, font, fontSize, rich);
        BreakLines(wrap, maxWidth, fontSize);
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
                        // Past the stack limit nothing is saved: closing a ninth nested size keeps
                        // its size, and closing the eighth then restores the size from before the
                        // eighth.
                        if (sizeDepth < MaxStack) _sizeStack[sizeDepth] = style.Size;
                        sizeDepth++;
                        style.Size = num;
                        break;
                    case Tag.SizeEnd:
                        if (sizeDepth > 0) { sizeDepth--; style.Size = sizeDepth < MaxStack ? _sizeStack[sizeDepth] : style.Size; }
                        break;
                    case Tag.Color:
                        // Alpha -1 marks "no colour was set", so the closing tag can tell that
                        // apart from an explicit colour and clear HasColor again.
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
                // Jumps to the '>' so that the loop's increment continues just after the tag.
                i = end;
                continue;
            }
            if (c == '\r') continue;
            byte kind = c == '\n' ? (byte)2 : c == ' ' || c == '\t' ? (byte)1 : (byte)0;
            // A tab is measured as a single space, and a newline takes no width.
            float adv = kind == 2 ? 0f : font.Advance(kind == 1 ? ' ' : c, style.Size, style.Bold);
            if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
            _glyphs[_glyphCount++] = new Glyph { Src = i, Advance = adv, Style = styleId, Kind = kind };
        }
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

    void BreakLines(bool wrap, float maxWidth, float baseSize)
    {
        _lineCount = 0;
        BrokeWord = false;
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Kind == 2)
            {
                AddLine(lineStart, i, baseSize);
                lineStart = i + 1; x = 0; lastSpace = -1;
                continue;
            }
            // Only a visible glyph can force a break, so spaces may hang past the edge. Requiring
            // i > lineStart gives each line at least one glyph even when maxWidth is zero, and
            // 0.01 absorbs rounding.
            if (wrap && g.Kind == 0 && i > lineStart && x + g.Advance > maxWidth + 0.01f)
            {
                // With width 50 and advances of 10, "abc defg" overflows at 'e': the line "abc"
                // ends at the space, the next starts at 'd', and x is measured again as 10 before
                // 'e' is added.
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, baseSize);
                    lineStart = lastSpace + 1;
                    x = 0;
                    for (int k = lineStart; k < i; k++) x += _glyphs[k].Advance;
                }
                else
                {
                    AddLine(lineStart, i, baseSize);
                    lineStart = i;
                    x = 0;
                    BrokeWord = true;
                }
                lastSpace = -1;
            }
            if (g.Kind == 1) lastSpace = i;
            x += g.Advance;
        }
        // Runs unconditionally, so empty text still yields one line and a trailing newline yields
        // an empty last line.
        AddLine(lineStart, _glyphCount, baseSize);
    }

    void AddLine(int start, int end, float baseSize)
    {
        // Leading spaces of a wrapped line stay (the author typed them); trailing ones do not count.
        int e = end;
        while (e > start && _glyphs[e - 1].Kind == 1) e--;
        float w = 0, max = 0;
        for (int k = start; k < e; k++)
        {
            w += _glyphs[k].Advance;
            max = MathF.Max(max, Styles[_glyphs[k].Style].Size);
        }
        // A line with nothing visible still needs a height: it takes the size of its first glyph
        // (a space or the newline itself), else of the glyph before it, else the base size.
        if (max <= 0) max = start < _glyphCount ? Styles[_glyphs[start].Style].Size : start > 0 ? Styles[_glyphs[start - 1].Style].Size : baseSize;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = e, Width = w, MaxSize = max };
    }

    void Place(Font font, float lineSpacing, TextAlignment alignment, Rect rect, TextOverflow overflow)
    {
        RunCount = 0;
        float total = 0, widest = 0;
        int shown = _lineCount;
        for (int l = 0; l < _lineCount; l++)
        {
            float h = font.LineHeight(_lines[l].MaxSize) * lineSpacing;
            // The first line is kept even if it is too tall. With height 50 and lines of 20, the
            // third would reach 60, so two are shown, and Width and Height cover only those.
            if (overflow == TextOverflow.Truncate && l > 0 && total + h > rect.Height + 0.5f) { shown = l; break; }
            total += h;
            widest = MathF.Max(widest, _lines[l].Width);
        }
        Width = widest;
        Height = total;
        // Relies on the alignment's numeric value being row * 3 + column: 5 gives column 2 and row
        // 1, which is right-aligned and vertically centred.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - total) * 0.5f,
            _ => rect.YMin + total,
        };
        // Y grows upwards, so lines are placed from top by subtracting their heights.
        float y = top;
        for (int l = 0; l < shown; l++)
        {
            ref var line = ref _lines[l];
            float lh = font.LineHeight(line.MaxSize);
            float h = lh * lineSpacing;
            // Extra line spacing is split evenly above and below: a height of 20 with spacing 1.5
            // takes 30 and lowers the baseline by 5.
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
                // Skip line breaks; group contiguous glyphs of one style.
                int s = k;
                float runX = x;
                x += _glyphs[k].Advance;
                k++;
                // A run is a plain slice of the source, so it must stop where Src jumps; otherwise
                // a skipped tag or carriage return would fall inside it. "ab\rcd" gives two runs,
                // starting at 0 and 3.
                while (k < line.End && _glyphs[k].Style == _glyphs[s].Style && _glyphs[k].Src == _glyphs[k - 1].Src + 1)
                {
                    x += _glyphs[k].Advance;
                    k++;
                }
                if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
                Runs[RunCount++] = new Run
                {
                    Start = _glyphs[s].Src,
                    Length = _glyphs[k - 1].Src - _glyphs[s].Src + 1,
                    X = runX,
                    Baseline = baseline,
                    Style = _glyphs[s].Style,
                };
            }
        }
    }
}
