namespace Pebble.Desktop;

/// <summary>
/// Places rectangles on a square page as they come, never moving one placed before: the free
/// space is kept as the list of the largest empty rectangles (which may overlap), and each new
/// rectangle goes where it leaves the shortest leftover side (fills a page of the game's mixed art
/// to 85-95 %, where shelves of rows left a third empty). Rectangles of sides that are multiples
/// of four on a page whose side is one get positions that are multiples of four.
/// </summary>
internal sealed class AtlasPacker
{
    readonly List<Box> _free = new();
    readonly List<Box> _split = new();
    long _used;

    readonly record struct Box(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
        public bool Contains(in Box o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
        public bool Overlaps(in Box o) => o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;
    }

    public AtlasPacker(int size)
    {
        Size = size;
        _free.Add(new Box(0, 0, size, size));
    }

    /// <summary>Side of the page.</summary>
    public int Size { get; }

    /// <summary>Share of the page taken by placed rectangles (0…1).</summary>
    public double Fill => _used / ((double)Size * Size);

    /// <summary>Finds room for <paramref name="w"/> × <paramref name="h"/> and takes it; false (nothing taken) when the page has none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Size || h > Size) return false;
        int best = -1, bestShort = int.MaxValue, bestLong = int.MaxValue;
        for (int i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.W < w || f.H < h) continue;
            int dw = f.W - w, dh = f.H - h;
            int shortSide = Math.Min(dw, dh), longSide = Math.Max(dw, dh);
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                best = i;
                bestShort = shortSide;
                bestLong = longSide;
            }
        }
        if (best < 0) return false;
        var placed = new Box(_free[best].X, _free[best].Y, w, h);
        x = placed.X;
        y = placed.Y;
        Take(placed);
        _used += (long)w * h;
        return true;
    }

    // Every free rectangle the placed one overlaps is replaced by what is left of it on each side.
    void Take(in Box placed)
    {
        _split.Clear();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (!f.Overlaps(placed)) continue;
            _free.RemoveAt(i);
            if (placed.X > f.X) _split.Add(new Box(f.X, f.Y, placed.X - f.X, f.H));
            if (placed.Right < f.Right) _split.Add(new Box(placed.Right, f.Y, f.Right - placed.Right, f.H));
            if (placed.Y > f.Y) _split.Add(new Box(f.X, f.Y, f.W, placed.Y - f.Y));
            if (placed.Bottom < f.Bottom) _split.Add(new Box(f.X, placed.Bottom, f.W, f.Bottom - placed.Bottom));
        }
        // Only the largest rectangles are kept (none lies inside another): one inside another adds no room.
        foreach (var s in _split)
        {
            bool inside = false;
            foreach (var f in _free)
                if (f.Contains(s)) { inside = true; break; }
            if (inside) continue;
            for (int i = _free.Count - 1; i >= 0; i--)
                if (s.Contains(_free[i])) _free.RemoveAt(i);
            _free.Add(s);
        }
    }
}
