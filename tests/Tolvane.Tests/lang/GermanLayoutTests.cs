/*
 * Loads the splash, main and game scenes with German selected and examines the labels they leave
 * behind. The constructor chooses the language and registers the scene builders, which must happen
 * before a test loads a scene by name. Each case then sets the window size, loads one scene, lets
 * it run for half a second, and checks first the log for untranslated texts and then the measured
 * size of the labels. Layout problems are gathered into one list, so a failing case reports them
 * together.
 */
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using Tolvane.Tests.platform;
using Tolvane.Tests.Scenes;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.Lang;

/// <summary>
/// Every screen built in German at the wide and the tall window: every text it shows has its German
/// entry, and every label's text fits its rectangle (on one line where it does not wrap, within its
/// height where it does, no word broken inside).
/// </summary>
[Collection("Engine")]
public sealed class GermanLayoutTests : ShippedAssetsTestBase
{
    public GermanLayoutTests()
    {
        Strings.SetLanguage("de");
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        Pebble.Scenes.Register(GameScene.Name, GameScene.Build);
        Pebble.Scenes.Register(SplashScene.Name, SplashScene.Build);
    }

    /// <summary>
    /// Three scenes at three sizes give nine cases: wide, tall and a 4:3 window between them.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SplashScene.Name, MainScene.Name, GameScene.Name })
        {
            data.Add(scene, 1280, 720);
            data.Add(scene, 540, 960);
            data.Add(scene, 1024, 768);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_is_German_and_fits(string scene, int width, int height)
    {
        // The size is set before loading, so the scene is built for this window and not resized
        // afterwards.
        Screen.SetSize(width, height);
        Assert.True(Pebble.Scenes.LoadNow(scene));
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);

        lock (Lines)
        {
            // Log lines starting with this prefix are taken as reports of untranslated text. The
            // check depends on that wording: if the logged message changed, it would pass without
            // finding anything.
            var untranslated = Lines.Where(l => l.Line.StartsWith("Text '", StringComparison.Ordinal)).Select(l => l.Line).ToList();
            Assert.True(untranslated.Count == 0, string.Join("\n", untranslated));
        }

        var problems = new List<string>();
        foreach (var label in SceneObject.FindComponents<Label>(includeInactive: true))
        {
            // Texts without a letter, such as a bare number, are left out, and so are objects
            // named LabelShadow.
            if (!label.Text.Any(char.IsLetter) || label.SceneObject.Name == "LabelShadow") continue;
            var rect = label.RectTransform!.Rect;
            // A rectangle with no area gives nothing to fit into, so it is not judged.
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            const float slack = 1.5f;
            float w = label.TextWidth, h = label.TextHeight;
            // The slack allows for small measuring differences: text 201 wide passes in a
            // rectangle of 200, 202 does not. A broken word is a problem even when the size fits.
            if (w > rect.Width + slack || h > rect.Height + slack || label.BrokeWord)
                problems.Add($"{PathOf(label.SceneObject)} \"{label.Text.Replace("\n", "\\n")}\": {w:0}x{h:0} in {rect.Width:0}x{rect.Height:0} at {label.EffectiveFontSize:0.#} px{(label.BrokeWord ? ", a word broken" : "")}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Collects names from the object up to its root and reverses them, giving a path such as
    /// Canvas/Panel/Title.
    /// </summary>
    static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
