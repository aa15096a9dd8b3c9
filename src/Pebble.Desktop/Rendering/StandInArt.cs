using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// The picture drawn for art that cannot be read: a magenta box with a dark frame and a cross,
/// loud enough that nobody mistakes it for real art, filling the art's own size.
/// </summary>
internal static class StandInArt
{
    public static SKPicture Picture(SvgHeader size)
    {
        float w = Math.Max(1f, size.Width), h = Math.Max(1f, size.Height);
        float line = Math.Max(2f, Math.Min(w, h) * 0.08f);
        using var recorder = new SKPictureRecorder();
        SKCanvas canvas = recorder.BeginRecording(new SKRect(0, 0, w, h));
        using var fill = new SKPaint { Color = new SKColor(0xFF, 0x00, 0xC8), IsAntialias = true, Style = SKPaintStyle.Fill };
        using var ink = new SKPaint { Color = new SKColor(0x20, 0x10, 0x20), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line };
        var box = new SKRect(line / 2, line / 2, w - line / 2, h - line / 2);
        canvas.DrawRect(box, fill);
        canvas.DrawRect(box, ink);
        canvas.DrawLine(box.Left, box.Top, box.Right, box.Bottom, ink);
        canvas.DrawLine(box.Right, box.Top, box.Left, box.Bottom, ink);
        return recorder.EndRecording();
    }
}
