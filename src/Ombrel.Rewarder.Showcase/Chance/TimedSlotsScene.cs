/*
 * Builds the timed chests screen: a coin counter, one slot per chest of the group, a status line,
 * and the Claim and Speed up buttons. The slots are laid out in a grid whose column count depends
 * on the window's shape, and the same count gives the stage its size. The finished views go to a
 * TimedSlotsController, which finds each slot's parts by child position and pairs slot and chest
 * by index. Without the timer or the group, Build shows a broken notice and stops.
 */
using System.Globalization;
using System.Numerics;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the timed chests: the coin counter, a row of chest slots, Claim and Speed up.</summary>
public static class TimedSlotsScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "TimedSlots";

    static readonly Vector2 SlotSize = new(220f, 270f);

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Timed chests", "Each chest opens on its own timer; claim adds up the coins of every open chest");
        var c = frame.Canvas.SceneObject.AddComponent<TimedSlotsController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        frame.ShowData("timers/chest-slot", "groups/timed-slots");
        var timer = ShowcaseAssets.Get<Timer>("timers/chest-slot", c.ScreenName);
        var chests = ShowcaseAssets.Get<ScriptableGroup>("groups/timed-slots", c.ScreenName);
        if (timer == null || chests == null)
        {
            frame.ShowBroken("The timed chests' timer or chests could not be loaded.");
            return;
        }
        var items = chests.GetItems<TreasureItem>();

        var panel = ChanceScene.Panel(frame);
        var counterStage = ChanceScene.Stage(frame, panel, "CounterStage", new Vector2(240f, 130f), tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            // Hangs the counter from the top of the play area: it covers 2 to 122 units below the
            // edge in a wide window and 10 to 210 in a tall one, just clear of the 134 and 220
            // kept free for it above the slots.
            return (centre + new Vector2(0f, size.Y * 0.5f - (tall ? 110f : 62f)), new Vector2(size.X, tall ? 200f : 120f));
        });
        var cellView = ShowcaseKit.CellView(counterStage, "Coins", new Vector2(240f, 130f));
        cellView.Centre(0f, 0f, 240f, 130f);
        var coinImage = cellView.GetChild(0).SceneObject.GetComponent<Image>();
        // The controller sets up this cell with a quantity only, so the picture is chosen here;
        // the fallback serves when the coin item, or its image, is null.
        coinImage?.SetSprite(ShowcaseAssets.Get<CurrencyItem>("items/coin", c.ScreenName)?.image ?? "showcase/coin");

        // One row in a wide window, two columns in a tall one.
        var gap = new Vector2(24f, 24f);
        // At least one column even for an empty group, because the row count below divides by it.
        int Columns(bool tall) => tall ? Math.Min(2, Math.Max(1, items.Count)) : Math.Max(1, items.Count);
        Vector2 Design(bool tall)
        {
            // Rounds up, so a part-filled row counts: 5 chests in a tall window give 2 columns and
            // (5 + 1) / 2 = 3 rows, a stage of 464 by 858.
            int columns = Columns(tall), rows = (items.Count + columns - 1) / columns;
            return new Vector2(columns * SlotSize.X + (columns - 1) * gap.X, Math.Max(1, rows) * SlotSize.Y + (rows - 1) * gap.Y);
        }
        var slotsStage = ChanceScene.Stage(frame, panel, "SlotsStage", Design, t =>
        {
            var (centre, size) = ChanceScene.PlayArea(t);
            // Room above for the counter, and below (wide) for the status line over the buttons.
            float top = t ? 220f : 134f, below = t ? 0f : 40f;
            // Moving the centre by half the difference keeps both margins exact: for a wide area
            // 600 high, the stage is 426 high and centred at -47, so it runs from 166 down to
            // -260, which is 134 and 40 inside the edges.
            return (centre + new Vector2(0f, (below - top) * 0.5f), new Vector2(size.X, size.Y - top - below));
        });
        var content = ShowcaseKit.Rect("Content", slotsStage);
        content.FillParent();
        var views = new List<RectTransform>();
        for (int i = 0; i < items.Count; i++)
        {
            var chest = items[i];
            var slot = ShowcaseKit.Rect($"Slot{i + 1}", content);
            var back = slot.SceneObject.AddComponent<Image>();
            slot.SceneObject.AddComponent<FlipFacing>();
            back.Color = L.Well;
            back.GradientTop = Color.Lerp(L.Well, Color.White, 0.6f);
            back.CornerRadius = 30f;
            back.OutlineWidth = 3f;
            back.OutlineColor = L.Muted;
            back.RaycastTarget = false;
            // The controller reads child 0 as the image, child 1 as the open button and child 2 as
            // the timer text, so keep this order and add further children after them, as the coins
            // caption is.
            ChanceScene.Picture(slot, null, "Chest").Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(160f, 133f));
            var open = ShowcaseKit.Button(slot, "Open", "Open " + SimpleSlot.FormatTimeLeft(TimeSpan.FromSeconds(chest.slotTime)), L.Secondary, L.SecondaryLip, textSize: L.CaptionSize + 2f);
            ShowcaseKit.Rt(open).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(180f, 58f));
            var time = ShowcaseKit.Text(slot, "", L.BodySize + 4f, L.Ink, TextAlignment.MiddleCenter, "TimeLeft");
            // The same place as the open button, which hides once the chest starts opening and
            // leaves the spot to the countdown.
            ShowcaseKit.Rt(time).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(180f, 58f));
            ChanceScene.Caption(slot, chest.slotCoins.ToString(CultureInfo.InvariantCulture) + " coins", 0f, -34f, 200f, 30f);
            views.Add(slot);
            // A copy for each pass: the lambda would otherwise share the loop variable, which ends
            // at items.Count, and Open ignores an index that high.
            int index = i;
            ChanceScene.Bind(open, () => c.Open(index));
        }
        // Uses the same column rule as the stage's design size; if the two differed, the grid
        // would not fit its stage.
        frame.Responsive.Add(size => CalendarScene.Grid(views, Columns(Responsive.IsPortrait(size)), SlotSize, gap));

        // The "30 s" is plain text and has to be changed together with
        // TimedSlotsController.SpeedUpSeconds.
        var buttons = CalendarScene.Buttons(panel,
            ("Claim", "Claim", L.Secondary, L.SecondaryLip),
            ("SpeedUp", "Speed up 30 s", L.Violet, L.VioletLip));

        c.timedSlotsTimer = timer;
        // The group itself is passed, not the list read above; the controller reads the chests
        // from it again and matches them to the slots by position.
        c.treasures = chests;
        c.content = content;
        c.rewardCell = cellView;
        c.statusLabel = CalendarScene.Status(panel);
        c.claimButton = buttons[0];
        c.speedUpButton = buttons[1];
        ChanceScene.Bind(buttons[0], c.Claim);
        ChanceScene.Bind(buttons[1], c.SpeedUp);
    }
}
