using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// An image in video memory holding premultiplied-alpha pixels: a texture of its own, or a region
/// of a shared atlas page. Its size is the image's own; <see cref="Region"/> places it on the GPU
/// texture, <see cref="Content"/> is the part with anything visible (drawing skips the rest) and
/// <see cref="Opaque"/> a part that is fully opaque (what it covers there need not be drawn). The
/// image can be replaced in place (art rasterised again at a new scale), so that sprites keep
/// pointing at the same object.
/// </summary>
public sealed class RaylibTexture : Texture
{
    static readonly Rect Whole = new(0, 0, 1, 1);

    Texture2D _handle;
    AtlasPage? _page;
    int _width, _height;
    bool _owned;

    internal RaylibTexture(string name, Texture2D handle)
    {
        Name = name;
        Replace(handle);
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>The GPU texture it lives on (a whole atlas page for a packed image; id 0 once released).</summary>
    public Texture2D Handle => _page?.Texture ?? _handle;

    /// <summary>The atlas page it lives on, if any.</summary>
    internal AtlasPage? Page => _page;

    /// <summary>Native texture id used by the renderer (a page's current one).</summary>
    internal uint Id => _page != null ? _page.Texture.Id : _handle.Id;

    /// <summary>Where the image lies on <see cref="Handle"/>, 0…1 with (0,0) at the top left.</summary>
    internal Rect Region
    {
        get
        {
            if (_page == null) return Whole;
            float size = _page.Size; // pages grow: their pixels stay, their fractions change
            return new Rect(_x / size, _y / size, _width / size, _height / size);
        }
    }

    int _x, _y;

    /// <summary>The part of the image (0…1 of it, top-left origin) holding every visible pixel.</summary>
    internal Rect Content { get; private set; } = Whole;

    /// <summary>A part of the image (0…1 of it, top-left origin) that is fully opaque, if any is worth knowing.</summary>
    internal Rect? Opaque { get; private set; }

    /// <summary>Swaps in a texture of its own; the old one is released at the end of the frame (it may still be in the batch).</summary>
    internal void Replace(Texture2D handle, Rect? content = null, Rect? opaque = null)
    {
        ReleaseOwned();
        _handle = handle;
        _page = null;
        _owned = true;
        _width = handle.Width;
        _height = handle.Height;
        Content = content ?? Whole;
        Opaque = opaque;
    }

    /// <summary>Points at a region of a shared page (which this texture does not own).</summary>
    internal void Place(AtlasPage page, int x, int y, int width, int height, Rect content, Rect? opaque)
    {
        ReleaseOwned();
        _handle = default;
        _page = page;
        _width = width;
        _height = height;
        _x = x;
        _y = y;
        Content = content;
        Opaque = opaque;
    }

    void ReleaseOwned()
    {
        if (_owned && _handle.Id != 0) TextureUploader.Release(_handle);
        _owned = false;
    }

    /// <summary>Releases the image (at the end of the frame) when it owns its texture.</summary>
    internal void Release()
    {
        ReleaseOwned();
        _handle = default;
        _page = null;
        _width = _height = 0;
    }
}
