using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>Uploads premultiplied RGBA pixels as mipmapped, trilinear, edge-clamped textures; releases them when no batch can still use them.</summary>
internal static unsafe class TextureUploader
{
    static readonly List<Texture2D> Graveyard = new();
    static readonly List<IPending> Pending = new();

    /// <summary>A texture that goes up once before the next frame draws, after one or more changes.</summary>
    internal interface IPending
    {
        void Upload();
    }

    /// <summary>Asks for the texture to go up before the next frame draws.</summary>
    public static void Request(IPending texture) => Pending.Add(texture);

    /// <summary>Uploads the textures asked for; call before a frame records any draw.</summary>
    public static void FinishPending()
    {
        // By index: art put on its page here asks for that page's upload, which runs in this call too.
        for (int i = 0; i < Pending.Count; i++)
        {
            try { Pending[i].Upload(); }
            catch (Exception e) { Log.Exception(e, "Texture upload"); }
        }
        Pending.Clear();
    }

    /// <summary>
    /// Uploads RGBA8 pixels with all their mipmap levels (level after level, each half the last,
    /// down to one pixel) as a trilinear, edge-clamped texture; id 0 when no window is open.
    /// </summary>
    public static Texture2D UploadWithMipmaps(ReadOnlySpan<byte> levels, int width, int height, int levelCount)
    {
        if (!Raylib.IsWindowReady()) return default;
        uint id;
        fixed (byte* p = levels) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, levelCount);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levelCount, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0) return tex;
        VideoMemory.Made(tex);
        Raylib.SetTextureFilter(tex, levelCount > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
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
            VideoMemory.Made(tex);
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
        foreach (var t in Graveyard)
        {
            Raylib.UnloadTexture(t);
            VideoMemory.Released(t);
        }
        Graveyard.Clear();
    }
}
