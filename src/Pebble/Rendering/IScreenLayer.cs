namespace Pebble;

/// <summary>Something drawn in screen space after the world, in increasing <see cref="SortOrder"/> (UI canvases, overlays).</summary>
public interface IScreenLayer
{
    int SortOrder { get; }

    /// <summary>Whether it draws this frame.</summary>
    bool IsVisible { get; }

    void Draw(IRenderBackend backend);
}
