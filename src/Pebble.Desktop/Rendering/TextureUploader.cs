using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>Uploads premultiplied RGBA pixels as mipmapped, trilinear, edge-clamped textures; releases them when no batch can still use them.</summary>
internal static unsafe class TextureUploader
{
    static readonly List<Texture2D> Graveyard = new();
    static readonly List<IMipmapped> StaleMipmaps = new();

    /// <summary>A texture whose mipmaps are rebuilt once before drawing, after one or more updates.</summary>
    internal interface IMipmapped
    {
        void RebuildMipmaps();
    }

    /// <summary>Asks for the texture's mipmaps to be rebuilt before the frame is drawn.</summary>
    public static void RequestMipmaps(IMipmapped texture) => StaleMipmaps.Add(texture);

    /// <summary>Rebuilds the mipmaps asked for; call before drawing.</summary>
    public static void FinishMipmaps()
    {
        if (StaleMipmaps.Count == 0) return;
        foreach (var t in StaleMipmaps) t.RebuildMipmaps();
        StaleMipmaps.Clear();
    }

    /// <summary>Uploads <paramref name="width"/> × <paramref name="height"/> RGBA8 pixels (premultiplied); id 0 when no window is open.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height, bool mipmaps = true)
    {
        // Without a window there is no GL context, and the native upload would crash the process.
        if (!Raylib.IsWindowReady()) return default;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) return tex;
            if (mipmaps && width > 1 && height > 1)
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Queues a texture for release after the current frame's batch is drawn.</summary>
    public static void Release(Texture2D tex)
    {
        if (tex.Id != 0) Graveyard.Add(tex);
    }

    /// <summary>Releases queued textures; call when nothing is batched (after a flush).</summary>
    public static void ReleasePending()
    {
        if (Graveyard.Count == 0) return;
        foreach (var t in Graveyard) Raylib.UnloadTexture(t);
        Graveyard.Clear();
    }
}
