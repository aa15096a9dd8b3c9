/*
 * Builds the fortune wheel screen from its drop table and hands the finished views to a
 * FortuneWheelController. The table's rows drive the loop that makes the segments, and the
 * controller later turns a granted reward back into a row position and uses it as a segment index,
 * so both must keep the same order. Only the circle holding the segments turns; backing, rim, hub
 * and pointer are its siblings and stay still. A missing or empty table ends the build early with
 * a broken notice.
 */
using System.Globalization;
using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The scene of the fortune wheel: one segment per row of the wheel's table (in row order, clockwise
/// from the top, each showing its currency and amount), the pointer at the top, the prize cell and Spin.
/// </summary>
public static class FortuneWheelScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "FortuneWheel";

    /// <summary>The wheel's radius in its stage.</summary>
    public const float Radius = 200f;

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Fortune wheel", "One weighted draw picks the prize; the wheel turns to that prize's segment");
        var c = frame.Canvas.SceneObject.AddComponent<FortuneWheelController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/fortune-wheel");
        var table = ShowcaseAssets.Get<DropTable>("tables/fortune-wheel", c.ScreenName);
        // An empty table counts as broken too: the span of a segment is 360 divided by the row
        // count.
        if (table == null || table.rows.Count == 0)
        {
            frame.ShowBroken("The fortune wheel could not be loaded.");
            return;
        }

        var panel = ChanceScene.Panel(frame);
        // Leaves room for more than the 400-unit wheel: the stage is 470 by 510, the rim 444
        // across. With the wheel 20 below the centre, the rim's lower edge is at -242 and the
        // pointer's tip end at about 247, both inside the stage's 255 either way.
        float wheelSide = Radius * 2f + 70f;
        var wheelStage = ChanceScene.Stage(frame, panel, "WheelStage", new Vector2(wheelSide, wheelSide + 40f), tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            return tall
                ? (centre + new Vector2(0f, size.Y * 0.18f), new Vector2(size.X, size.Y * 0.62f))
                : (centre + new Vector2(-size.X * 0.18f, 0f), new Vector2(size.X * 0.6f, size.Y));
        });
        // In a wide window this stage starts where the wheel's ends, at 0.12 of the width right of
        // the centre, and runs to 0.48. In a tall one it lies below the wheel, with 0.04 of the
        // height between them.
        var prizeStage = ChanceScene.Stage(frame, panel, "PrizeStage", new Vector2(300f, 300f), tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            return tall
                ? (centre + new Vector2(0f, -size.Y * 0.33f), new Vector2(size.X, size.Y * 0.32f))
                : (centre + new Vector2(size.X * 0.3f, 0f), new Vector2(size.X * 0.36f, size.Y));
        });

        var wheel = ShowcaseKit.Rect("Wheel", wheelStage).Centre(0f, -20f, Radius * 2f, Radius * 2f);
        var disc = ShowcaseKit.Rect("Disc", wheel);
        disc.FillParent();
        var backing = disc.SceneObject.AddComponent<Image>();
        backing.Color = L.Outline;
        // Half the side of the square disc, which rounds it into a circle.
        backing.CornerRadius = Radius;
        backing.RaycastTarget = false;

        // Put nothing but segments in this circle: the controller collects its children by
        // position, so an extra one would shift the indexes or break the match with the row count.
        var circle = ShowcaseKit.Rect("WheelCircle", wheel).Centre(0f, 0f, Radius * 2f, Radius * 2f);
        var face = circle.SceneObject.AddComponent<WheelFace>();
        face.Sprite = Assets.Sprite("showcase/wheel_wedge");
        Color[] tints = { L.Primary, L.Accent, L.Secondary, L.Violet };
        int n = table.rows.Count;
        float span = 360f / n;
        for (int i = 0; i < n; i++)
        {
            var row = table.rows[i];
            var segment = ShowcaseKit.Rect($"Segment{i + 1}", circle);
            // Each segment turns about the wheel's centre; its middle points up before the turn.
            segment.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Radius * 2f, Radius));
            // Negative z turns clockwise. With 8 rows the span is 45, so segment index 2 sits at
            // -90, pointing right, and the wheel needs a z rotation of 90 to bring it to the top.
            segment.LocalEulerAngles = new Vector3(0f, 0f, -span * i);
            var wedge = ShowcaseKit.Rect("Wedge", segment);
            float h = Radius * 124f / 120f, w = h * 99.84f / 124f * (45f / span);
            wedge.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 2f / 124f), Vector2.Zero, new Vector2(MathF.Min(w, Radius * 2f), h));
            // Four looks repeat around the wheel: the tints cycle by four, and those at odd
            // positions, Accent and Violet, are lightened by 0.35.
            face.Add(wedge, Color.Lerp(tints[i % tints.Length], Color.White, i % 2 == 0 ? 0f : 0.35f));
            // An item that isn't a currency gives null art, and the segment then relies on its
            // amount text.
            string? art = (row.item as CurrencyItem)?.image;
            ChanceScene.Picture(segment, art, "Icon").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, Radius * 0.66f), new Vector2(54f, 54f));
            var amount = ShowcaseKit.Rect("Amount", segment).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, Radius * 0.4f), new Vector2(90f, 40f));
            // A quantity of {5} reads "5", {2, 6, 1} reads "2+", and null or another length reads
            // "1".
            var text = ShowcaseKit.Text(amount, Amount(row), L.BodySize, L.Ink);
            text.BestFit = true;
        }

        ChanceScene.Picture(wheel, "showcase/wheel_rim", "Rim").Centre(0f, 0f, Radius * 2f + 44f, Radius * 2f + 44f);
        ChanceScene.Picture(wheel, "showcase/wheel_hub", "Hub").Centre(0f, 0f, 86f, 86f);
        ChanceScene.Picture(wheel, "showcase/wheel_pointer", "Pointer").Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.15f), new Vector2(0f, 6f), new Vector2(62f, 72f));

        // Above the prize: what to do, then what the wheel gave, in words.
        c.resultLabel = ChanceScene.Caption(prizeStage, "Spin to win a prize", 0f, 120f, 420f, 44f);
        c.resultLabel.BestFit = true;
        c.resultLabel.MinFontSize = L.CaptionSize * 0.8f;
        var cell = ShowcaseKit.CellView(prizeStage, "RewardCell", new Vector2(200f, 200f));
        cell.Centre(0f, -20f, 200f, 200f);

        var buttons = CalendarScene.Buttons(panel, ("Spin", "Spin", L.Primary, L.PrimaryLip));

        c.fortuneWheelDropTable = table;
        c.rewardCell = cell;
        c.wheelCircle = circle;
        c.spinButton = buttons[0];
        // Must agree with where the pointer picture stands, here straight up. The controller works
        // out the stop and checks it from this angle alone, so moving only the picture would show
        // the wrong segment without an error being logged.
        c.pointerAngle = 0f;
        ChanceScene.Bind(buttons[0], c.SpinWheel);
    }

    // What a segment says it gives: the row's fixed amount (its quantity rule's one element, else its least).
    static string Amount(DropTableRow row) => row.quantity switch
    {
        { Length: 1 } q => q[0].ToString(CultureInfo.InvariantCulture),
        { Length: 3 } q => q[0].ToString(CultureInfo.InvariantCulture) + "+",
        _ => "1",
    };
}
