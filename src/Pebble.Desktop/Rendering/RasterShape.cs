namespace Pebble.Desktop;

/// <summary>
/// What a rasterised image covers: the box around every pixel with any coverage (drawing may skip
/// the rest) and a large fully opaque band (what it covers there need not be drawn underneath).
/// Both are in 0…1 of the image, top-left origin, and allow for bilinear filtering: the content
/// box reaches a pixel further, the opaque band stays a pixel inside.
/// </summary>
internal readonly record struct RasterShape(Rect Content, Rect? Opaque)
{
    /// <summary>An opaque band smaller than this share of the image is not worth reporting.</summary>
    public const float MinOpaqueShare = 0.2f;

    /// <summary>The shape of an image that covers everything.</summary>
    public static readonly RasterShape Solid = new(new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1));

    /// <summary>Examines premultiplied RGBA pixels, row after row.</summary>
    public static RasterShape Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return new RasterShape(default, null);
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        // Full-width opaque rows and full-height opaque columns: the longest run of each.
        Span<bool> columnOpaque = width <= 4096 ? stackalloc bool[width] : new bool[width];
        columnOpaque.Fill(true);
        int bestRowStart = 0, bestRowLength = 0, rowStart = 0, rowLength = 0;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            bool rowOpaque = true;
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                byte a = row[x * 4 + 3];
                if (a != 0)
                {
                    if (first < 0) first = x;
                    last = x;
                }
                if (a != 255)
                {
                    rowOpaque = false;
                    columnOpaque[x] = false;
                }
            }
            if (first >= 0)
            {
                if (first < x0) x0 = first;
                if (last > x1) x1 = last;
                if (y < y0) y0 = y;
                y1 = y;
            }
            if (rowOpaque)
            {
                if (rowLength == 0) rowStart = y;
                rowLength++;
                if (rowLength > bestRowLength) { bestRowLength = rowLength; bestRowStart = rowStart; }
            }
            else rowLength = 0;
        }
        if (x1 < 0) return new RasterShape(default, null); // nothing visible at all

        // One pixel more each way: a filtered edge reaches half a pixel beyond the last covered one.
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(width - 1, x1 + 1); y1 = Math.Min(height - 1, y1 + 1);
        var content = new Rect((float)x0 / width, (float)y0 / height, (float)(x1 - x0 + 1) / width, (float)(y1 - y0 + 1) / height);

        int bestColStart = 0, bestColLength = 0, colStart = 0, colLength = 0;
        for (int x = 0; x < width; x++)
        {
            if (columnOpaque[x])
            {
                if (colLength == 0) colStart = x;
                colLength++;
                if (colLength > bestColLength) { bestColLength = colLength; bestColStart = colStart; }
            }
            else colLength = 0;
        }

        Rect? opaque = null;
        long rowArea = (long)bestRowLength * width, colArea = (long)bestColLength * height;
        if (bestRowLength == height && bestColLength == width) opaque = new Rect(0, 0, 1, 1);
        else if (rowArea >= colArea && bestRowLength > 2)
            opaque = Inset(0, bestRowStart, width, bestRowLength, width, height, horizontal: false);
        else if (bestColLength > 2)
            opaque = Inset(bestColStart, 0, bestColLength, height, width, height, horizontal: true);
        if (opaque is { } o && o.Width * o.Height < MinOpaqueShare) opaque = null;
        return new RasterShape(content, opaque);
    }

    /// <summary>A band of pixels as 0…1 of the image, a pixel in from its inner edges (the image's own edges clamp, so they stay).</summary>
    static Rect Inset(int x, int y, int w, int h, int width, int height, bool horizontal)
    {
        if (horizontal)
        {
            int a = x > 0 ? x + 1 : 0, b = x + w < width ? x + w - 1 : width;
            return new Rect((float)a / width, 0, (float)Math.Max(0, b - a) / width, 1);
        }
        int c = y > 0 ? y + 1 : 0, d = y + h < height ? y + h - 1 : height;
        return new Rect(0, (float)c / height, 1, (float)Math.Max(0, d - c) / height);
    }
}
