using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// The window's icon, drawn from an SVG at the sizes window managers pick from (straight-alpha
/// RGBA, as the windowing layer wants it). Drawn on a worker while the window opens.
/// </summary>
internal sealed class WindowIcon
{
    static readonly int[] Sizes = [16, 32, 48, 64, 128];

    readonly List<(int Size, byte[] Pixels)> _images = new();

    /// <summary>The images drawn, smallest first: RGBA rows, straight alpha.</summary>
    internal IReadOnlyList<(int Size, byte[] Pixels)> Images => _images;

    /// <summary>Draws the icon; null (with a logged reason) when the file cannot be read as SVG.</summary>
    public static WindowIcon? Draw(string svgPath)
    {
        try { return DrawCore(svgPath); }
        catch (Exception e)
        {
            Log.Warning($"Window icon: {svgPath} cannot be drawn ({e.Message}); the window keeps the system's icon");
            return null;
        }
    }

    static WindowIcon? DrawCore(string svgPath)
    {
        if (!File.Exists(svgPath))
        {
            Log.Warning($"Window icon: {svgPath} does not exist; the window keeps the system's icon");
            return null;
        }
        using var picture = SvgRasterizer.Parse(svgPath, out string error);
        var cull = picture?.CullRect ?? default;
        if (picture == null || !(cull.Width > 0 && cull.Height > 0))
        {
            Log.Warning($"Window icon: {svgPath} cannot be drawn ({(error.Length > 0 ? error : "empty picture")}); the window keeps the system's icon");
            return null;
        }
        var icon = new WindowIcon();
        foreach (int size in Sizes)
        {
            var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(size / cull.Width, size / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
            }
            icon._images.Add((size, bitmap.Bytes));
        }
        return icon;
    }

    /// <summary>Hands the images to the open window.</summary>
    public unsafe void Apply()
    {
        var handles = new System.Runtime.InteropServices.GCHandle[_images.Count];
        var images = stackalloc Raylib_cs.Image[_images.Count];
        try
        {
            for (int i = 0; i < _images.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(_images[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = _images[i].Size,
                    Height = _images[i].Size,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The windowing layer copies the pixels.
            Raylib_cs.Raylib.SetWindowIcons(images, _images.Count);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }
}
