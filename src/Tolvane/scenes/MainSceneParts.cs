using Pebble;

namespace Tolvane.Scenes;

/// <summary>The menu scene's views and buttons as they were built, on the controller's object (for the code that adds to the scene, and for tests).</summary>
public sealed class MainSceneParts : Component
{
    public MainViews? Views;
}
