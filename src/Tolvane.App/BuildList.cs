using Pebble;

namespace Tolvane.App;

/// <summary>The scenes of the program, in build-list order.</summary>
public static class BuildList
{
    /// <summary>Registers every scene; the first one is the default start scene.</summary>
    public static void RegisterAll()
    {
        // The run is the start scene until the menu exists.
        Pebble.Scenes.Register(Tolvane.Scenes.GameScene.Name, Tolvane.Scenes.GameScene.Build);
        GameOptions.ReadCommandLine();
        Pebble.Scenes.Register("ArtDemo", Demos.ArtDemo.Build);
        Pebble.Scenes.Register("PhysicsDemo", Demos.PhysicsDemo.Build);
        Pebble.Scenes.Register("UiGallery", Demos.UiGallery.Build);
        Pebble.Scenes.Register("GameArtPreview", Demos.GameArtPreview.Build);
        Pebble.Scenes.Register("SkinParade", Demos.SkinParade.Build);
        Pebble.Scenes.Register("RunServicesDemo", Demos.RunServicesDemo.Build);
        Pebble.Scenes.Register("UiKitDemo", Demos.UiKitDemo.Build);
        Pebble.Scenes.Register("AdOverlayDemo", Demos.AdOverlayDemo.Build);
        ShowcaseSetup.RegisterScenes();
    }
}
