using Pebble;
using Pebble.Audio;

namespace Ombrel.Rewarder.Example.Tests;

/// <summary>A showcase screen built from its scene and the showcase's assets and sounds, on a manual device clock.</summary>
public abstract class ScreenTest : EngineTest
{
    protected ScreenTest()
    {
        // The screens' buttons play the shipped sounds (silently), found through the shipped configuration.
        AudioManager.Start(null, Path.Combine(AppContext.BaseDirectory, "assets", "audio", "audio.json"));
        ShowcaseAssets.Use(null);
        ShowcaseCatalog.RegisterScenes();
        Pebble.Scenes.Register("Elsewhere", _ => new SceneObject("Nothing"));
    }

    /// <summary>Loads the screen's scene and runs its first frame (its Start).</summary>
    protected T Open<T>(string scene) where T : ShowcaseScreen
    {
        Assert.True(Pebble.Scenes.LoadNow(scene));
        Frames(1);
        return SceneObject.Find("ShowcaseCanvas")!.GetComponent<T>()!;
    }

    /// <summary>Leaves the screen for another scene.</summary>
    protected void Leave()
    {
        Assert.True(Pebble.Scenes.LoadNow("Elsewhere"));
        Frames(1);
    }

    /// <summary>Turns the screen's Animate switch off (changes at once).</summary>
    protected static void Instant(ShowcaseScreen screen, ToggleButton? toggle) => toggle!.SetToggleValue(false);

    protected static string Cells(IEnumerable<SimpleCell> cells) =>
        string.Concat(cells.Select(c => (c.empty ? "_" : "R") + (c.available ? "" : "'")));
}
