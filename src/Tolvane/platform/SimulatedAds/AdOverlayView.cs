/*
 * Turns an empty overlay root into a finished tree of UI objects and returns the handles that
 * AdOverlay drives afterwards. Build lays down the backdrop and bands, then has the top bar, card
 * and footer built in turn; each step hangs its objects under the root and stores the ones needed
 * later in one shared Parts. Nothing is kept here once Build returns: the countdown, the clicks
 * and the swap from timer to close button are AdOverlay's work on those Parts. The looping tweens
 * take SetUpdate(true) because AdOverlay.Open sets the time scale to zero, and the decoration has
 * to keep moving regardless.
 */
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>
/// Builds the advertisement overlay's objects: a dimmed full-screen backdrop that catches every
/// pointer, a top bar with the "AD" badge and the countdown ring (later the close button), the
/// promotion card of the maker's next game, a progress bar and the skip button.
/// </summary>
internal static class AdOverlayView
{
    /// <summary>The pieces the overlay drives.</summary>
    internal sealed class Parts
    {
        /// <summary>
        /// Drains as time passes: AdOverlay sets its fill to SecondsLeft / Duration, so 3 seconds
        /// left of 5 gives 0.6.
        /// </summary>
        public Image Ring = null!;
        public Label Countdown = null!;
        /// <summary>
        /// Parent of the ring, its hole and the seconds, so deactivating this one object hides the
        /// whole countdown.
        /// </summary>
        public RectTransform Timer = null!;
        public Button Close = null!;
        public Button Skip = null!;
        public Label SkipLabel = null!;
        public Button CallToAction = null!;
        /// <summary>
        /// Fills as the ring drains: 3 seconds left of 5 gives 1 - 0.6 = 0.4.
        /// </summary>
        public Image Progress = null!;
        public Label Footer = null!;
        public CanvasGroup Group = null!;
    }

    /// <summary>
    /// AdOverlay.Wire attaches listeners to Skip, Close and CallToAction straight after this
    /// returns, so all three must be set by then. The rewarded flag changes only the wording of the
    /// footer and the skip button.
    /// </summary>
    public static Parts Build(RectTransform root, bool rewarded)
    {
        var p = new Parts();
        // AdOverlay.Open adds the CanvasGroup to the root before calling Build; the lookup relies
        // on that order.
        p.Group = root.SceneObject.GetComponent<CanvasGroup>()!;

        var backdrop = Rect("Backdrop", root);
        backdrop.FillParent();
        var dim = backdrop.SceneObject.AddComponent<Image>();
        dim.Color = AdOverlayLook.Backdrop;
        dim.GradientTop = AdOverlayLook.BackdropTop;
        dim.RaycastTarget = true; // the game beneath gets no pointer while the advertisement shows

        // Solid bands behind the player's chrome; the game shows faintly only around the card.
        var top = Rect("TopBand", root);
        top.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        Fill(top, AdOverlayLook.Band, 0f);
        var bottom = Rect("BottomBand", root);
        bottom.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 118));
        Fill(bottom, AdOverlayLook.Band, 0f);

        BuildTopBar(root, p);
        BuildCard(root, p);
        BuildFooter(root, p, rewarded);
        return p;
    }

    /// <summary>
    /// Fills in Timer, Ring, Countdown and Close. The timer and the close button share one spot in
    /// the right corner, and only one of them is active at a time.
    /// </summary>
    static void BuildTopBar(RectTransform root, Parts p)
    {
        var badge = Rect("AdBadge", root);
        // The badge takes its word's width (a language's word for it may be longer than "AD").
        var badgeLabel = Text(badge, "<b>AD", AdOverlayLook.CaptionSize + 2, AdOverlayLook.Ink, TextAlignment.MiddleCenter);
        // The label is created before the badge has a size so that its text can be measured here.
        // A word 24.3 wide gives 25 + 28 = 53 and is raised to the minimum of 58; one 40.2 wide
        // gives 41 + 28 = 69.
        float badgeWidth = MathF.Max(58f, MathF.Ceiling(badgeLabel.PreferredWidth) + 28f);
        badge.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -30), new Vector2(badgeWidth, 34));
        Fill(badge, AdOverlayLook.Accent, 17f, lip: AdOverlayLook.AccentLip, lipDepth: 3f);

        var sponsor = Rect("Sponsor", root);
        // Starts 14 units after the badge, whose left edge is at 36: a 58-wide badge ends at 94
        // and this text begins at 108. Changing the badge's offset means changing the 50 here too.
        sponsor.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(50 + badgeWidth, -30), new Vector2(560, 34));
        Text(sponsor, "Sponsored · from the makers of Tolvane", AdOverlayLook.CaptionSize + 2, AdOverlayLook.OnDarkSoft, TextAlignment.MiddleLeft);

        // Countdown ring: a radial fill over a faint disc, the seconds in the middle.
        p.Timer = Rect("Countdown", root);
        p.Timer.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-32, -20), new Vector2(64, 64));
        Fill(p.Timer, AdOverlayLook.Ghost, 32f);
        var ring = Rect("Ring", p.Timer);
        ring.FillParent();
        p.Ring = ring.SceneObject.AddComponent<Image>();
        p.Ring.Color = AdOverlayLook.Accent;
        p.Ring.CornerRadius = 32f;
        p.Ring.Type = ImageType.Filled;
        p.Ring.FillMethod = FillMethod.Radial360;
        p.Ring.FillOrigin = FillOrigin.Top;
        p.Ring.FillClockwise = false;
        p.Ring.RaycastTarget = false;
        var hole = Rect("Hole", p.Timer);
        // An inset of 7 on each side leaves 50 of the 64 units, and the radius of 25 makes that a
        // circle, so the ring shows as a band 7 wide. It must be created after the ring and before
        // the seconds to lie between them.
        hole.FillParent(7, 7, 7, 7);
        Fill(hole, AdOverlayLook.Band, 25f);
        p.Countdown = Text(p.Timer, "", AdOverlayLook.BodySize + 3, AdOverlayLook.OnDark, TextAlignment.MiddleCenter);

        // Close button, shown once the countdown is over: a white disc with a cross.
        var close = Rect("CloseButton", root);
        // Covers exactly the timer's square, from 32 to 96 in from the right and 20 to 84 down
        // from the top, but with a central pivot. AdOverlay scales the button up from 0.6 when it
        // appears, and the pivot makes it grow from its middle instead of from a corner.
        close.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-64, -52), new Vector2(64, 64));
        var face = Fill(close, AdOverlayLook.Panel, 32f, lip: AdOverlayLook.GhostLip, lipDepth: 4f);
        face.RaycastTarget = true;
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = Rect("Cross", close);
            bar.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 7));
            bar.LocalEulerAngles = new Vector3(0, 0, angle);
            Fill(bar, AdOverlayLook.Ink, 3.5f).RaycastTarget = false;
        }
        p.Close = close.SceneObject.AddComponent<Button>();
        Style(p.Close);
        // Stays inactive until AdOverlay.FinishCountdown activates it in the same step that hides
        // the timer and the skip button.
        close.SceneObject.SetActive(false);
    }

    static void BuildCard(RectTransform root, Parts p)
    {
        var card = Rect("PromoCard", root);
        card.Set(new Vector2(0.5f, 0.53f), new Vector2(0.5f, 0.53f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 452));
        var panel = Fill(card, AdOverlayLook.Panel, AdOverlayLook.PanelRadius);
        panel.ShadowColor = AdOverlayLook.PanelShadow;
        panel.ShadowOffset = new Vector2(0, -14);
        panel.ShadowSoftness = 34f;
        panel.RaycastTarget = true;

        // The "video": a little pond scene under a warm sky.
        var art = Rect("Art", card);
        // Stretches with the card: the width of -32 means 32 less than the card's 780, so 748,
        // with a margin of 16 at each side.
        art.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 262));
        var sky = Fill(art, AdOverlayLook.SkyBottom, 26f);
        sky.GradientTop = AdOverlayLook.SkyTop;

        var sun = Rect("Sun", art);
        sun.Set(new Vector2(0.9f, 0.76f), new Vector2(0.9f, 0.76f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var sunImg = Fill(sun, AdOverlayLook.Accent, 38f);
        sunImg.ShadowColor = AdOverlayLook.Accent.WithAlpha(0.45f);
        sunImg.ShadowOffset = Vector2.Zero;
        sunImg.ShadowSoftness = 30f;
        sun.TweenScale(1.08f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        (float x, float y, float w, float drift)[] clouds = [(0.16f, 0.80f, 150, 40), (0.48f, 0.88f, 190, -50), (0.64f, 0.62f, 120, 30)];
        foreach (var (x, y, w, drift) in clouds)
        {
            var c = Rect("Cloud", art);
            c.Set(new Vector2(x, y), new Vector2(x, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, 40));
            Fill(c, AdOverlayLook.Cloud, 20f);
            // The drift is both the target offset from the cloud's anchor, negative meaning
            // leftwards, and part of the duration: 40 takes 6.6 seconds and -50 takes 7, so the
            // clouds do not move in step.
            c.TweenAnchorPosX(drift, 5f + MathF.Abs(drift) * 0.04f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        var water = Rect("Water", art);
        water.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 86));
        var waterImg = Fill(water, AdOverlayLook.WaterDeep, 26f);
        waterImg.GradientTop = AdOverlayLook.Water;
        for (int i = 0; i < 6; i++)
        {
            var crest = Rect("Crest", water);
            // Centres each crest in its own sixth of the water's width: 0.083, 0.25 and so on up
            // to 0.917.
            float fx = (i + 0.5f) / 6f;
            crest.Set(new Vector2(fx, 1), new Vector2(fx, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(70, 7));
            Fill(crest, AdOverlayLook.WaveCrest, 3.5f);
            crest.TweenAnchorPosX(14f, 1.8f + i * 0.21f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        // Lily pads and bubbles bobbing over the pond.
        float[] pads = [0.14f, 0.36f, 0.6f, 0.84f];
        for (int i = 0; i < pads.Length; i++)
        {
            var pad = Rect("Pad", art);
            pad.Set(new Vector2(pads[i], 0), new Vector2(pads[i], 0), new Vector2(0.5f, 0.5f), new Vector2(0, 62), new Vector2(104, 30));
            Fill(pad, AdOverlayLook.Moss, 15f, lip: AdOverlayLook.SecondaryLip, lipDepth: 5f);
        }
        Color[] bubbleColours = [AdOverlayLook.Primary, AdOverlayLook.Plum, AdOverlayLook.Secondary, AdOverlayLook.Danger, AdOverlayLook.Accent];
        (float x, float y, float size)[] bubbles = [(0.14f, 122, 46), (0.3f, 168, 34), (0.36f, 112, 52), (0.6f, 128, 44), (0.72f, 182, 30), (0.84f, 118, 50)];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var (x, y, size) = bubbles[i];
            var b = Rect("Bubble", art);
            b.Set(new Vector2(x, 0), new Vector2(x, 0), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(size, size));
            // The modulo lets the bubble list outgrow the colour list: the sixth bubble takes the
            // first colour again. A radius of half the size makes each one round.
            var img = Fill(b, bubbleColours[i % bubbleColours.Length], size * 0.5f);
            img.OutlineWidth = 3f;
            img.OutlineColor = AdOverlayLook.Ink.WithAlpha(0.35f);
            var shine = Rect("Shine", b);
            shine.Set(new Vector2(0.32f, 0.7f), new Vector2(0.32f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.28f, size * 0.2f));
            Fill(shine, Color.White.WithAlpha(0.75f), size * 0.1f);
            // The target is a position, not a distance, so the bubble's own y is added to rise 14
            // units from where it rests. Durations from 1.1 to 1.95 seconds keep the bubbles out
            // of step.
            b.TweenAnchorPosY(y + 14f, 1.1f + i * 0.17f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        var title = Rect("Title", card);
        // Spans 36 to 544 of the card's 780 units, as the tagline does, leaving the right side to
        // the button, which starts at 554.
        title.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-100, 104), new Vector2(-272, 56));
        Text(title, "<b>Puddle Pop!", AdOverlayLook.TitleSize - 6, AdOverlayLook.Ink, TextAlignment.MiddleLeft);
        var tagline = Rect("Tagline", card);
        tagline.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-100, 30), new Vector2(-272, 72));
        var tag = Text(tagline, "Pop bubbles over the pond in the newest splashy game from Zentha Games. Free to play!",
            AdOverlayLook.BodySize - 1, AdOverlayLook.InkSoft, TextAlignment.UpperLeft);
        tag.Wrap = true;

        var cta = Rect("PlayFreeButton", card);
        cta.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 44), new Vector2(196, 70));
        Fill(cta, AdOverlayLook.Primary, AdOverlayLook.ButtonRadius, lip: AdOverlayLook.PrimaryLip, lipDepth: 6f).RaycastTarget = true;
        Text(cta, "<b>Play free", AdOverlayLook.BodySize + 5, AdOverlayLook.OnDark, TextAlignment.MiddleCenter);
        p.CallToAction = cta.SceneObject.AddComponent<Button>();
        Style(p.CallToAction);
        // The pivot is the bottom right corner, so the pulse grows up and to the left: 196 x 1.05
        // = 205.8 puts the left edge at about 544, just where the title and tagline end. A
        // stronger pulse or a wider button would run into their area.
        cta.TweenScale(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    static void BuildFooter(RectTransform root, Parts p, bool rewarded)
    {
        var footer = Rect("Footer", root);
        // Runs from 140 units in from the left to 380 short of the right edge, like the progress
        // track below it. The skip button begins 276 from the right, so the two keep 104 units
        // apart at any canvas width. AdOverlay replaces this text when the countdown ends.
        footer.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-120, 66), new Vector2(-520, 30));
        p.Footer = Text(footer, rewarded ? "Watch to the end to earn your reward" : "You can close this ad in a moment",
            AdOverlayLook.BodySize, AdOverlayLook.OnDark, TextAlignment.MiddleLeft);

        var track = Rect("ProgressTrack", root);
        track.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-120, 36), new Vector2(-520, 12));
        Fill(track, AdOverlayLook.Track, 6f);
        var fill = Rect("Progress", track);
        fill.FillParent();
        p.Progress = Fill(fill, AdOverlayLook.Accent, 6f);
        p.Progress.Type = ImageType.Filled;
        p.Progress.FillMethod = FillMethod.Horizontal;
        p.Progress.FillAmount = 0f;

        var skip = Rect("SkipButton", root);
        skip.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-36, 30), new Vector2(240, 58));
        Fill(skip, AdOverlayLook.Ghost, 29f, lip: AdOverlayLook.GhostLip, lipDepth: 4f).RaycastTarget = true;
        p.SkipLabel = Text(skip, rewarded ? "<b>Skip</b> (no reward)" : "<b>Skip ad ›", AdOverlayLook.BodySize, AdOverlayLook.OnDark, TextAlignment.MiddleCenter);
        p.Skip = skip.SceneObject.AddComponent<Button>();
        Style(p.Skip);
    }

    // ---- small builders ----------------------------------------------------------------------

    static RectTransform Rect(string name, Transform parent) => UiBuild.Rect(name, parent);

    /// <summary>
    /// Images ignore the pointer unless the caller turns RaycastTarget back on, as the buttons and
    /// the card do; decoration therefore never intercepts a press. A lip is drawn as a hard shadow
    /// shifted down by lipDepth, which has no effect without a lip colour.
    /// </summary>
    static Image Fill(RectTransform rt, Color color, float radius, Color? lip = null, float lipDepth = 0f)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        if (lip is { } l)
        {
            img.ShadowColor = l;
            img.ShadowOffset = new Vector2(0, -lipDepth);
            img.ShadowSoftness = 0f;
        }
        return img;
    }

    /// <summary>
    /// The label is a child stretched over its parent, so the parent's rectangle decides where the
    /// text sits. Callers pass the English wording, which is localised here. Labels ignore the
    /// pointer, leaving a press on a button's caption to the button's face.
    /// </summary>
    static Label Text(RectTransform parent, string text, float size, Color color, TextAlignment alignment)
    {
        var rt = Rect("Label", parent);
        rt.FillParent();
        var l = rt.SceneObject.AddComponent<Label>();
        l.FontName = AdOverlayLook.FontName;
        l.Text = Strings.Localise(text);
        l.FontSize = size;
        l.Color = color;
        l.Alignment = alignment;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// Normal, highlighted and selected share one white tint, so hovering shows through the 1.05
    /// scale and not through colour. A press both darkens the button and shrinks it to 0.92.
    /// </summary>
    static void Style(Button b)
    {
        var c = ColorBlock.Default;
        c.Normal = Color.White;
        c.Highlighted = Color.White;
        c.Selected = Color.White;
        c.Pressed = new Color(0.86f, 0.86f, 0.86f);
        c.Disabled = new Color(0.92f, 0.92f, 0.92f, 0.7f);
        c.FadeDuration = 0.08f;
        b.Colors = c;
        b.PressedScale = 0.92f;
        b.HighlightedScale = 1.05f;
    }
}
