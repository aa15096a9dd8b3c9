using System.Globalization;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Pebble.Desktop;

/// <summary>Parses SVG files into Skia pictures and rasterises them into premultiplied RGBA pixels.</summary>
internal static class SvgRasterizer
{
    /// <summary>Largest texture side we make.</summary>
    public const int MaxSide = 4096;

    /// <summary>Parses a file; null with a reason when Svg.Skia cannot make a picture of it.</summary>
    public static SKPicture? Parse(string path, out string error)
    {
        error = "";
        try
        {
            using var svg = new SKSvg();
            var sized = WithBothSides(path);
            var picture = sized != null ? svg.FromSvg(sized) : svg.Load(path);
            if (picture == null)
            {
                error = "the SVG renderer could not read it";
                return null;
            }
            // The picture outlives the document it came from.
            using var recorder = new SKPictureRecorder();
            var bounds = picture.CullRect;
            var canvas = recorder.BeginRecording(bounds);
            canvas.DrawPicture(picture);
            return recorder.EndRecording();
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The file's text with width and height on the root when it gives only one of them, else null.
    /// The missing side follows the view box's aspect (as <see cref="SvgHeader"/> reads it); left
    /// out, the SVG renderer takes the view box's own length for it and the art comes out squeezed.
    /// </summary>
    static string? WithBothSides(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        try
        {
            // Only the root is read for the usual file that gives both sides (or neither).
            using (var probe = XmlReader.Create(path, settings))
            {
                if (probe.MoveToContent() != XmlNodeType.Element) return null;
                if ((probe.GetAttribute("width") == null) == (probe.GetAttribute("height") == null)) return null;
            }
            if (!SvgHeader.TryRead(path, out var header, out _)) return null;
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(path, settings)) doc.Load(reader);
            doc.DocumentElement!.SetAttribute("width", header.Width.ToString("R", CultureInfo.InvariantCulture));
            doc.DocumentElement.SetAttribute("height", header.Height.ToString("R", CultureInfo.InvariantCulture));
            return doc.OuterXml;
        }
        catch (XmlException)
        {
            return null; // the SVG renderer reports it
        }
    }

    /// <summary>
    /// Draws the picture at <paramref name="scale"/> times <paramref name="cssWidth"/> ×
    /// <paramref name="cssHeight"/>, rounded up to whole pixels, filling the bitmap edge to edge (a
    /// fraction of a pixel wider or taller than the exact scale): the bitmap is drawn over the
    /// picture's whole size, and a last column or row left partly empty would show as a seam
    /// between tiles. Returns the pixels (row after row, RGBA, premultiplied) and their size.
    /// </summary>
    public static byte[]? Rasterize(SKPicture picture, float cssWidth, float cssHeight, float scale, out int width, out int height)
    {
        width = Math.Clamp((int)MathF.Ceiling(cssWidth * scale - 0.01f), 1, MaxSide);
        height = Math.Clamp((int)MathF.Ceiling(cssHeight * scale - 0.01f), 1, MaxSide);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes);
                if (surface == null) return null;
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                var cull = picture.CullRect;
                // The picture's own size may differ from the header's when the header gave only a view box.
                float sx = cull.Width > 0 ? width / cull.Width : scale;
                float sy = cull.Height > 0 ? height / cull.Height : scale;
                canvas.Scale(sx, sy);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return pixels;
    }
}
