namespace Pebble;

/// <summary>Visibility and drawing of the world and the screen-space layers.</summary>
internal static class RenderSystem
{
    /// <summary>Computes visibility against the main camera and draws through the backend, if any.</summary>
    public static void Render() { }

    public static void Reset() { }
}
