/*
 * Puts together a demo screen in code and supplies the handlers behind its buttons. Build creates
 * the camera, event system and canvas, then the cards and the control panel, and only then
 * connects clicks and arrow keys, because those links run between buttons of different panels. The
 * card builders return their view and pass their buttons out, so the wiring stays in Build. The
 * toast and transition handlers go through ToastManager and TransitionKit, and the trip to the
 * gallery ends in a coroutine that brings the player back.
 */
using System.Collections;
using System.Numerics;
using Pebble;
using Tolvane;
using ZenthaGames.Common;
using ZenthaGames.TransitionKit;
using zentha.games.uianimator.runtime;
using P = Tolvane.App.Demos.UiGalleryPalette;

namespace Tolvane.App.Demos;

/// <summary>
/// The maker's view kit as a player meets it: three cards that come and go with their own show and
/// hide records (fade, tilt, grow; out through the left, top and right edges), a panel of animated
/// buttons that toggles them, queues toasts and runs transitions (one that loads nothing, and one to
/// the gallery and back), and a gesture button that tells single, double and long clicks apart. The
/// arrows move the selection between panels and the reticle follows it.
/// </summary>
public static class UiKitDemo
{
    /// <summary>Name of the scene in the build list.</summary>
    public const string SceneName = "UiKitDemo";

    /// <summary>Seconds the gallery stays before the round trip comes back.</summary>
    const float GalleryStay = 3f;

    public static void Build(Scene scene)
    {
        // Comes before the buttons that use the kit are built; their handlers still check for a
        // null kit.
        TransitionKit.AutoInit();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = P.SkyBottom;
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var root = UiBuild.ScreenCanvas("KitCanvas");

        // The backdrop goes in first so that what is added to the canvas later is drawn over it.
        UiKitDemoKit.Backdrop(root);
        UiKitDemoKit.Title(root, "View kit",
            "Arrows move between the buttons and the yellow frame follows. Enter presses. Tap, double-tap or hold the gesture button.");

        var slide = SlideCard(root, out var slideHide);
        var tilt = TiltCard(root, out var tiltHide);
        var gestures = GestureCard(root, out var gestureButton, out var gestureHide);
        // Keep this after the three cards: the panel relies on being shown last to take the
        // selection. Its view isn't needed here, so the return value is dropped.
        Controls(root, out var buttons);

        // The indices follow the order of the looks table in Controls, so reordering that table
        // means changing these lines and the arrow links too. The last argument completes the
        // button's label after "Hide" or "Show" and should match the wording in the table. The
        // labels there begin with "Hide" because the cards show themselves at the start.
        UiKitDemoKit.Toggle(buttons[0], slide, "slide card");
        UiKitDemoKit.Toggle(buttons[1], tilt, "tilt card");
        UiKitDemoKit.Toggle(buttons[2], gestures, "gesture card");
        buttons[3].onClick.AddPersistentListener(QueueToasts);
        buttons[4].onClick.AddPersistentListener(CoverWithoutLoad);
        buttons[5].onClick.AddPersistentListener(GalleryRoundTrip);
        // Goes straight to the view; the matching toggle's label still changes, since it listens
        // to the view's hide event and not to its own click.
        slideHide.onClick.AddPersistentListener(() => slide.Hide(false));
        tiltHide.onClick.AddPersistentListener(() => tilt.Hide(false));
        gestureHide.onClick.AddPersistentListener(() => gestures.Hide(false));

        // Arrow keys across the panels (each panel is a canvas of its own).
        var cardButtons = new Selectable[] { slideHide, tiltHide, gestureButton, gestureHide };
        // Up and down wrap round: with six buttons, up from 0 gives (0 + 6 - 1) % 6 = 5 and down
        // from 5 gives 0. Adding the length first keeps the index from going negative, as % keeps
        // the sign in C#.
        for (int i = 0; i < buttons.Length; i++)
            UiKitDemoKit.Links(buttons[i],
                up: [buttons[(i + buttons.Length - 1) % buttons.Length]],
                down: [buttons[(i + 1) % buttons.Length]],
                right: cardButtons);
        // Candidates are listed in order of preference, with control buttons as the way back to
        // the left, so an arrow has another place to go when its first choice can't be used.
        UiKitDemoKit.Links(slideHide, left: [buttons[0]], right: [tiltHide, gestureButton]);
        // The slide card comes last on the right as a fallback after both buttons of the gesture
        // card.
        UiKitDemoKit.Links(tiltHide, left: [slideHide, buttons[1]], right: [gestureButton, gestureHide, slideHide]);
        UiKitDemoKit.Links(gestureButton, down: [gestureHide], left: [tiltHide, slideHide, buttons[2]]);
        UiKitDemoKit.Links(gestureHide, up: [gestureButton], left: [tiltHide, slideHide, buttons[2]]);

        ToastPanel.Build(root, new ToastStyle
        {
            Panel = P.Ink.WithAlpha(0.94f),
            Text = P.OnButton,
            Shadow = P.PanelShadow,
            FontName = P.FontName,
            FontSize = P.BodySize,
            MinFontSize = P.CaptionSize,
        });
    }

    // ---- the three cards ------------------------------------------------------------------------

    static UIView SlideCard(RectTransform root, out UIButton hide)
    {
        // The anchor is a fraction of the canvas and the card is centred on it. Neighbouring cards
        // are 0.225 of the width apart and 260 units wide, so they stand clear of each other only
        // on a canvas of about 1156 units or more.
        var card = UiKitDemoKit.Card(root, "Slide", new Vector2(0.405f, 0.47f));
        var art = UiKitDemoKit.Tile(card, P.Secondary, P.SecondaryLip);
        for (int i = 0; i < 3; i++)
        {
            var line = UiGalleryKit.Rect("SpeedLine", art);
            float w = 70 - i * 18;
            // Each line is shorter, lower and further right than the last: widths 70, 52, 34 at x
            // 22, 31, 40 and y 22, 0, -22 from the tile's left middle.
            line.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22 + i * 9, 22 - i * 22), new Vector2(w, 12));
            var img = line.SceneObject.AddComponent<Image>();
            img.Color = P.OnButton.WithAlpha(0.95f - i * 0.2f);
            img.CornerRadius = 6;
            img.RaycastTarget = false;
        }
        // The caption describes the show and hide records set below in words; change the two
        // together.
        UiKitDemoKit.Caption(card, "In: fades in and grows\nOut: slides off the left edge");
        hide = UiKitDemoKit.CardButton(card, "Hide");
        var view = UiKitDemoKit.MakeView(card);
        view.OnStart = OnStart.Show;
        view.ShowFade = new FadeAnimation { Enable = true, Duration = 0.45f, FadeEnd = 1 };
        view.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.3f, StartScale = new Vector2(0.86f, 0.86f), EndScale = Vector2.One };
        view.HideMove = new MoveAnimation { Enable = true, Duration = 0.5f, MoveEnd = MovePosition.Left };
        return view;
    }

    static UIView TiltCard(RectTransform root, out UIButton hide)
    {
        var card = UiKitDemoKit.Card(root, "Tilt", new Vector2(0.63f, 0.47f));
        var art = UiKitDemoKit.Tile(card, P.Primary, P.PrimaryLip);
        var square = UiGalleryKit.Rect("Square", art);
        square.SizeDelta = new Vector2(54, 54);
        square.LocalRotation = Transform.FromEuler(new Vector3(0, 0, 20));
        var img = square.SceneObject.AddComponent<Image>();
        img.Color = P.OnButton;
        img.CornerRadius = 12;
        img.RaycastTarget = false;
        UiKitDemoKit.Caption(card, "In: fades in, then tilts\nOut: rises off the top edge");
        hide = UiKitDemoKit.CardButton(card, "Hide");
        var view = UiKitDemoKit.MakeView(card);
        view.OnStart = OnStart.Show;
        view.ShowFade = new FadeAnimation { Enable = true, Duration = 0.35f, FadeEnd = 1 };
        view.ShowRotate = new RotateAnimation { Enable = true, Duration = 0.55f, RotateTo = new Vector3(0, 0, -4) };
        view.HideMove = new MoveAnimation { Enable = true, Duration = 0.5f, MoveEnd = MovePosition.Top };
        return view;
    }

    static UIView GestureCard(RectTransform root, out UIButton pad, out UIButton hide)
    {
        var card = UiKitDemoKit.Card(root, "Gestures", new Vector2(0.855f, 0.47f));
        pad = UiKitDemoKit.ChunkyButton(card, "Press me", P.Accent, P.AccentLip, P.Ink, new Vector2(196, 84));
        ((RectTransform)pad.Transform).TopLeft(32, 82, 196, 84);
        // Has to come before the double-click listener is added, because assigning a new event
        // afterwards would drop that listener.
        pad.onDoubleClick = new UiEvent();

        var last = UiGalleryKit.Text(card, "Tap, double-tap or hold", P.BodySize, P.Ink, TextAlignment.MiddleCenter);
        ((RectTransform)last.Transform).TopStretch(16, 16, 184, 34);
        // Same layout as the text UiKitDemoGestures writes after a gesture; if they differ, the
        // line changes shape on the first click.
        var counts = UiGalleryKit.Text(card, "single 0  ·  double 0  ·  long 0", P.CaptionSize, P.InkSoft, TextAlignment.MiddleCenter);
        ((RectTransform)counts.Transform).TopStretch(16, 16, 218, 26);
        // The component holds the counts and writes both labels, so the three button events only
        // have to call it.
        var report = card.SceneObject.AddComponent<UiKitDemoGestures>();
        report.Last = last;
        report.Counts = counts;
        pad.onClick.AddPersistentListener(report.Single);
        pad.onDoubleClick.AddPersistentListener(report.Double);
        pad.onLongClick.AddPersistentListener(report.Long);

        UiKitDemoKit.Caption(card, "In: grows from small\nOut: slides off the right edge");
        hide = UiKitDemoKit.CardButton(card, "Hide");
        var view = UiKitDemoKit.MakeView(card);
        view.OnStart = OnStart.Show;
        view.ShowFade = new FadeAnimation { Enable = true, Duration = 0.3f, FadeEnd = 1 };
        view.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.5f, StartScale = new Vector2(0.3f, 0.3f), EndScale = Vector2.One };
        view.HideMove = new MoveAnimation { Enable = true, Duration = 0.5f, MoveEnd = MovePosition.Right };
        return view;
    }

    // ---- the controls ---------------------------------------------------------------------------

    static UIView Controls(RectTransform root, out UIButton[] buttons)
    {
        var panel = UiGalleryKit.Panel(root, "Try it");
        // Height 470 fits six buttons: the last starts at 76 + 5 * 64 = 396 and ends at 446,
        // leaving 24 below. A seventh would end at 510, so the panel has to grow with the table.
        panel.Set(new Vector2(0.135f, 0.47f), new Vector2(0.135f, 0.47f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 470));
        (string Text, Color Face, Color Lip, Color Ink)[] looks =
        [
            ("Hide slide card", P.Secondary, P.SecondaryLip, P.OnButton),
            ("Hide tilt card", P.Secondary, P.SecondaryLip, P.OnButton),
            ("Hide gesture card", P.Secondary, P.SecondaryLip, P.OnButton),
            ("Three toasts", P.Primary, P.PrimaryLip, P.OnButton),
            ("Cover, load nothing", P.Accent, P.AccentLip, P.Ink),
            ("Gallery and back", P.Accent, P.AccentLip, P.Ink),
        ];
        buttons = new UIButton[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var (text, face, lip, ink) = looks[i];
            var b = UiKitDemoKit.ChunkyButton(panel, text, face, lip, ink, new Vector2(252, 50));
            ((RectTransform)b.Transform).TopLeft(24, 76 + i * 64, 252, 50);
            buttons[i] = b;
        }
        var view = UiKitDemoKit.MakeView(panel);
        // Shown last of all, so that it takes the selection when the screen opens.
        view.OnStart = OnStart.Show;
        view.ShowFade = new FadeAnimation { Enable = true, Duration = 0.5f, FadeEnd = 1 };
        view.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.5f, StartScale = new Vector2(0.94f, 0.94f), EndScale = Vector2.One };
        view.HideFade = new FadeAnimation { Enable = true, Duration = 0.3f, FadeEnd = 0 };
        return view;
    }

    // ---- button handlers ------------------------------------------------------------------------

    static void QueueToasts()
    {
        // All three are handed over at once and the handler returns. The third text states the
        // timing rule, so it must follow any change of that rule. By it, the first message (16
        // characters) stays the minimum of two seconds and the second (59) about 2.95.
        ToastManager.ShowMessage("Toasts queue up.");
        ToastManager.ShowMessage("Each one waits until the one before it has gone away again.");
        ToastManager.ShowMessage("Longer messages stay longer: fifty milliseconds a letter, from two to seven seconds.");
    }

    static void CoverWithoutLoad()
    {
        var kit = TransitionKit.Get;
        // Returning before the subscription matters: a press during a running transition would
        // otherwise add its message to that one.
        if (kit == null || kit.IsWorking) return;
        kit.BeforeSceneLoad += static () => ToastManager.ShowMessage("That ran behind the cover; no scene was loaded.");
        // Index -1 stands for no scene, so the cover comes and goes over the same screen.
        kit.FadeScene(-1, 1f, Color.Black);
    }

    static void GalleryRoundTrip()
    {
        var kit = TransitionKit.Get;
        if (kit == null || kit.IsWorking) return;
        // Checked before subscribing, so a missing gallery leaves no return trip waiting for some
        // later load. The namespace is written out because plain Scenes would mean Tolvane.Scenes
        // here.
        if (Pebble.Scenes.IndexOf("UiGallery") < 0)
        {
            ToastManager.ShowMessage("The gallery is not in this build.");
            return;
        }
        // A static class has no component to run a coroutine on, so RuntimeHelper runs it. It
        // starts once the gallery has loaded, which is when the stay begins to count.
        kit.AfterSceneLoad += static () => RuntimeHelper.RunRoutine(ComeBack());
        kit.FadeScene("UiGallery", 1f, Color.Black);
    }

    static IEnumerator ComeBack()
    {
        yield return Wait.RealSeconds(GalleryStay);
        // Fetched after the wait, not carried over from before it. The cover may still be opening,
        // or another transition running, so the loop lets that finish and checks each frame that
        // the kit still exists.
        var kit = TransitionKit.Get;
        while (kit != null && kit.IsAlive && kit.IsWorking) yield return null;
        // Does nothing if the player is already back in the demo; from another scene it still
        // leads here.
        if (kit != null && kit.IsAlive && Pebble.Scenes.Active.Name != SceneName) kit.FadeScene(SceneName, 1f, Color.Black);
    }
}
