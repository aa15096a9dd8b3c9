/*
 * Builds the loot hunt's screen in one pass and hands it to a LootController, which runs the game.
 * Build makes the frame and the controller, loads the timer, spawn table and boss, and stops with
 * a message when one is missing. It then lays out the arena with its views and the column,
 * registers callbacks that redo sizes for portrait or landscape, and last fills the controller's
 * fields and connects the buttons. Card and CardButton make the start and end views and find their
 * parts by child name, while Seconds turns the timer's pattern into the number shown on the start
 * card and the clock.
 */
using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The scene of the loot hunt: a grassy arena with the start, play and end views over it, and a
/// column with the clock, the inventory (one tile per currency) and Restart.
/// </summary>
public static class LootScene
{
    public const string SceneName = "Loot";

    static readonly Vector2 WideDesign = new(1500f, 1000f), TallDesign = new(1250f, 1250f);

    /// <summary>The column: wider than the arena's, for the inventory.</summary>
    const float WideColumn = 380f, TallColumn = 330f;

    static readonly Vector2 Tile = new(84f, 84f);

    /// <summary>Art of each currency's tile, in <see cref="Currency"/> order.</summary>
    static readonly string[] CurrencyArt =
    [
        "showcase/coin", "showcase/shard_red", "showcase/shard_green", "showcase/shard_blue",
        "showcase/gem_red", "showcase/gem_green", "showcase/gem_blue", "showcase/gem_white",
    ];

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Loot hunt", "Each creature you tap is looted with a grouped pick; the gem row opens past 1250 coins");
        // The controller comes before the assets because its ScreenName goes into each lookup
        // below.
        var c = frame.Canvas.SceneObject.AddComponent<LootController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/mimic-bronze");
        // Both lambdas read the coin count when they are called, so the odds follow the inventory
        // as it changes.
        c.oddsPanel.State = () => new OddsState { Coins = c.Count(Currency.COIN) };
        c.oddsPanel.StateText = () => $"With {c.Count(Currency.COIN)} coins (the gem row needs more than {LootController.RichCoins})";
        frame.ShowData("timers/loot-hunt", "tables/mimic-*", "tables/hunt-*");
        var timer = ShowcaseAssets.Get<Timer>("timers/loot-hunt", c.ScreenName);
        var spawn = ShowcaseAssets.Get<DropTable>("tables/mimic-spawn", c.ScreenName);
        var boss = ShowcaseAssets.Get<MimicItem>("items/mimic-boss", c.ScreenName);
        // Returning here leaves the controller on the canvas with only its back button, toggle and
        // odds panel set; the game fields and click listeners are assigned at the end of the
        // method.
        if (timer == null || spawn == null || boss == null)
        {
            frame.ShowBroken("The loot hunt's timer or creatures could not be loaded.");
            return;
        }

        var design = HuntScene.Design(WideDesign, TallDesign);
        var panel = HuntScene.Panel(frame);
        var stage = HuntScene.Stage(frame, panel, "Arena", design, WideColumn, TallColumn);
        HuntScene.Ground(stage, Color.Hex("#9BD37A"));
        var arena = HuntScene.SpawnSpot(frame, stage, design);

        // The views over the arena, in the order of the screen's states: start, end, play.
        var content = ShowcaseKit.Rect("Content", stage);
        frame.Responsive.Add(size =>
        {
            var d = design(Responsive.IsPortrait(size));
            content.Centre(0f, 0f, d.X, d.Y);
        });
        // Only the seconds follow the timer. The half-minute and the boss are fixed words, to be
        // kept in step by hand with the timer and the spawning.
        var start = Card(content, "Start", "Loot hunt", $"Creatures come out for {Seconds(timer)} seconds. Tap them to loot them; the last half-minute brings more, and a boss.");
        // The text starts empty because its label is handed to the controller as summaryText.
        var end = Card(content, "End", "Time's up!", "");
        var play = ShowcaseKit.Rect("Play", content);
        play.FillParent();
        var startButton = CardButton(start, "StartButton", "Start", L.Secondary, L.SecondaryLip);
        var againButton = CardButton(end, "AgainButton", "Hunt again", L.Secondary, L.SecondaryLip);
        // The path depends on the names "Card" and "Text" given in Card; renaming either one
        // breaks the build of the scene here with a null reference.
        var summary = end.Find("Card/Text")!.SceneObject.GetComponent<Label>()!;

        var column = HuntScene.Column(frame, panel, WideColumn, TallColumn);
        var clockWell = ShowcaseKit.Rt(ShowcaseKit.Well(column, "ClockWell", 24f));
        var clock = ShowcaseKit.Text(clockWell, LootController.Clock(TimeSpan.FromSeconds(Seconds(timer))), L.TitleSize, L.Ink, TextAlignment.MiddleCenter, "Clock");
        clock.FontName = L.FontName;
        var inventory = ShowcaseKit.Rect("Inventory", column);
        var tiles = new List<RectTransform>();
        // The index picks the art and, cast to Currency, names the holder, so a currency added or
        // moved in the enum needs the same change in CurrencyArt.
        for (int i = 0; i < CurrencyArt.Length; i++)
        {
            var holder = ShowcaseKit.Rect(((Currency)i).ToString(), inventory);
            holder.SizeDelta = Tile;
            var cell = ShowcaseKit.CellView(holder, "Cell", Tile);
            cell.Centre(0f, 0f, Tile.X, Tile.Y);
            // Child 0 of a cell must be its picture and child 1 its count label, the order
            // CellView has to keep.
            cell.GetChild(0).SceneObject.GetComponent<Image>()!.SetSprite(CurrencyArt[i]);
            // The margins are 16.8 on both sides and 28.56 plus 5.04 vertically, which leaves a
            // square of 50.4 in the 84-unit tile.
            ShowcaseKit.Rt(cell.GetChild(0).SceneObject.GetComponent<Image>()!).FillParent(Tile.X * 0.2f, Tile.Y * 0.34f, Tile.X * 0.2f, Tile.Y * 0.06f);
            var count = cell.GetChild(1).SceneObject.GetComponent<Label>()!;
            count.FontSize = L.CaptionSize + 2f;
            count.MinFontSize = L.CaptionSize * 0.7f;
            tiles.Add(holder);
        }
        var buttons = HuntScene.Buttons(frame, column, ("Restart", "Restart", L.Primary, L.PrimaryLip));
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            // 20 units less than the panel or column, so the wide layout gets 380 - 20 = 360.
            float w = (tall ? TallPanel().X : WideColumn) - 20f;
            if (tall)
            {
                clockWell.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -6f), new Vector2(w * 0.5f - 10f, 80f));
                // Eight tiles in fours make two rows, 2 * 84 + 12 = 180 high. The clock ends 86
                // below the top, so starting at 100 clears it.
                inventory.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(w, 2 * Tile.Y + 12f));
                CalendarScene.Grid(tiles, 4, Tile, new Vector2(14f, 12f));
                // Restart takes the right half of the top row beside the clock; the wide branch
                // leaves its layout alone.
                ShowcaseKit.Rt(buttons[0]).Set(new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(-20f, CalendarScene.ButtonHeight));
            }
            else
            {
                clockWell.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(w, 84f));
                inventory.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(w, 2 * Tile.Y + 12f));
                // Four tiles and three gaps take 4 * 84 + 3 * 6 = 354 of the 360 available, so a
                // larger tile or gap would overflow the column.
                CalendarScene.Grid(tiles, 4, Tile, new Vector2(6f, 12f));
            }
        });

        c.gameTimer = timer;
        c.mimicSpawnDropTable = spawn;
        c.bossMimic = boss;
        c.timerText = clock;
        // The three views are not handed over singly, only their parent, which is why their order
        // as children matters.
        c.content = content;
        c.inventory = inventory;
        c.spawnSpot = arena;
        c.startButton = startButton;
        c.againButton = againButton;
        c.restartButton = buttons[0];
        c.summaryText = summary;
        startButton.onClick.AddListener(c.StartGame);
        againButton.onClick.AddListener(c.RestartGame);
        // Shares its handler with the end card's button, but sits in the column, outside the
        // views.
        buttons[0].onClick.AddListener(c.RestartGame);
    }

    static Vector2 TallPanel() => HuntScene.TallPanel;

    static int Seconds(Timer timer)
    {
        var p = timer.configuration?.pattern;
        // A timer without a configuration or pattern counts as 0 seconds, as does a pattern type
        // not listed below. Milliseconds are cut to whole seconds: 1500 gives 1.
        if (p == null) return 0;
        return p.type switch
        {
            TimerPatternType.Millisecond => p.value / 1000,
            TimerPatternType.Second => p.value,
            TimerPatternType.Minute => p.value * 60,
            _ => 0,
        };
    }

    // A view that dims the arena under a card in its middle: a heading, a text and a button.
    static RectTransform Card(RectTransform content, string name, string heading, string text)
    {
        var L = ShowcaseLook.Current;
        var view = ShowcaseKit.Rect(name, content);
        view.FillParent();
        var dim = view.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0.1f, 0.12f, 0.2f, 0.28f);
        dim.CornerRadius = 40f;
        var card = ShowcaseKit.Rt(ShowcaseKit.Panel(view, "Card"));
        card.Centre(0f, 0f, 940f, 600f);
        var h = ShowcaseKit.Text(card, heading, L.HugeSize * 0.9f, L.Ink, TextAlignment.MiddleCenter, "Heading");
        ShowcaseKit.Rt(h).Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-60f, 120f));
        var t = ShowcaseKit.Text(card, text, L.BodySize * 1.5f, L.InkSoft, TextAlignment.MiddleCenter, "Text");
        // Leaves 820 by 260 of the 940 by 600 card for the text; the heading ends 150 below the
        // top and the button reaches 174 above the bottom.
        ShowcaseKit.Rt(t).FillParent(60f, 180f, 60f, 160f);
        t.Wrap = true;
        // A long text can shrink from 1.5 times the body size down to the body size set below.
        t.BestFit = true;
        t.MinFontSize = L.BodySize;
        return view;
    }

    static zentha.games.uianimator.runtime.UIButton CardButton(RectTransform view, string name, string text, Color face, Color lip)
    {
        // The view must come from Card, since the button is placed in its child of that name.
        var b = ShowcaseKit.Button((RectTransform)view.Find("Card")!, name, text, face, lip, textSize: ShowcaseLook.Current.BodySize * 1.8f);
        ShowcaseKit.Rt(b).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 124f));
        return b;
    }
}
