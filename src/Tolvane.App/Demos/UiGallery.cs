/*
 * Builds a one-screen showcase of the interface kit on a single canvas. Build lays down the
 * backdrop first, then optional sparkles, the title and five panels, so that later siblings cover
 * earlier ones. Each panel builder creates its controls under the root and returns the panel's
 * rectangle, which Build hands to the layout component, while the Play button is passed out to
 * become the first selection. After that nothing here runs per frame: movement comes from endless
 * tweens, and the press counters live in the button listeners.
 */
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane.App.Demos;

/// <summary>
/// The living example of the interface kit: panels with chunky buttons, switches and choice pills,
/// text in the game's sizes with rich text, a bar and a ring gauge, a sliced image, and a row of
/// dots that each move with one ease. Everything is reachable with the arrows, WASD or a pad.
/// <c>--gallery-tweens N</c> adds N drifting background sparkles, each on its own tween (benchmarks).
/// </summary>
public static class UiGallery
{
    const string TweensOption = "--gallery-tweens";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = UiGalleryPalette.SkyBottom;

        // Created early, but its selection is set only at the end of Build, because the Play
        // button does not exist until BuildButtons has run.
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();

        var root = UiBuild.ScreenCanvas("GalleryCanvas");

        BuildBackdrop(root);
        var sparkles = ExtraTweens();
        // Sparkles go in after the backdrop and before the title and panels, so they lie over the
        // sky and under the controls.
        if (sparkles > 0) BuildSparkles(root, sparkles);

        var title = UiGalleryKit.Rect("Title", root);
        var heading = UiGalleryKit.Text(title, "Pebble UI Kit", UiGalleryPalette.TitleSize, UiGalleryPalette.Ink, TextAlignment.UpperLeft, bold: true);
        heading.Transform.SceneObject.Name = "Heading";
        var sub = UiGalleryKit.Text(title, "Arrows, WASD or a pad move between the controls; Enter or A presses.",
            UiGalleryPalette.BodySize, UiGalleryPalette.Ink.WithAlpha(0.8f), TextAlignment.LowerLeft);
        ((RectTransform)sub.Transform).FillParent(2, 0, 0, 0);

        var buttons = BuildButtons(root, out var play);
        var toggles = BuildToggles(root);
        var text = BuildText(root);
        var gauges = BuildGauges(root);
        var eases = BuildEases(root);

        // The title and panels get no position from their builders; their rectangles are handed
        // over here. A new panel has to be added to this array as well.
        var layout = root.SceneObject.AddComponent<UiGalleryLayout>();
        layout.Panels = [buttons, toggles, text, gauges, eases];
        layout.Title = title;
        root.SceneObject.AddComponent<UiGalleryFocus>();

        events.FirstSelected = play.SceneObject;
        // Selects Play right away, so that arrows or a pad have a control to move from.
        events.SetSelected(play.SceneObject);
    }

    static int ExtraTweens()
    {
        // A missing option, text that is not a number, or a number too large for an int gives 0,
        // which means no sparkles. Other values are held to the range: -5 becomes 0 and 50000
        // becomes 20000.
        return Options.Current.Extras.TryGetValue(TweensOption, out var v) && int.TryParse(v, out int n) ? Math.Clamp(n, 0, 20000) : 0;
    }

    // ---- backdrop -----------------------------------------------------------------------------

    static void BuildBackdrop(RectTransform root)
    {
        var sky = UiGalleryKit.Rect("Sky", root);
        sky.FillParent();
        var skyImg = sky.SceneObject.AddComponent<Image>();
        skyImg.Color = UiGalleryPalette.SkyBottom;
        skyImg.GradientTop = UiGalleryPalette.SkyTop;
        // Raycasts are off for every backdrop image, so that decoration does not take pointer
        // hits.
        skyImg.RaycastTarget = false;

        // Slow clouds drifting to and fro.
        (float x, float y, float w, float h, float drift)[] clouds =
        [
            (0.62f, 0.95f, 260, 56, -70), (0.88f, 0.90f, 190, 46, 50), (0.40f, 0.985f, 150, 36, 40),
        ];
        foreach (var (x, y, w, h, drift) in clouds)
        {
            var c = UiGalleryKit.Rect("Cloud", root);
            // Both anchors sit at the same fraction of the canvas, so a cloud keeps its relative
            // place when the window changes shape, while its size stays w by h.
            c.Set(new Vector2(x, y), new Vector2(x, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
            var img = c.SceneObject.AddComponent<Image>();
            img.Color = UiGalleryPalette.Cloud;
            img.CornerRadius = h * 0.5f;
            img.RaycastTarget = false;
            // A wider drift takes longer: -70 runs for 9 + 3.5 = 12.5 s and 40 for 11 s. Abs keeps
            // a drift to the left from shortening the time.
            c.TweenAnchorPosX(drift, 9f + MathF.Abs(drift) * 0.05f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        var water = UiGalleryKit.Rect("Water", root);
        // Stretches across the bottom edge: the anchors span the full width, so the zero in the
        // size means no extra width, and 70 is the height.
        water.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 70));
        var waterImg = water.SceneObject.AddComponent<Image>();
        waterImg.Color = UiGalleryPalette.WaterDeep;
        waterImg.GradientTop = UiGalleryPalette.Water;
        waterImg.RaycastTarget = false;
        for (int i = 0; i < 7; i++)
        {
            var crest = UiGalleryKit.Rect("Crest", water);
            // Centres each crest in one of seven equal slices: the first at 0.071 of the width,
            // the fourth at 0.5, the last at 0.929.
            float fx = (i + 0.5f) / 7f;
            crest.Set(new Vector2(fx, 1), new Vector2(fx, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(90, 8));
            var img = crest.SceneObject.AddComponent<Image>();
            img.Color = UiGalleryPalette.WaveCrest;
            img.CornerRadius = 4;
            img.RaycastTarget = false;
            // Durations grow from 2.2 s to 3.22 s, so the crests slip out of step with one
            // another.
            crest.TweenAnchorPosX(18f, 2.2f + i * 0.17f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
    }

    static void BuildSparkles(RectTransform root, int count)
    {
        var field = UiGalleryKit.Rect("Sparkles", root);
        field.FillParent();
        // The fixed seed repeats the same field from run to run, which keeps benchmarks
        // comparable. Every sparkle draws five numbers in a fixed order (x, y, distance, duration,
        // delay), so a smaller count is the beginning of a larger one; adding or moving a draw
        // changes the sparkles that follow.
        var rng = new Random(7);
        for (int i = 0; i < count; i++)
        {
            var s = UiGalleryKit.Rect("Sparkle", field);
            // Heights fall between 0.1 and 0.95 of the canvas.
            float x = (float)rng.NextDouble(), y = 0.1f + 0.85f * (float)rng.NextDouble();
            s.Set(new Vector2(x, y), new Vector2(x, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 6));
            var img = s.SceneObject.AddComponent<Image>();
            img.Color = Color.White.WithAlpha(0.35f);
            img.CornerRadius = 3;
            img.RaycastTarget = false;
            // Each sparkle travels 20 to 50 units in 1.5 to 3.5 s and starts up to 1 s late, so
            // the tweens are spread out in time.
            s.TweenAnchorPosY(20f + 30f * (float)rng.NextDouble(), 1.5f + 2f * (float)rng.NextDouble())
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay((float)rng.NextDouble());
        }
    }

    // ---- panels -------------------------------------------------------------------------------

    static RectTransform BuildButtons(RectTransform root, out Button play)
    {
        // The buttons are 54 high and start 66 apart, which leaves 12 between them; the caption
        // follows 10 below the last one. A change to one height means moving the rows under it.
        var panel = UiGalleryKit.Panel(root, "Buttons");
        play = UiGalleryKit.ChunkyButton(panel, "Play", UiGalleryPalette.Primary, UiGalleryPalette.PrimaryLip);
        ((RectTransform)play.Transform).TopStretch(26, 26, 66, 54);
        var shop = UiGalleryKit.ChunkyButton(panel, "Shop", UiGalleryPalette.Secondary, UiGalleryPalette.SecondaryLip);
        ((RectTransform)shop.Transform).TopStretch(26, 26, 132, 54);
        var locked = UiGalleryKit.ChunkyButton(panel, "Locked", UiGalleryPalette.Muted, UiGalleryPalette.MutedLip);
        ((RectTransform)locked.Transform).TopStretch(26, 26, 198, 54);
        locked.Interactable = false;

        var counter = UiGalleryKit.Text(panel, "Press a button", UiGalleryPalette.CaptionSize, UiGalleryPalette.InkSoft, TextAlignment.MiddleCenter);
        ((RectTransform)counter.Transform).TopStretch(26, 26, 262, 24);
        // Both listeners capture these counts and the one caption, so the counts last as long as
        // the listeners do. Play, Play, Shop leaves "Shop pressed 1×", and the next Play shows 3.
        int plays = 0, shops = 0;
        play.OnClick.AddPersistentListener(() => counter.Text = $"Play pressed {++plays}×");
        shop.OnClick.AddPersistentListener(() => counter.Text = $"Shop pressed {++shops}×");
        return panel;
    }

    static RectTransform BuildToggles(RectTransform root)
    {
        var panel = UiGalleryKit.Panel(root, "Toggles");
        UiGalleryKit.Switch(panel, "Sound", on: true, y: 64);
        UiGalleryKit.Switch(panel, "Music", on: false, y: 112);
        UiGalleryKit.Switch(panel, "Vibration", on: true, y: 160);

        var row = UiGalleryKit.Rect("Difficulty", panel).TopStretch(21, 21, 218, 46);
        // Made before the pills because each of them is given the group, which ties the three into
        // one choice.
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        string[] names = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < names.Length; i++)
        {
            var t = UiGalleryKit.ChoicePill(row, names[i], i, names.Length, group);
            // Normal is the choice at the start.
            if (i == 1) t.IsOn = true;
        }
        return panel;
    }

    static RectTransform BuildText(RectTransform root)
    {
        var panel = UiGalleryKit.Panel(root, "Text");
        // Default colour for the local Line function below, which also captures the panel.
        var p = UiGalleryPalette.Ink;
        Line("Heading, 28", UiGalleryPalette.HeadingSize, 62, 36, TextAlignment.MiddleLeft);
        Line("Body text, 21: the size of every label", UiGalleryPalette.BodySize, 100, 28, TextAlignment.MiddleLeft);
        Line("Caption, 16: small print and hints", UiGalleryPalette.CaptionSize, 130, 22, TextAlignment.MiddleLeft, UiGalleryPalette.InkSoft);
        Line("Rich text: <b>bold</b>, <color=#E4572E>colour</color> and <size=30>size</size>", UiGalleryPalette.BodySize, 160, 36, TextAlignment.MiddleLeft);
        var para = UiGalleryKit.Text(panel, "Long lines wrap at the edge of their box and keep their alignment as the screen turns.\nA new line starts here.",
            UiGalleryPalette.CaptionSize + 1, UiGalleryPalette.InkSoft, TextAlignment.UpperLeft);
        para.LineSpacing = 1.05f;
        // The paragraph keeps its size and is cut off when the panel is too short, unlike the
        // single lines above, which shrink to fit.
        para.Overflow = TextOverflow.Truncate;
        var paraRect = (RectTransform)para.Transform;
        // The top inset of 204 starts the paragraph 8 below the last line, which ends at 160 + 36
        // = 196.
        paraRect.FillParent(26, 14, 26, 204);
        return panel;

        // A Color cannot be a constant default argument, so null stands for "use the ink colour".
        void Line(string text, float size, float y, float h, TextAlignment a, Color? color = null)
        {
            var l = UiGalleryKit.Text(panel, text, size, color ?? p, a);
            l.BestFit = true;
            // Shrinking stops at 70 percent, so a line of size 21 goes no lower than 14.7.
            l.MinFontSize = size * 0.7f;
            ((RectTransform)l.Transform).TopStretch(26, 26, y, h);
        }
    }

    static RectTransform BuildGauges(RectTransform root)
    {
        var panel = UiGalleryKit.Panel(root, "Gauges & images");

        // A bar gauge with its percentage.
        var caption = UiGalleryKit.Text(panel, "Energy", UiGalleryPalette.BodySize, UiGalleryPalette.Ink, TextAlignment.MiddleLeft);
        ((RectTransform)caption.Transform).TopStretch(26, 170, 64, 28);
        // Shares the caption's rectangle: one text is aligned left and the other right, so they
        // read as a single row. The right margin of 170 keeps the row clear of the ring, which
        // takes up 26 to 150 from that edge.
        var readout = UiGalleryKit.Text(panel, "0%", UiGalleryPalette.BodySize, UiGalleryPalette.Ink, TextAlignment.MiddleRight, bold: true);
        ((RectTransform)readout.Transform).TopStretch(26, 170, 64, 28);
        var track = UiGalleryKit.Rect("BarTrack", panel).TopStretch(26, 170, 98, 30);
        var trackImg = track.SceneObject.AddComponent<Image>();
        trackImg.Color = UiGalleryPalette.Track;
        trackImg.CornerRadius = 15;
        var fill = UiGalleryKit.Rect("BarFill", track);
        fill.FillParent();
        var fillImg = fill.SceneObject.AddComponent<Image>();
        fillImg.Color = UiGalleryPalette.Primary;
        fillImg.GradientTop = UiGalleryPalette.Accent;
        fillImg.CornerRadius = 15;
        fillImg.Type = ImageType.Filled;
        // Set before the tween is made, so the bar swings between 10 percent and full and not from
        // empty.
        fillImg.FillAmount = 0.1f;
        fillImg.TweenFill(1f, 2.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        // Connects the bar to its percentage text; it needs both the fill image and the label.
        var gauge = panel.SceneObject.AddComponent<UiGalleryGauge>();
        gauge.Fill = fillImg;
        gauge.Readout = readout;

        // A ring gauge: a radial fill over a track circle, with a hole punched by the panel colour.
        var ring = UiGalleryKit.Rect("Ring", panel).TopRight(26, 58, 124, 124);
        var ringImg = ring.SceneObject.AddComponent<Image>();
        ringImg.Color = UiGalleryPalette.Track;
        // Half of 124, which turns the square into a circle. The arc fills the same square and
        // uses the same radius.
        ringImg.CornerRadius = 62;
        var arc = UiGalleryKit.Rect("Arc", ring);
        arc.FillParent();
        var arcImg = arc.SceneObject.AddComponent<Image>();
        arcImg.Color = UiGalleryPalette.Secondary;
        arcImg.CornerRadius = 62;
        arcImg.Type = ImageType.Filled;
        arcImg.FillMethod = FillMethod.Radial360;
        arcImg.FillOrigin = FillOrigin.Top;
        arcImg.FillAmount = 0f;
        // Linear with a restart sweeps round at an even pace for 4 s and then jumps back to empty,
        // where the bar swings back.
        arcImg.TweenFill(1f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        var hole = UiGalleryKit.Rect("Hole", ring);
        // An inset of 16 leaves a square of 124 - 32 = 92, hence the radius of 46, and a ring 16
        // thick. The hole must be created after the arc to cover it, and must keep the panel's
        // colour to look like an opening.
        hole.FillParent(16, 16, 16, 16);
        var holeImg = hole.SceneObject.AddComponent<Image>();
        holeImg.Color = UiGalleryPalette.Panel;
        holeImg.CornerRadius = 46;
        var ringText = UiGalleryKit.Text(hole, "<b>10</b>\n<size=14>seconds</size>", UiGalleryPalette.HeadingSize, UiGalleryPalette.Ink, TextAlignment.MiddleCenter);
        ringText.LineSpacing = 0.85f;

        // A sliced image: corners keep their size while the middle stretches.
        var sliced = UiGalleryKit.Rect("Sliced", panel).TopStretch(26, 170, 146, 58);
        var slicedImg = sliced.SceneObject.AddComponent<Image>();
        var sprite = Assets.Sprite("ui/panel");
        // Without the sprite a rounded, outlined box in palette colours takes its place, so the
        // label below has a background either way.
        if (sprite != null)
        {
            slicedImg.Sprite = sprite;
            slicedImg.Type = ImageType.Sliced;
        }
        else
        {
            slicedImg.Color = UiGalleryPalette.Well;
            slicedImg.CornerRadius = 16;
            slicedImg.OutlineWidth = 3;
            slicedImg.OutlineColor = UiGalleryPalette.Muted;
        }
        var slicedLabel = UiGalleryKit.Text(sliced, "Sliced panel: corners stay crisp", UiGalleryPalette.CaptionSize, UiGalleryPalette.InkSoft, TextAlignment.MiddleCenter);
        slicedLabel.BestFit = true;
        return panel;
    }

    // The elastic eases swing to about -0.37 and 1.37: the track spans that whole range, so no dot
    // leaves it (or the panel); 0 and 1 sit at these heights of the track.
    const float EaseFloor = 0.4f / 1.8f;
    /// <summary>
    /// A value v is drawn at EaseFloor + v × EaseSpan of the track's height: 0 at 0.222, 1 at
    /// 0.778, -0.37 at 0.017 and 1.37 at 0.983. The two constants belong together; changing one
    /// alone moves the value 1.
    /// </summary>
    const float EaseSpan = 1f / 1.8f;

    static RectTransform BuildEases(RectTransform root)
    {
        var panel = UiGalleryKit.Panel(root, "Eases");
        var note = UiGalleryKit.Text(panel, "one dot per ease, Linear to Spring", UiGalleryPalette.CaptionSize, UiGalleryPalette.InkSoft, TextAlignment.MiddleRight);
        ((RectTransform)note.Transform).TopStretch(26, 26, 22, 30);
        var area = UiGalleryKit.Rect("Tracks", panel);
        area.FillParent(26, 22, 26, 90);
        // Unset is dropped because it is no curve to show. The order of the enum's values decides
        // both the place and the colour of each dot.
        var eases = Enum.GetValues<Ease>().Where(e => e != Ease.Unset).ToArray();
        // Index 0 gets the ink colour and the rest cycle through these three: 1, 2 and 3 take
        // primary, secondary and accent, and 4 is primary again. An ease inserted in the middle of
        // the enum shifts the colours after it.
        Color[] family = [UiGalleryPalette.Primary, UiGalleryPalette.Secondary, UiGalleryPalette.Accent];
        for (int i = 0; i < eases.Length; i++)
        {
            float fx = (i + 0.5f) / eases.Length;
            var track = UiGalleryKit.Rect(eases[i] + "Track", area);
            // Anchored from bottom to top of the area, so the tracks grow with the panel and stay
            // 8 wide.
            track.Set(new Vector2(fx, 0), new Vector2(fx, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 0));
            var trackImg = track.SceneObject.AddComponent<Image>();
            trackImg.Color = UiGalleryPalette.Track;
            trackImg.CornerRadius = 4;
            trackImg.RaycastTarget = false;
            var dot = UiGalleryKit.Rect(eases[i] + "Dot", track);
            dot.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(18, 18));
            var dotImg = dot.SceneObject.AddComponent<Image>();
            // Eases come in families of three (in, out, in-out): one colour per direction.
            dotImg.Color = i == 0 ? UiGalleryPalette.Ink : family[(i - 1) % 3];
            dotImg.CornerRadius = 9;
            dotImg.ShadowColor = new Color(0, 0, 0, 0.18f);
            dotImg.ShadowOffset = new Vector2(0, -2);
            dotImg.ShadowSoftness = 4;
            dotImg.RaycastTarget = false;
            // The getter turns an anchor height back into an ease value and the setter does the
            // reverse, so the two must stay exact inverses; 0.5 maps to 0.5 both ways. Both
            // lambdas are static and reach the dot through the object passed in, so they capture
            // nothing per dot.
            Tween.To(dot, static o => (((RectTransform)o).AnchorMin.Y - EaseFloor) / EaseSpan, static (o, v) =>
                {
                    var r = (RectTransform)o;
                    float y = EaseFloor + v * EaseSpan;
                    // The pivot moves along with the anchor: at height 0 the dot's lower edge
                    // touches the track's end and at height 1 its upper edge does, so the dot
                    // stays within the track for heights from 0 to 1.
                    r.Set(new Vector2(0.5f, y), new Vector2(0.5f, y), new Vector2(0.5f, y), Vector2.Zero, r.SizeDelta);
                }, 1f, 1.8f)
                .SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        return panel;
    }
}
