using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// What every showcase screen has around its content: the sky, a header with the round back button,
/// the title and a line about the screen, the "Animate" switch, a hint at the bottom, and the body
/// area in between (laid out again for wide and tall windows).
/// </summary>
public sealed class ScreenFrame
{
    /// <summary>Header height in canvas units.</summary>
    public const float HeaderHeight = 120f;

    /// <summary>Footer height in canvas units.</summary>
    public const float FooterHeight = 48f;

    /// <summary>The canvas size the screens' wide layouts are made for (the reference size).</summary>
    public const float DesignWidth = 1280f, DesignHeight = 720f;

    ScreenFrame(RectTransform canvas, RectTransform body, UIButton back, ToggleButton animate, Responsive responsive, Label title, Label blurb,
        RectTransform footer, Label hint, Label data)
    {
        Footer = footer;
        Hint = hint;
        Data = data;
        Canvas = canvas;
        Body = body;
        Back = back;
        Animate = animate;
        Responsive = responsive;
        Title = title;
        Blurb = blurb;
    }

    public RectTransform Canvas { get; }

    /// <summary>The area between header and footer.</summary>
    public RectTransform Body { get; }

    public UIButton Back { get; }

    /// <summary>The screen's <c>animateToggle</c>.</summary>
    public ToggleButton Animate { get; }

    public Responsive Responsive { get; }
    public Label Title { get; }
    public Label Blurb { get; }

    /// <summary>The strip under the body: the data line on the left, the hint in the middle, the odds button on the right.</summary>
    public RectTransform Footer { get; }
    public Label Hint { get; }

    /// <summary>Names the files the screen's assets come from (<see cref="ShowData"/>).</summary>
    public Label Data { get; }

    /// <summary>
    /// The data line: "Data: assets/showcase/tables/cards.json", or with several assets
    /// "Data: assets/showcase/timers/daily-reward.json, groups/daily-reward.json".
    /// </summary>
    public void ShowData(params string[] assetNames)
    {
        Data.Text = DataText(assetNames);
        Log.Info($"Showcase: {Title.Text}: {Data.Text}");
    }

    /// <summary>The text of the data line for <paramref name="assetNames"/> ("tables/cards").</summary>
    public static string DataText(params string[] assetNames) => assetNames.Length == 0 ? ""
        : $"Data: assets/{ShowcaseAssets.Folder}/" + string.Join(", ", assetNames.Select(n => n + ".json"));

    /// <summary>Builds the frame of a screen titled <paramref name="title"/>.</summary>
    public static ScreenFrame Build(string title, string blurb)
    {
        var L = ShowcaseLook.Current;
        var canvas = ShowcaseKit.Stage("ShowcaseCanvas");
        ShowcaseKit.Backdrop(canvas);
        var responsive = canvas.SceneObject.AddComponent<Responsive>();

        var header = ShowcaseKit.Rect("Header", canvas);
        header.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, HeaderHeight));
        var back = ShowcaseKit.RoundButton(header, "Back", "game/icon_home", L.Primary, L.PrimaryLip, 84f);
        ShowcaseKit.Rt(back).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 4f), new Vector2(84f, 84f));

        var titles = ShowcaseKit.Rect("Titles", header);
        var titleLabel = ShowcaseKit.Text(titles, title, L.TitleSize, L.Ink, TextAlignment.MiddleCenter, "Title");
        titleLabel.BestFit = true;
        titleLabel.MinFontSize = L.BodySize;
        ShowcaseKit.Rt(titleLabel).FillParent(0f, 34f, 0f, 6f);
        var blurbLabel = ShowcaseKit.Text(titles, blurb, L.CaptionSize, L.InkSoft, TextAlignment.UpperCenter, "Blurb");
        blurbLabel.BestFit = true;
        blurbLabel.MinFontSize = L.CaptionSize * 0.75f;
        ShowcaseKit.Rt(blurbLabel).Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(0f, 30f));

        var animate = ShowcaseKit.Switch(header, "Animate", "Animate");

        var body = ShowcaseKit.Rect("Body", canvas);
        body.FillParent(0f, FooterHeight, 0f, HeaderHeight);

        var footer = ShowcaseKit.Rect("Footer", canvas);
        footer.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, FooterHeight));
        var hint = ShowcaseKit.Text(footer, "Esc or B: back to the showcase", L.CaptionSize, L.InkSoft, TextAlignment.MiddleCenter, "Hint");
        var data = ShowcaseKit.Text(footer, "", L.CaptionSize * 0.9f, L.InkSoft, TextAlignment.MiddleLeft, "Data");
        ShowcaseKit.Rt(data).FillParent(28f, 0f, 0f, 0f);
        data.BestFit = true;
        data.MinFontSize = L.CaptionSize * 0.7f;

        var switchRect = (RectTransform)animate.Transform.Parent!;
        responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            // The screens lay their cards out for a wide canvas of DesignWidth × DesignHeight. A
            // landscape window narrower than that (4:3, 5:4, 16:10, 3:2) or flatter (21:9) gets the
            // body as large as that at the least, scaled down to fit from the footer up, so nothing
            // reaches past the window's sides nor over the header and the footer.
            float bodyHeight = size.Y - FooterHeight - HeaderHeight;
            float fit = tall || bodyHeight <= 0f ? 1f : MathF.Min(1f, MathF.Min(size.X / DesignWidth, bodyHeight / (DesignHeight - FooterHeight - HeaderHeight)));
            if (fit < 1f)
            {
                body.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, FooterHeight), new Vector2(size.X, bodyHeight) / fit);
                body.LocalScale = new Vector3(fit, fit, 1f);
            }
            else
            {
                body.FillParent(0f, FooterHeight, 0f, HeaderHeight);
                body.LocalScale = Vector3.One;
            }
            // Tall: the switch sits just under the header, right-aligned, and the title gets the width.
            const float switchW = 290f;
            if (tall) switchRect.Place(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-22f, -6f), new Vector2(switchW, 64f));
            else switchRect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 4f), new Vector2(switchW, 64f));
            // The titles keep the same margin on both sides, so they are centred on the screen and its card.
            float side = tall ? 130f : switchW + 30f;
            titles.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            titles.OffsetMin = new Vector2(side, 0f);
            titles.OffsetMax = new Vector2(-side, 0f);
            titleLabel.FontSize = tall ? L.TitleSize * 0.8f : L.TitleSize;
            // The line may take two lines under the title, at a readable size.
            ShowcaseKit.Rt(titleLabel).FillParent(0f, tall ? 58f : 50f, 0f, tall ? 6f : 2f);
            ShowcaseKit.Rt(blurbLabel).Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(0f, tall ? 58f : 50f));
            blurbLabel.Wrap = true;
            blurbLabel.FontSize = tall ? L.CaptionSize * 1.1f : L.CaptionSize;
            blurbLabel.MinFontSize = tall ? L.CaptionSize * 1.05f : L.CaptionSize * 0.85f;
            // Tall: no room for the hint beside the data line and the odds button.
            hint.SceneObject.SetActive(!tall);
            var dataRect = ShowcaseKit.Rt(data);
            dataRect.Set(Vector2.Zero, new Vector2(tall ? 1f : 0.5f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            dataRect.OffsetMin = new Vector2(tall ? 20f : 28f, 0f);
            dataRect.OffsetMax = new Vector2(tall ? -170f : -175f, 0f);
        });
        return new ScreenFrame(canvas, body, back, animate, responsive, titleLabel, blurbLabel, footer, hint, data);
    }

    /// <summary>Shown in the body instead of the content when the showcase's assets could not be loaded.</summary>
    public void ShowBroken(string what)
    {
        var L = ShowcaseLook.Current;
        var panel = ShowcaseKit.Panel(Body, "Broken");
        ShowcaseKit.Rt(panel).Centre(0f, 0f, 620f, 240f);
        var l = ShowcaseKit.Text(panel.Transform, what + "\nSee the log for what is wrong.", L.BodySize, L.Danger);
        ShowcaseKit.Rt(l).FillParent(30f, 20f, 30f, 20f);
        l.Wrap = true;
    }
}
