/*
 * Checks the selection reticle: how it is found or made, how it attaches to the selected control,
 * pulses there and lets go, and how selection helpers react. Selecting through the event system,
 * or calling OnChangeParent directly, makes the reticle a child of the control; a null selection
 * puts it back at the root in the persistent scene. UISelectReticle.Instance is a lookup with
 * effects: it takes a reticle already in the scene, destroys extra ones, or builds one from the
 * data asset. Tests that place their own reticle or swap the assets therefore do so before the
 * first lookup.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Zentha.Tests.uianimator;

[Collection("Engine")]
public sealed class ReticleTests : IDisposable
{
    readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    static Vector2 Size(Transform t) => ((RectTransform)t).Rect.Size;

    [Fact]
    public void SelectingButtonsMovesTheReticleOntoEachInTurn()
    {
        var a = _ui.Button(_ui.Root, "A", new Vector2(-200, 0));
        var b = _ui.Button(_ui.Root, "B", new Vector2(200, 0));
        ((RectTransform)b.Transform).SizeDelta = new Vector2(220, 70);
        // Only the layout needs this frame; the selections below move the reticle at once, with no
        // frame in between.
        UiTestScene.Frames(1);

        _ui.Events.SetSelected(a.SceneObject);
        var reticle = UISelectReticle.Instance;
        Assert.Same(a.Transform, reticle.Transform.Parent);
        Assert.Same(a.RectTransform, reticle.parentRectTr);
        // 160 by 40 is the size the helper's buttons come with; B was given its own size, so the
        // reticle has to resize as well as move.
        Assert.Equal(new Vector2(160, 40), Size(reticle.Transform));
        var centre = ((RectTransform)reticle.Transform).ScreenRect.Center;
        Assert.Equal(a.RectTransform!.ScreenRect.Center.X, centre.X, 3);
        Assert.Equal(a.RectTransform!.ScreenRect.Center.Y, centre.Y, 3);

        _ui.Events.SetSelected(b.SceneObject);
        Assert.Same(b.Transform, reticle.Transform.Parent);
        Assert.Equal(new Vector2(220, 70), Size(reticle.Transform));
        UiTestScene.Frames(1);
        // The pulse swings around 1.1 by the amplitude either way; the extra 1e-4 is for float
        // rounding.
        Assert.InRange(reticle.Transform.LocalScale.X, 1.1f - reticle.amplitude - 1e-4f, 1.1f + reticle.amplitude + 1e-4f);
    }

    [Fact]
    public void TheReticleTakesTheCornersOfTheControlItFramesARoundButtonGetsARoundRing()
    {
        // A reticle like the shipped one: a rounded wash and a frame standing 6 units out of it.
        var o = SceneObject.CreateUi("Reticle");
        var wash = o.AddComponent<Image>();
        wash.CornerRadius = 20f;
        var frameObject = SceneObject.CreateUi("Frame", o.Transform);
        ((RectTransform)frameObject.Transform).FillParent(-6f, -6f, -6f, -6f);
        var frame = frameObject.AddComponent<SelectionFrame>();
        var reticle = o.AddComponent<UISelectReticle>();
        var round = _ui.Button(_ui.Root, "Round", new Vector2(-200, 0));
        ((RectTransform)round.Transform).SizeDelta = new Vector2(88, 88);
        // Half of the 88 unit side, which makes the button a circle.
        round.GetComponent<Image>()!.CornerRadius = 44f;
        var square = _ui.Button(_ui.Root, "Square", new Vector2(200, 0));
        UiTestScene.Frames(1);
        // If the lookup made a reticle of its own, the selections would move that one and the
        // checks on this frame and wash would mean nothing.
        Assert.Same(reticle, UISelectReticle.Instance);

        _ui.Events.SetSelected(round.SceneObject);
        Assert.Equal(44f, frame.ControlCornerRadius);
        Assert.Equal(44f, wash.CornerRadius);
        _ui.Events.SetSelected(square.SceneObject);
        // The square button brings no radius to follow, so the frame's override is cleared and the
        // wash returns to the 20 it had before, not the 44 of the last control.
        Assert.Null(frame.ControlCornerRadius);
        Assert.Equal(20f, wash.CornerRadius);
        _ui.Events.SetSelected(null);
        Assert.Null(frame.ControlCornerRadius);
    }

    [Fact]
    public void DeselectLeavesTheReticleAtTheRootStillAndAliveAfterASceneChange()
    {
        Scenes.Register("Next", _ => { });
        var a = _ui.Button(_ui.Root, "A", Vector2.Zero);
        _ui.Events.SetSelected(a.SceneObject);
        UiTestScene.Frames(2);
        var reticle = UISelectReticle.Instance;

        _ui.Events.SetSelected(null);
        Assert.Null(reticle.Transform.Parent);
        Assert.Null(reticle.parentRectTr);
        // Going back to the root is not enough: the reticle has to belong to the persistent scene,
        // or the load below would destroy it along with button A.
        Assert.Same(Scenes.Persistent, reticle.SceneObject.Scene);
        // Taken right after the deselect, so the ten frames that follow prove the pulse has
        // stopped and not merely slowed.
        var still = reticle.Transform.LocalScale;
        UiTestScene.Frames(10);
        Assert.Equal(still, reticle.Transform.LocalScale);

        Scenes.LoadAsync("Next");
        UiTestScene.Frames(2);
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.False(a.IsAlive);
        Assert.True(reticle.IsAlive);
        Assert.Same(reticle, UISelectReticle.Instance);
        Assert.Equal(0, _ui.Count("Select Reticle OnDestroy"));
    }

    [Fact]
    public void TheEndOfAViewsHideDetachesTheReticle()
    {
        var v = _ui.View(buttons: 1, configure: c => c.OnStart = OnStart.InstantShow);
        UiTestScene.Frames(4);
        var reticle = UISelectReticle.Instance;
        // Nothing here selects the button: the view does so itself when it shows.
        Assert.Same(v.SelectableChilds[0].Transform, reticle.Transform.Parent);
        v.Hide(true);
        UiTestScene.Frames(1);
        Assert.Null(reticle.Transform.Parent);
        Assert.True(reticle.IsAlive);
    }

    [Fact]
    public void AReticlePlacedInTheSceneIsFoundAndNoneIsMade()
    {
        var placed = SceneObject.CreateUi("PlacedReticle").AddComponent<UISelectReticle>();
        Assert.Same(placed, UISelectReticle.Instance);
        Assert.Single(SceneObject.FindComponents<UISelectReticle>());
        Assert.False(_ui.Logged(LogLevel.Warning, UISelectReticle.DummyWarning));
    }

    [Fact]
    public void ExtraReticlesAreDestroyedOnTheFirstLookup()
    {
        // The first one created is the one kept; the lookup destroys R2 and R3, hence the two log
        // lines counted below.
        var first = SceneObject.CreateUi("R1").AddComponent<UISelectReticle>();
        SceneObject.CreateUi("R2").AddComponent<UISelectReticle>();
        SceneObject.CreateUi("R3").AddComponent<UISelectReticle>();
        Assert.Same(first, UISelectReticle.Instance);
        UiTestScene.Frames(1);
        Assert.Single(SceneObject.FindComponents<UISelectReticle>());
        Assert.Equal(2, _ui.Count("Select Reticle OnDestroy"));
    }

    [Fact]
    public void TheTemplateOfTheDataAssetBuildsTheReticle()
    {
        var reticle = UISelectReticle.Instance;
        // The suffix shows that this is an instance of the template, not the template itself.
        Assert.Equal("SelectReticle(Clone)", reticle.Name);
        Assert.NotNull(reticle.reticleImage);
        Assert.NotNull(reticle.SceneObject.GetComponentInChildren<SelectionFrame>());
        Assert.Same(Scenes.Persistent, reticle.SceneObject.Scene);
        Assert.Same(reticle.Transform, reticle.thisRecTr);
        // The reticle lies over the selected control, so an image that took raycasts would stand
        // between the pointer and the button.
        Assert.False(reticle.reticleImage!.RaycastTarget);
        Assert.False(_ui.Logged(LogLevel.Warning, UISelectReticle.DummyWarning));
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ nope", "not valid JSON")]
    [InlineData("{ \"DefaultReticle\": { \"frame\": { \"color\": \"yellow-ish\" } } }", "frame.color")]
    [InlineData("{ \"DefaultReticle\": { \"glow\": { \"width\": -3 } } }", "glow.width")]
    [InlineData("{ \"DefaultReticle\": null }", null)]
    public void AMissingOrBrokenAssetGivesTheInvisibleStandIn(string? json, string? reason)
    {
        var dir = Directory.CreateTempSubdirectory("reticle-assets");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
            if (json != null) File.WriteAllText(Path.Combine(dir.FullName, "data", UISelectReticle.DataAssetName + ".json"), json);
            // Must come before the first use of Instance, since that lookup is what reads the
            // asset.
            Assets.Root = dir.FullName;

            var reticle = UISelectReticle.Instance;
            Assert.Equal("DummyUIReticle", reticle.Name);
            Assert.NotNull(reticle.reticleImage);
            Assert.False(reticle.reticleImage!.Enabled);
            Assert.True(_ui.Logged(LogLevel.Warning, UISelectReticle.DummyWarning));
            if (reason != null) Assert.True(_ui.Logged(json == null ? LogLevel.Warning : LogLevel.Error, reason));

            var b = _ui.Button(_ui.Root, "B", Vector2.Zero);
            reticle.OnChangeParent(b.RectTransform);
            Assert.Same(b.Transform, reticle.Transform.Parent);
            reticle.OnChangeParent(null);
            Assert.Null(reticle.Transform.Parent);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void WithTheDefaultsThePulseSwingsBetweenOneAndOnePointTwoAboutOnceASecond()
    {
        var placed = SceneObject.CreateUi("Reticle").AddComponent<UISelectReticle>();
        var b = _ui.Button(_ui.Root, "B", Vector2.Zero);
        placed.OnChangeParent(b.RectTransform);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            UiTestScene.Frames(1);
            var s = placed.Transform.LocalScale;
            Assert.Equal(s, placed.scale);
            Assert.Equal(s.X, s.Y);
            // The sine runs at 6 radians a second, so a swing takes 2π / 6, about 1.05 seconds,
            // and 1.1 ± 0.1 gives the range 1.0 to 1.2.
            Assert.Equal(MathF.Sin((float)(Time.UnscaledTime * 6)) * 0.1f + 1.1f, s.X, 4);
            min = MathF.Min(min, s.X);
            max = MathF.Max(max, s.X);
        }
        // Frames seldom hit the exact peak of the sine, so each end may fall short by 0.003.
        Assert.InRange(min, 1.0f, 1.003f);
        Assert.InRange(max, 1.197f, 1.2f);
    }

    [Fact]
    public void TheReticleFollowsItsControlIntoItsFrameOfReference()
    {
        var holder = SceneObject.CreateUi("Holder", _ui.Root.Transform);
        holder.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 0, 15));
        var b = _ui.Button(holder.Transform, "Tilted", new Vector2(30, 10));
        var reticle = UISelectReticle.Instance;
        reticle.OnChangeParent(b.RectTransform);
        var rt = (RectTransform)reticle.Transform;
        Assert.Equal(Vector3.Zero, rt.AnchoredPosition3D);
        // Anchors at the parent's corners with no size delta stretch the reticle over the whole
        // control, whatever its size.
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.Equal(Vector2.Zero, rt.SizeDelta);
        // The tilt comes from the holder, two levels up, and reaches the reticle only through its
        // parent chain.
        Assert.Equal(15f, reticle.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void ADestroyedReticleIsReplacedOnTheNextLookup()
    {
        var first = UISelectReticle.Instance;
        SceneObject.DestroyImmediate(first.SceneObject);
        Assert.Equal(1, _ui.Count("Select Reticle OnDestroy"));
        // CurrentInstance only reports and stays null after the destroy, whereas Instance makes a
        // new reticle.
        Assert.Null(UISelectReticle.CurrentInstance);
        var second = UISelectReticle.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void ADoubleSelectWithinThePunchRestartsItAndTheKilledPunchRestoresTheScale()
    {
        var b = _ui.Button(_ui.Root, "Helper", Vector2.Zero);
        var helper = b.SceneObject.AddComponent<SelectIndicatorHelper>();
        int raised = 0;
        helper.OnSelectEvent.AddListener(() => raised++);

        helper.OnSelect();
        var first = helper.Tweener!.Value;
        Assert.Same(b.Transform, UISelectReticle.Instance.Transform.Parent);
        Assert.True(PunchesWithin(b.Transform, 6));

        helper.OnSelect(); // within 0.1 s of the first
        Assert.False(first.IsActive);
        // Checked before another frame runs: killing the first punch has to put the scale back, or
        // the second would start from a distorted size and settle there.
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(2, raised);
        Assert.True(PunchesWithin(b.Transform, 6));
        UiTestScene.RunFor(0.15);
        Assert.Null(helper.Tweener);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    /// <summary>
    /// Returns at the first visible change of scale, which leaves the punch still running for the
    /// caller to interrupt.
    /// </summary>
    static bool PunchesWithin(Transform t, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            UiTestScene.Frames(1);
            if (Vector3.Distance(t.LocalScale, Vector3.One) > 1e-3f) return true;
        }
        return false;
    }

    [Fact]
    public void ButtonExtraRaisesItsEventOnSelection()
    {
        var b = _ui.Button(_ui.Root, "Extra", Vector2.Zero);
        var extra = b.SceneObject.AddComponent<ButtonExtra>();
        int raised = 0;
        extra.OnSelectEvent.AddListener(() => raised++);
        _ui.Events.SetSelected(b.SceneObject);
        Assert.Equal(1, raised);
    }
}
