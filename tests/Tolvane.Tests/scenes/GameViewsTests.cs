/*
 * Builds the game's views on a canvas without a window and checks their structure, their fit on
 * several screen sizes, and the texts and faces they show. Each test starts with a reset engine,
 * an asset root and provider aimed at the shipped files, and an empty skeleton cache; Dispose
 * restores the previous root. Most tests go through BuildOn, then change a label, an active flag
 * or the run's data and step frames until the views have taken it up.
 */
using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

[Collection("Engine")]
public class GameViewsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the change below.
    /// </summary>
    readonly string _root = Assets.Root;

    public GameViewsTests()
    {
        Assets.Root = GameArtTests.AssetsRoot();
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        // Cleared once root and provider are switched, and again in Dispose, so skeletons loaded
        // here do not mix with those of other tests.
        SkeletonData.ClearCache();
    }

    public void Dispose()
    {
        Assets.Root = _root;
        SkeletonData.ClearCache();
        Assets.Provider = new HeadlessAssetProvider();
        Engine.Reset();
    }

    /// <summary>
    /// The size is set before building, and two frames run so that layout and per-frame components
    /// have acted before a test reads them.
    /// </summary>
    static GameViews BuildOn(int width, int height)
    {
        Screen.SetSize(width, height);
        var views = GameViews.Build(UiBuild.ScreenCanvas("Canvas", takesPointer: false));
        Engine.Frame(1f / 60f);
        Engine.Frame(1f / 60f);
        return views;
    }

    [Fact]
    public void Every_view_is_a_view_with_its_controls()
    {
        var v = BuildOn(1280, 720);
        Assert.Equal(5, v.All.Count);
        // IsType demands the exact type, so a subclass of UIView would fail.
        Assert.All(v.All, view => Assert.IsType<UIView>(view));
        Assert.Same(v.HudParts.Score, v.Score);
        Assert.NotSame(v.Score, v.BestScore);
        Assert.True(v.ContinueParts.PanelAds.Transform.IsChildOf(v.Continue.Transform));
        // The button sits inside PanelAds, so deactivating that panel takes the button with it.
        Assert.True(v.ContinueParts.AdButton.Transform.IsChildOf(v.ContinueParts.PanelAds.Transform));
        Assert.Equal(FillMethod.Radial360, v.ContinueParts.Ring.FillMethod);
        Assert.Equal(ImageType.Filled, v.ContinueParts.Gauge.Type);
        // Compares in order as well: the shop's pages must follow SkinNames.
        Assert.Equal(ShopViews.SkinNames(), v.ShopParts.Pages.Select(p => p.Skin));
        Assert.Equal("carrot", v.ShopParts.Pages[0].Figure.InitialSkinName);
        Assert.Equal("dalmatian", v.ShopParts.Pages.First(p => p.Skin == "dalmatian").SkinName.Text);
    }

    [Fact]
    public void The_display_lets_taps_through()
    {
        var v = BuildOn(1280, 720);
        var group = v.Hud.SceneObject.GetComponent<CanvasGroup>()!;
        // Both conditions matter: the group must not block the pointer, and no selectable, even an
        // inactive one, may sit in the display.
        Assert.False(group.BlocksPointer);
        Assert.Empty(v.Hud.SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true));
    }

    [Fact]
    public void A_shadowed_label_keeps_its_shadow_in_step()
    {
        var v = BuildOn(1280, 720);
        v.Score.Text = "123";
        Engine.Frame(1f / 60f);
        var pair = v.Score.SceneObject.GetComponent<LabelShadow>()!;
        Assert.Equal("123", pair.Shadow!.Text);
        v.Score.SceneObject.SetActive(false);
        // No frame runs in between: text reaches the shadow within a frame, but hiding must carry
        // over at once.
        Assert.False(pair.Shadow.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    public void Every_panel_lies_inside_the_screen(int width, int height)
    {
        var v = BuildOn(width, height);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var view in v.All)
            foreach (var img in view.SceneObject.GetComponentsInChildren<Image>())
            {
                if (img.SceneObject.Name is not ("Panel" or "Banner")) continue;
                var r = ((RectTransform)img.Transform).ScreenRect;
                // One pixel of slack on each side for rounding.
                Assert.True(r.XMin >= -1f && r.YMin >= -1f && r.XMax <= width + 1f && r.YMax <= height + 1f,
                    $"{view.Name}/{img.Name} at {r} leaves a {width}×{height} screen");
            }
    }

    [Fact]
    public void An_owned_skin_shows_the_play_face()
    {
        var v = BuildOn(1280, 720);
        var page = v.ShopParts.Pages[0];
        // SelectLabel must show the opposite of this image's active flag, taken up within a frame.
        page.DisplayButtonImage.SceneObject.SetActive(true);
        Engine.Frame(1f / 60f);
        Assert.False(page.SelectLabel.SceneObject.ActiveSelf);
        page.DisplayButtonImage.SceneObject.SetActive(false);
        Engine.Frame(1f / 60f);
        Assert.True(page.SelectLabel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 0f, 1f)]
    [InlineData(10, 1f, 10f / 11f)]
    [InlineData(5, 0.5f, 5.5f / 11f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(0, 3f, 0f)]
    public void The_countdown_ring_drains_a_step_a_second(int shown, float seconds, float fill)
    {
        var ring = new SceneObject("Ring").AddComponent<CountdownRing>();
        // The rows fit (shown + 1 - seconds) / 11, held at zero: 5 shown for half a second gives
        // 5.5 / 11, and 0 shown for 3 seconds would be negative, so 0.
        Assert.Equal(fill, ring.FillFor(shown, seconds), 4);
    }

    [Fact]
    public void The_countdown_ring_follows_the_number_label()
    {
        var v = BuildOn(1280, 720);
        var c = v.ContinueParts;
        c.Number.Text = "3";
        Engine.Frame(1f / 60f);
        // A range, because the ring drains from 4/11 towards 3/11 while the label reads 3.
        Assert.InRange(c.Ring.FillAmount, 3f / 11f, 4f / 11f);
        Assert.Equal(GamePalette.Danger, c.Ring.Color);
    }

    [Fact]
    public void Game_over_and_new_record_show_the_run_that_just_ended()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tolvane-views-" + Guid.NewGuid().ToString("N"));
        App.Configure(dir);
        Prefs.DeleteAll();
        try
        {
            var v = BuildOn(1280, 720);
            v.GameOver.Hide(true);
            v.NewRecord.Hide(true);
            // As the run's controller leaves things when it shows a view: the run reported, the best raised, the score cleared.
            GameRunStats.Reset();
            // The score is set to 0 below, so the 57 expected in both views can come only from
            // this report.
            GameRunStats.RunEnded(57);
            DataControl.BestScore = 120;
            DataControl.Score = 0;
            v.GameOver.Show(false);
            v.NewRecord.Show(false);
            for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
            Assert.Equal("57", v.GameOverParts.Score.Text);
            Assert.Equal("Best 120", v.GameOverParts.BestScore.Text);
            Assert.Equal("57", v.NewRecordParts.Score.Text);
        }
        finally
        {
            // The run statistics are static and would carry the 57 into later tests.
            GameRunStats.Reset();
            // A directory that cannot be deleted is ignored, as throwing from finally would hide a
            // failed assert.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
