using Pebble;

namespace Tolvane.App;

/// <summary>The scenes of the program, in build-list order.</summary>
public static class BuildList
{
    /// <summary>The scene a start without <c>--scene</c> opens: the splash, or with <c>--bot</c> the run.</summary>
    public static string DefaultStartScene() =>
        Tolvane.GameBoot.BotEnabled ? Tolvane.Scenes.GameScene.Name : Pebble.Scenes.NameOf(0) ?? "";

    /// <summary>Registers every scene; the first one is the default start scene.</summary>
    public static void RegisterAll()
    {
        // The splash first (the default start scene), then the menu it fades to, then the run.
        Pebble.Scenes.Register(Tolvane.Scenes.SplashScene.Name, Tolvane.Scenes.SplashScene.Build);
        Pebble.Scenes.Register(Tolvane.Scenes.MainScene.Name, Tolvane.Scenes.MainScene.Build);
        Pebble.Scenes.Register(Tolvane.Scenes.GameScene.Name, Tolvane.Scenes.GameScene.Build);
        Pebble.Scenes.Register("ArtDemo", Demos.ArtDemo.Build);
        Pebble.Scenes.Register("PhysicsDemo", Demos.PhysicsDemo.Build);
        Pebble.Scenes.Register("UiGallery", Demos.UiGallery.Build);
        Pebble.Scenes.Register("GameArtPreview", Demos.GameArtPreview.Build);
        Pebble.Scenes.Register("SkinParade", Demos.SkinParade.Build);
        Pebble.Scenes.Register("RunServicesDemo", Demos.RunServicesDemo.Build);
        Pebble.Scenes.Register("UiKitDemo", Demos.UiKitDemo.Build);
        Pebble.Scenes.Register("AdOverlayDemo", Demos.AdOverlayDemo.Build);
        Pebble.Scenes.Register(Demos.TypeSpecimen.SceneName, Demos.TypeSpecimen.Build);
        ShowcaseSetup.RegisterScenes();
    }
}
