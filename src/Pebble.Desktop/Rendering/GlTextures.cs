using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// The few texture calls the window library does not offer (a mipmap level's sub-rectangle, an
/// empty level), taken straight from the system's OpenGL library, whose exports include every
/// OpenGL 1.1 function. They act on the context current on the calling thread: the window's.
/// </summary>
internal static unsafe class GlTextures
{
    const int Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;

    static delegate* unmanaged<int, uint, void> _bind;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _image;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _subImage;
    static bool _tried;

    /// <summary>True when the calls could be found (tried once).</summary>
    public static bool Available
    {
        get
        {
            if (_tried) return _subImage != null;
            _tried = true;
            foreach (var name in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                    && NativeLibrary.TryGetExport(lib, "glTexImage2D", out var image)
                    && NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out var sub))
                {
                    _bind = (delegate* unmanaged<int, uint, void>)bind;
                    _image = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                    _subImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub;
                    return true;
                }
            }
            Log.Warning("Renderer: the OpenGL library's texture calls were not found; art goes up as whole textures");
            return false;
        }
    }

    static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>Gives mipmap level <paramref name="level"/> of texture <paramref name="id"/> its storage, contents undefined.</summary>
    public static void AllocateLevel(uint id, int level, int width, int height)
    {
        _bind(Texture2D, id);
        _image(Texture2D, level, Rgba8, width, height, 0, Rgba, UnsignedByte, null); // sized, as the window library makes level 0
        _bind(Texture2D, 0);
    }

    /// <summary>Writes RGBA8 rows into a rectangle of one mipmap level.</summary>
    public static void Write(uint id, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) return;
        _bind(Texture2D, id);
        fixed (byte* p = rgba) _subImage(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, p);
        _bind(Texture2D, 0);
    }
}
