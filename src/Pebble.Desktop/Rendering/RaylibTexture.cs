using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// A texture in video memory holding premultiplied-alpha pixels. Its image can be replaced in
/// place (art re-rasterised at a new scale) so that sprites keep pointing at the same object.
/// </summary>
public sealed class RaylibTexture : Texture
{
    Texture2D _handle;

    internal RaylibTexture(string name, Texture2D handle)
    {
        Name = name;
        _handle = handle;
    }

    public override int Width => _handle.Width;
    public override int Height => _handle.Height;

    /// <summary>The native texture (id 0 once released).</summary>
    public Texture2D Handle => _handle;

    /// <summary>Native texture id used by the batcher.</summary>
    internal uint Id => _handle.Id;

    /// <summary>Swaps in a new image; the old one is released at the end of the frame (it may still be in the batch).</summary>
    internal void Replace(Texture2D handle)
    {
        var old = _handle;
        _handle = handle;
        if (old.Id != 0) TextureUploader.Release(old);
    }

    /// <summary>Releases the image (at the end of the frame).</summary>
    internal void Release()
    {
        if (_handle.Id != 0) TextureUploader.Release(_handle);
        _handle = default;
    }
}
