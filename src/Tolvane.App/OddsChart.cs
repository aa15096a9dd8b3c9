/*
 * Draws an odds report on an off-screen Skia surface and saves it as a PNG. Write sizes the image
 * from the row counts, then works down the page with y: the local function Bar draws one row at y
 * and returns where the next one starts. The next-draw rows come first, closed by one for drawing
 * nothing, then the items of the whole pick. The file is created only after the image is encoded,
 * so a drawing failure leaves an existing chart as it was.
 */
using System.Globalization;
using Ombrel.Rewarder;
using Ombrel.Rewarder.Example;
using Pebble;
using SkiaSharp;

namespace Tolvane.App;

/// <summary>
/// The odds of a pick as a PNG bar chart: the next draw's chance per row, and each item's chance to
/// appear in the whole pick with its mean quantity (and margin, when simulated).
/// </summary>
public static class OddsChart
{
    const int Width = 1100, Left = 330, BarMax = 560, Row = 34, Pad = 28;

    public static void Write(OddsReport report, OddsSubject subject, string file, string? state = null)
    {
        var inv = CultureInfo.InvariantCulture;
        int rows = report.NextDraw.Count + 1 + report.Pick.Count;
        // The fixed steps of y below add up to 232 and a row takes at most 42, so 286 plus 42 a
        // row leaves at least 54 pixels under the last one. A new heading or a larger step must be
        // added here too, or the end is cut off.
        int height = Pad * 2 + 230 + rows * (Row + 8);
        var fontFile = Assets.PathOf(Path.Combine("fonts", "Fredoka-Regular.ttf"));
        var boldFile = Assets.PathOf(Path.Combine("fonts", "Fredoka-SemiBold.ttf"));
        using var regular = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var bold = File.Exists(boldFile) ? SKTypeface.FromFile(boldFile) : regular;
        using var title = new SKFont(bold, 30);
        using var heading = new SKFont(bold, 22);
        using var text = new SKFont(regular, 19);
        using var small = new SKFont(regular, 16);
        using var ink = new SKPaint { Color = new SKColor(0x24, 0x2A, 0x36), IsAntialias = true };
        using var muted = new SKPaint { Color = new SKColor(0x5C, 0x66, 0x78), IsAntialias = true };
        using var drawBar = new SKPaint { Color = new SKColor(0x3D, 0x8B, 0xD9), IsAntialias = true };
        using var pickBar = new SKPaint { Color = new SKColor(0xF2, 0x9E, 0x38), IsAntialias = true };
        using var track = new SKPaint { Color = new SKColor(0xE9, 0xEC, 0xF1), IsAntialias = true };
        using var margin = new SKPaint { Color = new SKColor(0x24, 0x2A, 0x36), IsAntialias = true, StrokeWidth = 2, Style = SKPaintStyle.Stroke };

        var info = new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // OddsCommand.Run catches NotSupportedException, so a missing surface ends as an error
        // line and exit code 1.
        using var surface = SKSurface.Create(info) ?? throw new NotSupportedException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xFA, 0xFB, 0xFD));

        float y = Pad + 30;
        string name = string.IsNullOrEmpty(report.Table.label) ? report.Table.uid : $"{report.Table.label} ({report.Table.uid})";
        canvas.DrawText(name, Pad, y, SKTextAlign.Left, title, ink);
        y += 30;
        canvas.DrawText($"{subject.Screen}{(state != null ? ", " + state : "")}: {report.DrawsText}, {report.MethodText}", Pad, y, SKTextAlign.Left, text, muted);
        y += 24;
        canvas.DrawText(subject.DataLine, Pad, y, SKTextAlign.Left, small, muted);
        y += 46;

        canvas.DrawText("Next draw: chance of each row", Pad, y, SKTextAlign.Left, heading, ink);
        y += 18;
        foreach (var d in report.NextDraw)
        {
            string label = $"{Label(d.Item)}  ×{OddsReport.QuantityText(d.Quantities)}";
            y = Bar(canvas, y, label, d.RowUid, d.Probability, 0, drawBar);
        }
        // Filled with the track's own paint, so the bar looks empty and the percentage alone
        // carries the number.
        y = Bar(canvas, y, "nothing", "", report.NothingOnNextDraw, 0, track);
        y += 38;

        canvas.DrawText($"Whole pick ({report.DrawsText}): chance each item appears", Pad, y, SKTextAlign.Left, heading, ink);
        y += 18;
        foreach (var p in report.Pick)
        {
            string mean = p.ExpectedQuantity.ToString("0.##", inv);
            y = Bar(canvas, y, Label(p.Item), $"mean quantity {mean}", p.Appearance, p.AppearanceMargin, pickBar);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        data.SaveTo(stream);

        float Bar(SKCanvas c, float top, string label, string note, double p, double m, SKPaint fill)
        {
            float mid = top + Row / 2f;
            c.DrawText(label, Left - 16, mid + 7, SKTextAlign.Right, text, ink);
            if (note.Length > 0) c.DrawText(note, Left - 16, mid + 22, SKTextAlign.Right, small, muted);
            c.DrawRoundRect(new SKRoundRect(new SKRect(Left, mid - 10, Left + BarMax, mid + 10), 6), track);
            // 0.25 gives 140 pixels. Up to half a pixel (about 0.09%) no bar is drawn; above that
            // it is at least 4 wide, so a rare row still shows.
            float w = (float)(Math.Clamp(p, 0, 1) * BarMax);
            if (w > 0.5f) c.DrawRoundRect(new SKRoundRect(new SKRect(Left, mid - 10, Left + Math.Max(w, 4), mid + 10), 6), fill);
            if (m > 0)
            {
                // The error bar's ends are clamped to the scale: 0.02 ± 0.05 runs from x = 330 to
                // about 369, not left of the track.
                float a = (float)(Math.Clamp(p - m, 0, 1) * BarMax) + Left, b = (float)(Math.Clamp(p + m, 0, 1) * BarMax) + Left;
                c.DrawLine(a, mid, b, mid, margin);
            }
            string pct = OddsReport.Percent(p) + (m > 0 ? " ±" + OddsReport.Percent(m) : "");
            c.DrawText(pct, Left + BarMax + 14, mid + 7, SKTextAlign.Left, text, ink);
            // The note hangs below the bar, so a row with one takes 42 pixels instead of 34.
            return top + Row + (note.Length > 0 ? 8 : 0);
        }
    }

    static string Label(Ombrel.Common.ScriptableItem item) => string.IsNullOrEmpty(item.label) ? item.uid : item.label;
}
