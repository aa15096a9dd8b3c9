using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Builds the splash scene, the first of the build list: a dawn sky, the privacy gate (a short
/// text, the age with minus and plus, Agree, and the links to the privacy policy and the terms of
/// service) and the studio's logo, both hidden until <see cref="SplashManager"/> shows one of them.
/// The canvas is laid out for 1280×720 and fits a 720-wide portrait canvas as well.
/// </summary>
public static class SplashScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Splash";

    /// <summary>The studio's name under its emblem.</summary>
    public const string StudioName = "ZENTHA GAMES";

    /// <summary>What the gate says.</summary>
    public const string GateText =
        "Tolvane is free to play and shows ads. Tell us your age so the ads and the use of your data suit you.";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = GamePalette.Sky(0).Bottom;

        var root = ViewKit.ScreenCanvas("SplashCanvas");
        var canvas = root.SceneObject.GetComponent<Canvas>()!;

        Backdrop(root);
        var logo = BuildLogo(root);
        var gate = BuildGate(root);

        // The analytics services' object, kept for the whole run from its first frame.
        new SceneObject("Analytics").AddComponent<AnalyticsHelper>();

        var managerObj = new SceneObject("SplashManager");
        managerObj.SetActive(false);
        var splash = managerObj.AddComponent<SplashManager>();
        splash.canvas = canvas;
        splash.LogoView = logo;
        splash.PrivacyView = gate.View;
        splash.Settings = StartupSettings.Current;
        splash.SetAgeEvent.AddPersistentListener(text => gate.Age.Text = text);
        StepButton.On(gate.Minus).Step.AddListener(() => splash.IncrementAge(-1));
        StepButton.On(gate.Plus).Step.AddListener(() => splash.IncrementAge(1));
        gate.AgeField.Step.AddListener(splash.IncrementAge);
        gate.Agree.onClick.AddListener(splash.OnClickAgree);
        gate.Privacy.onClick.AddListener(splash.OnClickPrivacyPolicy);
        gate.Terms.onClick.AddListener(splash.OnClickTermsOfService);
        managerObj.SetActive(true);
    }

    static void Backdrop(RectTransform root)
    {
        var sky = ViewKit.Rect("Sky", root);
        sky.FillParent();
        var img = sky.SceneObject.AddComponent<Image>();
        img.SetSprite(GamePalette.Sky(0).Art);
        img.RaycastTarget = false;

        // The water takes the bottom sixth of the screen, whichever way the window is turned.
        var sea = ViewKit.Rect("Sea", root);
        sea.Set(Vector2.Zero, new Vector2(1f, 0.17f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var water = sea.SceneObject.AddComponent<Image>();
        water.Color = GamePalette.Water;
        water.GradientTop = Color.Lerp(GamePalette.Water, Color.White, 0.18f);
        water.RaycastTarget = false;
        var crest = ViewKit.Rect("Crest", sea);
        crest.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 8f));
        var line = crest.SceneObject.AddComponent<Image>();
        line.Color = GamePalette.Foam;
        line.CornerRadius = 4f;
        line.RaycastTarget = false;
    }

    /// <summary>The studio's emblem with its name, popping in.</summary>
    static UIView BuildLogo(RectTransform root)
    {
        var view = ViewKit.View("LogoView", root);
        view.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.45f, StartScale = new Vector2(0.7f, 0.7f), EndScale = Vector2.One, EaseType = Pebble.Tweens.Ease.OutBack };
        view.IgnoreSelectableSearch = true;
        var box = ViewKit.Rect("Logo", view.RectTransform!).Centre(0.5f, 0.5f, 0f, 30f, 560f, 400f);
        var emblem = ViewKit.Icon(box, "splash/studio_logo", "Emblem");
        ((RectTransform)emblem.Transform).Centre(0.5f, 1f, 0f, -150f, 300f, 300f);
        var name = ViewKit.Rect("StudioName", box).Centre(0.5f, 0f, 0f, 40f, 560f, 84f);
        var label = ViewKit.Text(name, "<b>" + StudioName + "</b>", GamePalette.TitleSize + 12f, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        foreach (var l in name.SceneObject.GetComponentsInChildren<Label>()) l.RichText = true;
        label.BestFit = true;
        label.MinFontSize = GamePalette.BodySize;
        return view;
    }

    /// <summary>The privacy gate's panel.</summary>
    static SplashGateRefs BuildGate(RectTransform root)
    {
        var view = ViewKit.View("PrivacyView", root);
        var rt = view.RectTransform!;
        ViewKit.Dim(rt).Color = GamePalette.Dim.WithAlpha(0.35f);
        var panel = (RectTransform)ViewKit.Panel(rt).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -26f, 640f, 600f);
        ViewKit.Banner(panel, "Welcome!", GamePalette.Secondary, GamePalette.SecondaryLip, 380f);

        var textBox = ViewKit.Rect("Text", panel).Centre(0.5f, 1f, 0f, -112f, 560f, 96f);
        var text = ViewKit.Text(textBox, GateText, GamePalette.BodySize - 4f, GamePalette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;
        text.BestFit = true;
        text.MinFontSize = GamePalette.CaptionSize;

        var caption = ViewKit.Rect("AgeCaption", panel).Centre(0.5f, 1f, 0f, -188f, 300f, 32f);
        ViewKit.Text(caption, "YOUR AGE", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var ageRow = ViewKit.Rect("AgeRow", panel).Centre(0.5f, 1f, 0f, -252f, 360f, 88f);
        var well = ViewKit.Rect("AgeWell", ageRow).Centre(0.5f, 0.5f, 0f, 0f, 150f, 80f);
        var wellImg = well.SceneObject.AddComponent<Image>();
        wellImg.Color = GamePalette.Well;
        wellImg.CornerRadius = 24f;
        // Selected, left and right change the age (keys, pad, remote); pointers use the buttons.
        var field = well.SceneObject.AddComponent<StepField>();
        field.Colors = ViewKit.ButtonColors();
        var age = ViewKit.Text(well, SplashManager.ConsentAge.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GamePalette.TitleSize, GamePalette.Ink, TextAlignment.MiddleCenter);
        age.SceneObject.Name = "AgeLabel";
        var minus = ViewKit.Button(ageRow, "MinusButton", "–", GamePalette.Primary, GamePalette.PrimaryLip, null, GamePalette.TitleSize);
        ((RectTransform)minus.Transform).Centre(0.5f, 0.5f, -136f, 0f, 84f, 80f);
        var plus = ViewKit.Button(ageRow, "PlusButton", "+", GamePalette.Primary, GamePalette.PrimaryLip, null, GamePalette.TitleSize);
        ((RectTransform)plus.Transform).Centre(0.5f, 0.5f, 136f, 0f, 84f, 80f);

        var agree = ViewKit.Button(panel, "AgreeButton", "Agree", GamePalette.Secondary, GamePalette.SecondaryLip, "game/icon_play", GamePalette.BodySize + 6f);
        ((RectTransform)agree.Transform).Centre(0.5f, 0f, 0f, 196f, 320f, 92f);

        var fine = ViewKit.Rect("FinePrint", panel).Centre(0.5f, 0f, 0f, 112f, 560f, 30f);
        ViewKit.Text(fine, "By tapping Agree you accept our", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var privacy = ViewKit.Link(panel, "PrivacyLink", "Privacy Policy");
        ((RectTransform)privacy.Transform).Centre(0.5f, 0f, -152f, 62f, 252f, 50f);
        var and = ViewKit.Rect("And", panel).Centre(0.5f, 0f, 0f, 62f, 40f, 50f);
        ViewKit.Text(and, "&", GamePalette.BodySize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var terms = ViewKit.Link(panel, "TermsLink", "Terms of Service");
        ((RectTransform)terms.Transform).Centre(0.5f, 0f, 152f, 62f, 252f, 50f);
        foreach (var link in new[] { privacy, terms })
            if (ViewKit.LabelOf(link) is { } l) l.Color = GamePalette.Secondary;

        // Up and down between the rows; on the age, left and right change it. Agree is where the gate starts.
        minus.Navigation = Navigation.ExplicitTo(null, agree, null, field);
        plus.Navigation = Navigation.ExplicitTo(null, agree, field, null);
        field.Navigation = Navigation.ExplicitTo(null, agree, null, null);
        agree.Navigation = Navigation.ExplicitTo(field, privacy, null, null);
        privacy.Navigation = Navigation.ExplicitTo(agree, null, null, terms);
        terms.Navigation = Navigation.ExplicitTo(agree, null, privacy, null);
        view.SetSelectedObject = agree.SceneObject;
        return new SplashGateRefs(view, age, field, minus, plus, agree, privacy, terms);
    }
}
