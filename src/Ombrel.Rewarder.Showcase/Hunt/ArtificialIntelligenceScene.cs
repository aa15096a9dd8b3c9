/*
 * Builds the decisions screen in one pass: the frame and its controller first, then the odds
 * panel, the two drop tables, the arena with its lava, and the side column. The odds panel gets
 * delegates that read the controller when called, so they can be set before the tables are handed
 * over at the end. From then on the controller drives the screen, starting with the Spawn button's
 * click.
 */
using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the decisions arena: a sandy arena with lava pools, Spawn, and the newest creature's read-out.</summary>
public static class ArtificialIntelligenceScene
{
    public const string SceneName = "ArtificialIntelligence";

    static readonly Vector2 WideDesign = new(1500f, 900f), TallDesign = new(1250f, 1400f);

    /// <summary>Lava pools: centres in shares of the arena, and sizes.</summary>
    static readonly (Vector2 At, Vector2 Size)[] Pools =
    [
        (new Vector2(0.27f, 0.70f), new Vector2(300f, 190f)),
        (new Vector2(0.72f, 0.28f), new Vector2(340f, 210f)),
        (new Vector2(0.85f, 0.80f), new Vector2(240f, 160f)),
    ];

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Decisions", "Each step is drawn from a table; a step that led into lava is left out of the next draws");
        var c = frame.Canvas.SceneObject.AddComponent<ArtificialIntelligenceController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/mimic-directions");
        // Watched is null before the first spawn and after a death, so the remembered steps fall
        // back to none.
        c.oddsPanel.State = () => new OddsState { Remembered = c.Watched?.wrongDecisionUids ?? Array.Empty<string>() };
        // DirectionOf returns the bare uid until the decision table is assigned below.
        c.oddsPanel.RowName = d => "Step " + c.DirectionOf(d.RowUid);
        c.oddsPanel.StateText = () => c.Watched is { } m ? $"The {m.SceneObject.Name.ToLowerInvariant()}'s next step" : "A new creature's first step";
        frame.ShowData("tables/mimic-spawn", "tables/mimic-directions");
        var spawn = ShowcaseAssets.Get<DropTable>("tables/mimic-spawn", c.ScreenName);
        var decisions = ShowcaseAssets.Get<DropTable>("tables/mimic-directions", c.ScreenName);
        // Leaving here keeps the controller's tables, spot and label null, which its methods check
        // for; the back button is already wired.
        if (spawn == null || decisions == null)
        {
            frame.ShowBroken("The creatures' tables could not be loaded.");
            return;
        }

        var design = HuntScene.Design(WideDesign, TallDesign);
        var panel = HuntScene.Panel(frame);
        var stage = HuntScene.Stage(frame, panel, "Arena", design);
        HuntScene.Ground(stage, Color.Hex("#E9C98F"));
        var arena = HuntScene.SpawnSpot(frame, stage, design);
        // Centres follow the design, sizes do not: the first pool's share 0.27, 0.70 gives (-345,
        // 180) on the wide arena and (-287.5, 280) on the tall one.
        foreach (var (at, size) in Pools) HuntScene.Lava(frame, arena, design, at, size);

        var column = HuntScene.Column(frame, panel);
        var info = ShowcaseKit.Text(column, "", L.BodySize, L.Ink, TextAlignment.UpperLeft, "Info");
        // The controller's read-out puts the creature's name in bold tags.
        info.RichText = true;
        info.Wrap = true;
        info.BestFit = true;
        info.MinFontSize = L.CaptionSize;
        // The larger inset keeps the text clear of the button, which sits 10 above the column's
        // bottom edge.
        ShowcaseKit.Rt(info).FillParent(10f, CalendarScene.ButtonHeight + 30f, 10f, 10f);
        var buttons = HuntScene.Buttons(frame, column, ("Spawn", "Spawn a creature", L.Secondary, L.SecondaryLip));

        c.mimicSpawnDropTable = spawn;
        c.mimicDecisionDropTable = decisions;
        c.spawnSpot = arena;
        c.spawnButton = buttons[0];
        c.infoLabel = info;
        buttons[0].onClick.AddListener(() => c.SpawnMimic());
    }
}
