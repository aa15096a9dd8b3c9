/*
 * Checks three parts of the UI layer: event listeners, toggles with their group, and label layout.
 * The constructor calls UiKit.Fresh, and xUnit builds a new instance per test, so the setup runs
 * before each one. Toggles are driven by taps at canvas positions after some frames have run.
 * Labels need no frames: a test changes a property and reads Layout straight away, so the layout
 * has to be up to date when it is read.
 */
using System.Numerics;

namespace Pebble.Tests.Ui;

[Collection("Engine")]
public sealed class ControlTests
{
    public ControlTests() => UiKit.Fresh();

    [Fact]
    public void EventListenersAreIsolatedAndMayChangeTheListDuringInvoke()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself and remove itself
        // while the event is being invoked.
        Action? self = null;
        self = () => { calls.Add("once"); e.RemoveListener(self!); };
        e.AddPersistentListener(() => calls.Add("wired"));
        // Placed before two other listeners on purpose: its exception must be logged and must not
        // stop those after it.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(self);
        e.AddListener(() => calls.Add("last"));
        e.Invoke();
        Assert.Equal(new[] { "wired", "once", "last" }, calls);
        Assert.Equal(1, Log.ExceptionCount);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "wired", "last" }, calls);
        // Clears listeners added with AddListener but keeps the persistent one, as the last call
        // list shows.
        e.RemoveAllListeners();
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "wired" }, calls);

        var typed = new UiEvent<int>();
        int got = 0;
        typed.AddListener(v => got = v);
        typed.Invoke(42);
        Assert.Equal(42, got);
    }

    [Fact]
    public void TogglesFlipAndGroupsKeepOneOn()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = UiKit.ImageBox(canvas.Transform, 0, 0, 100, 100, "A").SceneObject.AddComponent<Toggle>();
        var b = UiKit.ImageBox(canvas.Transform, 200, 0, 100, 100, "B").SceneObject.AddComponent<Toggle>();
        var check = UiKit.ImageBox(a.Transform, 0, 0, 50, 50, "Check");
        a.Checkmark = check;
        a.Group = group;
        b.Group = group;
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add($"a{v}"));
        b.OnValueChanged.AddListener(v => log.Add($"b{v}"));
        UiKit.Frames();
        Assert.False(check.Enabled);

        // The boxes are 100 wide, so x = 50 hits A (0 to 100) and x = 250 hits B (200 to 300).
        UiKit.Tap(50, 50);
        Assert.True(a.IsOn);
        Assert.True(check.Enabled);
        UiKit.Tap(50, 50);                  // the group keeps its last toggle on
        Assert.True(a.IsOn);
        UiKit.Tap(250, 50);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // The second tap on A left no entry, because the group refused the change. When B is
        // tapped, A reports off before B reports on.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, log);
        Assert.Same(b, group.ActiveToggle);

        // Has to come first, since the group otherwise keeps its last toggle on. The silent setter
        // then leaves the log at three entries.
        group.AllowSwitchOff = true;
        b.SetIsOnWithoutNotify(false);
        Assert.Equal(3, log.Count);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void LabelsWrapBreakAndParseTheRichTextSubset()
    {
        var canvas = UiKit.Canvas();
        var rt = UiKit.Box(canvas.Transform, 0, 0, 300, 400);
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAlignment.UpperLeft;
        var font = label.Font;
        float spaceW = font.Advance(' ', 20);
        label.Text = "alpha beta gamma";
        float twoWords = font.Measure("alpha beta", 20);
        // The width comes from the font's own measurements: half a space wider than "alpha beta"
        // fits two words but not the third, whatever the glyph widths are. The space at the break
        // belongs to neither line.
        rt.SizeDelta = new Vector2(twoWords + spaceW * 0.5f, 400);
        Assert.Equal(new[] { "alpha beta", "gamma" }, Texts(label));

        label.Text = "one\ntwo";
        Assert.Equal(new[] { "one", "two" }, Texts(label));

        // Wide enough for one line, so that only style changes split the text into runs.
        rt.SizeDelta = new Vector2(600, 400);
        label.Text = "a <b>bold <color=#ff0000>red</color></b> <size=40>big";
        var texts = Texts(label);
        // The space between the closing tags and the size tag is a run of its own, which puts
        // "big" at index 4.
        Assert.Equal(new[] { "a ", "bold ", "red", " ", "big" }, texts);
        var layout = label.Layout;
        Assert.True(layout.Styles[layout.Runs[1].Style].Bold);
        Assert.Equal(new Color(1, 0, 0), layout.Styles[layout.Runs[2].Style].Color);
        Assert.Equal(40f, layout.Styles[layout.Runs[4].Style].Size); // unclosed: runs to the end

        // Tags it does not know are text, with one warning.
        int warnings = Log.WarningCount;
        label.Text = "<wave>hi</wave> <size=huge>x";
        // An unknown tag and a known tag with an unreadable value are both kept as text, in a
        // single run.
        Assert.Equal(new[] { "<wave>hi</wave> <size=huge>x" }, Texts(label));
        Assert.Equal(warnings + 1, Log.WarningCount);
        label.RichText = false;
        label.Text = "<b>x</b>";
        Assert.Equal(new[] { "<b>x</b>" }, Texts(label));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    public void LabelsAlignInTheirRectangle(TextAlignment alignment, float fx, float fy)
    {
        var canvas = UiKit.Canvas();
        var rt = UiKit.Box(canvas.Transform, 0, 0, 400, 200);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "Hello";
        label.FontSize = 30;
        label.Alignment = alignment;
        var run = label.Layout.Runs[0];
        var r = rt.Rect;
        // fx is the share of the free width that lies left of the text: 0 starts at the left edge,
        // 0.5 centres, 1 ends at the right edge.
        Assert.Equal(r.X + (r.Width - label.TextWidth) * fx, run.X, 2);
        float top = run.Baseline + label.Font.Ascent(30);
        // y grows upwards and fy is 1 for the top. At 1 the text's top is at YMax; at 0 it is
        // lower by the whole free height, so the text rests on the bottom edge.
        Assert.Equal(r.YMax - (r.Height - label.TextHeight) * (1 - fy), top, 2);
    }

    [Fact]
    public void TruncatedLabelsDropLinesThatDoNotFitAndBestFitShrinks()
    {
        var canvas = UiKit.Canvas();
        var rt = UiKit.Box(canvas.Transform, 0, 0, 400, 60);
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "1\n2\n3\n4";
        label.Overflow = TextOverflow.Truncate;
        // Only two lines of size 20 fit into a height of 60, and the third is dropped whole.
        Assert.Equal(new[] { "1", "2" }, Texts(label));
        label.Overflow = TextOverflow.Overflow;
        label.BestFit = true;
        Assert.Equal(4, Texts(label).Length);
        Assert.True(label.EffectiveFontSize < 20f);
        // Best fit brings all four lines back by shrinking the font; half a unit is allowed for
        // rounding.
        Assert.True(label.TextHeight <= 60.5f);
    }

    /// <summary>
    /// Returns the text of the runs in layout order. Start and Length index the label's source
    /// string, tags included, so the pieces are cut from Text itself.
    /// </summary>
    static string[] Texts(Label l)
    {
        var layout = l.Layout;
        var list = new List<string>();
        for (int i = 0; i < layout.RunCount; i++) list.Add(l.Text.Substring(layout.Runs[i].Start, layout.Runs[i].Length));
        return list.ToArray();
    }
}
