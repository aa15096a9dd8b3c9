/*
 * Turns one SVG into PNG, ICO and ICNS icons. Main loads the picture, renders each size once with
 * Render, and keeps the PNG bytes in a dictionary; Ico and Icns then only wrap those bytes in
 * their container headers without drawing again. Both builders return a whole file in memory,
 * which Main writes to the output folder.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

namespace Tolvane.IconGen;

/// <summary>
/// tools/Tolvane.IconGen ICON.svg OUT_DIR: writes icon-N.png for the usual sizes, icon.ico (Windows:
/// PNG entries up to 256) and icon.icns (macOS: PNG entries up to 1024). Exit 1 when the SVG cannot
/// be read.
/// </summary>
public static class Program
{
    /// <summary>
    /// Must contain each size used in the two tables below, since Main looks the images up by size
    /// and a missing one throws.
    /// </summary>
    static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    // icns entry types holding PNG data, by pixel size.
    static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Tolvane.IconGen ICON.svg OUT_DIR");
            return 2;
        }
        using var svg = new SKSvg();
        var picture = svg.Load(args[0]);
        // Render divides by the width and height, so an empty picture is turned away here along
        // with one that failed to load.
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            Console.Error.WriteLine($"{args[0]}: not an SVG this tool can read");
            return 1;
        }
        Directory.CreateDirectory(args[1]);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in PngSizes)
        {
            pngs[size] = Render(picture, size);
            File.WriteAllBytes(Path.Combine(args[1], $"icon-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(args[1], "icon.ico"), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(args[1], "icon.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size]))));
        Console.WriteLine($"Icons written to {args[1]}");
        return 0;
    }

    static byte[] Render(SKPicture picture, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var r = picture.CullRect;
        // Skia applies the later call to the points first, so the picture's corner moves to the
        // origin and is then scaled. With Left 10, Width 100 and size 50, x = 110 becomes (110 -
        // 10) * 0.5 = 50. The axes scale separately, so a picture that isn't square is stretched
        // to fill the icon.
        canvas.Scale(size / r.Width, size / r.Height);
        canvas.Translate(-r.Left, -r.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An ICO file whose entries are PNG images (read by every Windows since Vista).</summary>
    internal static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        // The count and two passes are needed, so the sequence is read once into a list.
        var list = images.ToList();
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1); // icon
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)list.Count);
        ms.Write(b[..6]);
        // Image data starts after the 6-byte header and a 16-byte record per image: 6 + 16 * 7 =
        // 118 for seven images.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // The buffer still holds the header or the previous record, and bytes 2 and 3 aren't
            // written below, so they must be zeroed here.
            b.Clear();
            b[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            b[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);   // planes
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);  // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(b[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(b[12..], (uint)offset);
            ms.Write(b);
            offset += png.Length;
        }
        // Same order as the records above, because each offset assumes the images before it are
        // already in place.
        foreach (var (_, png) in list) ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>An ICNS file: big-endian type and length, then the entries (PNG data).</summary>
    internal static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, png) in entries)
        {
            // Fills the first four bytes, so a type must be exactly four ASCII characters; a
            // shorter one would leave old bytes in the reused buffer.
            System.Text.Encoding.ASCII.GetBytes(type, head);
            // The length includes the entry's own 8-byte header, so a 100-byte PNG is stored as
            // 108.
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var ms = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        // The file length also counts its own header, and it is known only once the body is
        // complete, which is why the entries are built in a separate stream.
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        ms.Write(head);
        // Writing left the position at the end, and CopyTo copies from the current position, so
        // without this no entries would be copied.
        body.Position = 0;
        body.CopyTo(ms);
        return ms.ToArray();
    }
}
