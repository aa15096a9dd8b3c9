using System.Globalization;
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A screen's "Odds" panel: the exact odds of the pick the screen makes next, from the reward engine's
/// odds call, for the state on screen (the deck as it is now, the item's level, the hunter's coins).
/// Opened and closed by the footer's "Odds" button or the O key; the screen calls
/// <see cref="Refresh"/> after anything that changes its state, and an open panel shows the new odds.
/// </summary>
public sealed class OddsPanel : Component
{
    /// <summary>Most lines the panel lays out (rows beyond it are summed into the last line).</summary>
    const int MaxLines = 22;

    /// <summary>Room at the bottom of a wide screen's card kept for its buttons.</summary>
    const float ButtonRowRoom = 110f;

    /// <summary>Room under a tall screen's header taken by its Animate switch.</summary>
    const float TallSwitchRoom = 74f;

    /// <summary>Most lines shown when the next draw and the whole pick are both listed.</summary>
    const int ReadableLines = 18;

    public UIButton? button;
    public RectTransform? sheet;
    public Label? heading, subtitle;
    public RectTransform? lines;

    /// <summary>The table asset ("tables/cards") whose odds are shown.</summary>
    public string TableName { get; private set; } = "";

    /// <summary>The screen's state as its rules read it; none: a fresh screen.</summary>
    public Func<OddsState>? State { get; set; }

    /// <summary>A row's name when its item's label does not tell the rows apart (the creature's steps), or none.</summary>
    public Func<DrawOdds, string?>? RowName { get; set; }

    /// <summary>The state in words for the panel's subtitle ("Item level 3"), or none.</summary>
    public Func<string?>? StateText { get; set; }

    /// <summary>The odds shown (computed when the panel opens and at each refresh while open).</summary>
    public OddsReport? Report { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Wide windows: the column stands on the left (over what matters less on that screen) instead of the right.</summary>
    public bool OnLeft { get; set; }

    bool _dirty = true;
    readonly List<(Label Name, Label Value)> _lines = new();

    /// <summary>Adds the panel and its footer button to <paramref name="frame"/>, for the table <paramref name="tableName"/>.</summary>
    public static OddsPanel Add(ScreenFrame frame, string tableName)
    {
        var L = ShowcaseLook.Current;
        var p = frame.Canvas.SceneObject.AddComponent<OddsPanel>();
        p.TableName = tableName;
        frame.ShowData(tableName);

        var b = ShowcaseKit.Button(frame.Footer, "Odds", "Odds", L.Violet, L.VioletLip, null, L.CaptionSize);
        ShowcaseKit.Rt(b).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 2f), new Vector2(132f, 40f));
        b.onClick.AddListener(p.Toggle);
        p.button = b;

        var sheet = ShowcaseKit.Rect("OddsSheet", frame.Canvas);
        var bg = sheet.SceneObject.AddComponent<Image>();
        bg.Color = L.Panel;
        bg.GradientTop = L.PanelTop;
        bg.CornerRadius = 26f;
        bg.ShadowColor = L.PanelShadow;
        bg.ShadowOffset = new Vector2(0f, -8f);
        bg.ShadowSoftness = 22f;
        bg.RaycastTarget = true; // the content under it is not clicked through the panel
        p.heading = ShowcaseKit.Text(sheet, "Odds", L.BodySize, L.Ink, TextAlignment.UpperLeft, "Heading");
        ShowcaseKit.Rt(p.heading).Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(-48f, 36f));
        p.heading.BestFit = true;
        p.heading.MinFontSize = L.CaptionSize;
        p.subtitle = ShowcaseKit.Text(sheet, "", L.CaptionSize * 0.9f, L.InkSoft, TextAlignment.UpperLeft, "Subtitle");
        ShowcaseKit.Rt(p.subtitle).Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(-48f, 50f));
        p.subtitle.Wrap = true;
        p.subtitle.BestFit = true;
        p.subtitle.MinFontSize = L.CaptionSize * 0.7f;
        p.lines = ShowcaseKit.Rect("Lines", sheet);
        p.lines.FillParent(24f, 18f, 24f, 110f);
        p.sheet = sheet;
        sheet.SceneObject.SetActive(false);

        frame.Responsive.Add(size =>
        {
            p._canvas = size;
            p._dirty = true;
        });
        return p;
    }

    Vector2 _canvas = ShowcaseKit.Reference;

    /// <summary>
    /// Wide: a column over the right of the body, from under the header down as far as its lines need.
    /// Tall: a sheet over the upper part of the body, as tall as its lines need.
    /// </summary>
    void PlaceSheet(int lineCount, float lineHeight)
    {
        if (sheet == null) return;
        float room = _canvas.Y - ScreenFrame.HeaderHeight - ScreenFrame.FooterHeight - 16f;
        if (Responsive.IsPortrait(_canvas))
        {
            // Under the header and its switch, so the screen's buttons at the bottom stay free.
            float h = Math.Min(room * 0.7f, 150f + lineCount * lineHeight);
            sheet.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -ScreenFrame.HeaderHeight - TallSwitchRoom), new Vector2(-28f, h));
        }
        else
        {
            float h = Math.Min(room, 150f + lineCount * lineHeight);
            if (OnLeft) sheet.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -ScreenFrame.HeaderHeight - 8f), new Vector2(460f, h));
            else sheet.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-16f, -ScreenFrame.HeaderHeight - 8f), new Vector2(460f, h));
        }
    }

    /// <summary>Shows the odds of another table (the loot hunt's last creature).</summary>
    public void Show(string tableName)
    {
        if (tableName == TableName) return;
        TableName = tableName;
        Refresh();
    }

    /// <summary>The screen's state changed: an open panel computes the odds again.</summary>
    public void Refresh()
    {
        _dirty = true;
        if (IsOpen) Rebuild();
    }

    public void Toggle()
    {
        IsOpen = !IsOpen;
        sheet?.SceneObject.SetActive(IsOpen);
        if (IsOpen) Rebuild();
        Log.Info($"Showcase: odds of {TableName} {(IsOpen ? "opened" : "closed")}");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.O)) Toggle();
        if (IsOpen && _dirty) Rebuild();
    }

    /// <summary>Computes the odds for the state now (also when closed: tests and tools read <see cref="Report"/>).</summary>
    public OddsReport? Compute()
    {
        var subject = ShowcaseOdds.ForTable(TableName);
        var table = ShowcaseAssets.Library is { } lib && lib.TryGet<DropTable>(TableName, out var t) ? t : null;
        if (subject == null || table == null) return Report = null;
        var manager = RewardManager.Self is { IsAlive: true } m ? m : new RewardManager();
        return Report = ShowcaseOdds.Report(manager, table, subject, State?.Invoke());
    }

    void Rebuild()
    {
        _dirty = false;
        var report = Compute();
        var subject = ShowcaseOdds.ForTable(TableName);
        if (heading == null || subtitle == null || lines == null) return;
        if (report == null || subject == null)
        {
            heading.Text = "Odds";
            subtitle.Text = $"No odds: the table {TableName} could not be loaded.";
            Lay(new List<(string, string, bool)>());
            return;
        }
        heading.Text = $"Odds: {report.Table.label}";
        string state = StateText?.Invoke() is { Length: > 0 } st ? st + ". " : "";
        subtitle.Text = $"{subject.Words}. {state}{Capital(report.DrawsText)}, {(report.Method == OddsMethod.Exact ? "exact" : report.MethodText)}.";

        var inv = CultureInfo.InvariantCulture;
        var next = new List<(string Name, string Value, bool Header)>();
        if (report.MaxDraws > 0)
        {
            next.Add(("Next draw", "chance", true));
            foreach (var d in report.NextDraw)
            {
                string name = RowName?.Invoke(d) ?? (d.Quantities is [{ Quantity: 1 }] ? ItemName(d.Item) : $"{ItemName(d.Item)} ×{OddsReport.QuantityText(d.Quantities)}");
                next.Add((name, OddsReport.Percent(d.Probability), false));
            }
            if (report.NothingOnNextDraw > 0) next.Add(("Nothing", OddsReport.Percent(report.NothingOnNextDraw), false));
        }
        var whole = new List<(string Name, string Value, bool Header)>();
        if (ShowsWholePick(report))
        {
            whole.Add(($"Whole pick ({report.DrawsText})", "appears · mean", true));
            foreach (var p in report.Pick)
                whole.Add((ItemName(p.Item), $"{OddsReport.Percent(p.Appearance)} · {p.ExpectedQuantity.ToString("0.#", inv)}", false));
        }
        // Both when they fit at a readable size; else the whole pick, which the next draw is part of.
        var list = whole.Count == 0 || next.Count + whole.Count <= ReadableLines ? next.Concat(whole).ToList() : whole;
        Lay(list);
    }

    /// <summary>Whether the whole pick says more than the next draw (several draws, guaranteed rows, nested tables' extras).</summary>
    static bool ShowsWholePick(OddsReport report)
    {
        if (report.MaxDraws != 1) return true;
        foreach (var p in report.Pick)
        {
            double next = report.NextDraw.Where(d => d.Item.uid == p.Item.uid).Sum(d => d.Probability);
            if (Math.Abs(next - p.Appearance) > 1e-9) return true;
        }
        return false;
    }

    void Lay(List<(string Name, string Value, bool Header)> list)
    {
        var L = ShowcaseLook.Current;
        if (lines == null) return;
        if (list.Count > MaxLines) list = list.Take(MaxLines).ToList();
        while (_lines.Count < list.Count)
        {
            var row = ShowcaseKit.Rect("Line" + _lines.Count, lines);
            var name = ShowcaseKit.Text(row, "", L.CaptionSize, L.Ink, TextAlignment.MiddleLeft, "Name");
            var value = ShowcaseKit.Text(row, "", L.CaptionSize, L.Ink, TextAlignment.MiddleRight, "Value");
            name.BestFit = value.BestFit = true;
            name.MinFontSize = value.MinFontSize = L.CaptionSize * 0.7f;
            ShowcaseKit.Rt(name).FillParent(0f, 0f, 150f, 0f);
            _lines.Add((name, value));
        }
        // Wide: the row of buttons at the bottom of the screen's card stays clear where the lines allow.
        float body = _canvas.Y - ScreenFrame.HeaderHeight - ScreenFrame.FooterHeight - 16f;
        bool tall = Responsive.IsPortrait(_canvas);
        float room = (tall ? 0.7f * body : body - ButtonRowRoom) - 150f;
        // A long list takes the whole height rather than lines too small to read.
        if (!tall && room / Math.Max(1, list.Count) < 24f) room = body - 150f;
        float lineHeight = Math.Clamp(room / Math.Max(1, list.Count), 18f, 34f);
        PlaceSheet(list.Count, lineHeight);
        float font = Math.Min(L.CaptionSize * 1.1f, lineHeight * 0.78f);
        for (int i = 0; i < _lines.Count; i++)
        {
            var (name, value) = _lines[i];
            var row = (RectTransform)name.Transform.Parent!;
            bool used = i < list.Count;
            row.SceneObject.SetActive(used);
            if (!used) continue;
            var (n, v, header) = list[i];
            row.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -i * lineHeight), new Vector2(0f, lineHeight));
            name.Text = n;
            value.Text = v;
            name.FontSize = value.FontSize = header ? font * 0.92f : font;
            name.Color = header ? L.Violet : L.Ink;
            value.Color = header ? L.Violet : L.Ink;
        }
    }

    static string ItemName(Ombrel.Common.ScriptableItem item) => string.IsNullOrEmpty(item.label) ? item.uid : item.label;

    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
