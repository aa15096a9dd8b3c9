using System.Globalization;
using System.Numerics;
using System.Text;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The decisions arena: creatures that draw their steps from a table of the eight directions and
/// learn to leave out the ones that walked them into lava. The side column follows the newest
/// creature: its health and the steps it avoids now.
/// </summary>
public sealed class ArtificialIntelligenceController : ShowcaseScreen
{
    public DropTable? mimicSpawnDropTable, mimicDecisionDropTable;
    public RectTransform? spawnSpot;
    public ToggleButton? animateToggle;

    /// <summary>The spawn button and the read-out of the newest creature.</summary>
    public UIButton? spawnButton;
    public Label? infoLabel;

    /// <summary>Seconds a "nope" bubble floats over a creature that learnt.</summary>
    public const float BubbleTime = 0.9f;

    public override string ScreenName => "ArtificialIntelligence";

    Mimic? _watched;
    int _shownState = int.MinValue;
    readonly StringBuilder _text = new();

    protected override IEnumerable<Selectable?> SelectionOrder => [spawnButton];

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        ShowInfo();
    }

    protected override void Update()
    {
        base.Update();
        int state = _watched is { IsAlive: true } m ? HashCode.Combine(m.healthCounter, m.wrongDecisionPointer, m.IsDying) : 0;
        if (state != _shownState) ShowInfo();
    }

    /// <summary>Puts a new creature on the arena, drawn from the spawn table, and lets it decide.</summary>
    public Mimic? SpawnMimic()
    {
        if (mimicSpawnDropTable == null || spawnSpot == null) return null;
        var options = new PickOptions();
        var result = Manager.PickRewards(mimicSpawnDropTable, 1, options);
        ShowcaseJournal.Picked(ScreenName, ShowcaseJournal.Name(mimicSpawnDropTable), options.seed, ShowcaseJournal.Of(result.rewards.Select(r => ((ScriptableItem?)r.item, r.quantity))));
        if (result.rewards.Count == 0 || result.rewards[0].item is not MimicItem item) return null;
        var mimic = HuntArena.Spawn(item, spawnSpot);
        mimic.SceneObject.Name = item.label;
        mimic.Learnt += OnLearnt;
        mimic.Died += OnDied;
        mimic.MakeDecisions(mimicDecisionDropTable);
        _watched = mimic;
        Log.Info($"Showcase {ScreenName}: {item.label} spawned at {Describe(((RectTransform)mimic.Transform).AnchoredPosition)}");
        ShowInfo();
        return mimic;
    }

    void OnLearnt(Mimic mimic, string uid)
    {
        Log.Info($"Showcase {ScreenName}: {mimic.SceneObject.Name} burnt ({mimic.healthCounter} left), avoids {DirectionOf(uid)} now");
        Bubble(mimic, "Nope!");
        ShowInfo();
    }

    void OnDied(Mimic mimic)
    {
        Log.Info($"Showcase {ScreenName}: {mimic.SceneObject.Name} burnt a third time and died");
        Bubble(mimic, "Aaargh!");
        ShowInfo();
    }

    void Bubble(Mimic mimic, string text)
    {
        if (spawnSpot == null || !mimic.IsAlive) return;
        var at = ((RectTransform)mimic.Transform).AnchoredPosition + new Vector2(0f, MimicTemplates.Size * 0.62f);
        HuntScene.Bubble(spawnSpot, at, text, ShowcaseLook.Current.Danger, BubbleTime, this);
    }

    /// <summary>The creature the side column follows (the newest), or none.</summary>
    public Mimic? Watched => _watched is { IsAlive: true } m ? m : null;

    void ShowInfo()
    {
        OddsChanged();
        if (infoLabel == null) return;
        _text.Clear();
        var m = _watched;
        if (m == null || !m.IsAlive)
        {
            _shownState = 0;
            _text.Append(m == null ? "Spawn a creature and watch it learn: every burn teaches it to avoid the step that led into the lava." : "It burnt a third time. Spawn another one.");
            infoLabel.Text = _text.ToString();
            return;
        }
        _shownState = HashCode.Combine(m.healthCounter, m.wrongDecisionPointer, m.IsDying);
        _text.Append("<b>").Append(m.SceneObject.Name).Append("</b>\n");
        _text.Append("Health ").Append(Math.Max(m.healthCounter, 0).ToString(CultureInfo.InvariantCulture)).Append(" of 3\n");
        _text.Append("Avoids: ");
        bool any = false;
        foreach (var uid in m.wrongDecisionUids)
        {
            if (string.IsNullOrEmpty(uid)) continue;
            _text.Append(any ? ", " : "").Append(DirectionOf(uid));
            any = true;
        }
        if (!any) _text.Append("nothing yet");
        infoLabel.Text = _text.ToString();
    }

    /// <summary>The direction a row of the decision table stands for ("up", "down-left"); the uid itself when unknown.</summary>
    public string DirectionOf(string uid)
    {
        if (mimicDecisionDropTable != null)
            foreach (var row in mimicDecisionDropTable.rows)
                if (row.uid == uid && row.quantity is { Length: > 0 } q) return DirectionName(q[0] - 1);
        return uid;
    }

    /// <summary>A direction's name as the read-out shows it.</summary>
    public static string DirectionName(int direction) => direction switch
    {
        (int)Mimic.MovementDirection.Up => "up",
        (int)Mimic.MovementDirection.Down => "down",
        (int)Mimic.MovementDirection.Right => "right",
        (int)Mimic.MovementDirection.Left => "left",
        (int)Mimic.MovementDirection.UpRight => "up-right",
        (int)Mimic.MovementDirection.UpLeft => "up-left",
        (int)Mimic.MovementDirection.DownRight => "down-right",
        (int)Mimic.MovementDirection.DownLeft => "down-left",
        _ => "nowhere",
    };

    static string Describe(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
