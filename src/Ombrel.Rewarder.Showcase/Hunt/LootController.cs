using System.Globalization;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The timed loot hunt: creatures appear on the hunt's timer (two at a time in the last half-minute,
/// the boss near the end) and wander the arena; tapping one loots it into the inventory, once, and it
/// dies. A loot that yields something rare in the last half-minute slows the game to a quarter of its
/// speed, until the next loot of plain currency, the end of the hunt or leaving the screen.
/// </summary>
public sealed class LootController : ShowcaseScreen
{
    /// <summary>The screen's states, in the order of <see cref="content"/>'s children.</summary>
    public enum GameView
    {
        START = 0,
        END = 1,
        PLAY = 2,
    }

    /// <summary>Uid of the coin table: every row drawn from it loses a point of weight for the hunt.</summary>
    public const string CoinTableUid = "DT-T15h1xswWq";

    /// <summary>Uid of the rows that only drop to a hunter with more than <see cref="RichCoins"/> coins.</summary>
    public const string RichRowUid = "x7jn3";

    public const int RichCoins = 1250;

    /// <summary>A bronze creature draws its coins with every weight this much lower.</summary>
    public const int BronzePenalty = 5;

    /// <summary>The engine's time scale of the slow motion.</summary>
    public const float SlowMotion = 0.25f;

    public Timer? gameTimer;
    public DropTable? mimicSpawnDropTable;
    public MimicItem? bossMimic;
    public Label? timerText;
    public RectTransform? content;
    public RectTransform? inventory;
    public RectTransform? spawnSpot;
    public ToggleButton? animateToggle;

    public List<SimpleCell> cells = new();
    public List<int> loot = new();
    public int timeToSpawn = -1;
    public bool otherHalf, bossSpawned;
    public List<DropTableSnapshot> coinsSnapshot = new();

    /// <summary>The buttons: Start (start view), Restart (play view), Hunt again (end view).</summary>
    public UIButton? startButton, restartButton, againButton;

    /// <summary>The end view's summary of the haul.</summary>
    public Label? summaryText;

    /// <summary>The view shown now.</summary>
    public GameView View { get; private set; }

    /// <summary>Creatures that came this hunt, and whether the boss came.</summary>
    public int Spawned { get; private set; }

    /// <summary>The running hunt's timer instance; none before the first start.</summary>
    public TimerInstance? Hunt { get; private set; }

    /// <summary>Seconds a word floats over a looted creature.</summary>
    public const float BubbleTime = 0.8f;

    public override string ScreenName => "Loot";

    protected override IEnumerable<Selectable?> SelectionOrder => [startButton, restartButton];

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        cells.Clear();
        loot.Clear();
        if (inventory != null)
            for (int i = 0; i < inventory.ChildCount; i++)
            {
                var cell = SimpleCell.OnView(inventory.GetChild(i).GetChild(0), reset: false);
                cell.Setup(0);
                cells.Add(cell);
                loot.Add(0);
            }
        ShowView(GameView.START);
    }

    protected override void Update()
    {
        base.Update();
        if (View != GameView.START && Input.GetKeyDown(Key.R)) RestartGame();
    }

    protected override void OnDestroy()
    {
        // Slow motion never outlives the screen.
        Time.TimeScale = 1f;
        base.OnDestroy();
    }

    /// <summary>Shows the child of <see cref="content"/> for <paramref name="view"/> and hides the others.</summary>
    public void ShowView(GameView view)
    {
        View = view;
        if (content == null) return;
        for (int i = 0; i < content.ChildCount; i++) content.GetChild(i).SceneObject.SetActive(false);
        int n = (int)view;
        if (n >= 0 && n < content.ChildCount) content.GetChild(n).SceneObject.SetActive(true);
        var select = view switch { GameView.START => startButton, GameView.END => againButton, _ => restartButton };
        if (select != null && EventSystem.Current is { } events) events.SetSelected(select.SceneObject);
    }

    public void StartGame()
    {
        ShowView(GameView.PLAY);
        RegisterTimer();
    }

    /// <summary>Normal speed, the game clock at the device's now, and the hunt's timer registered.</summary>
    public void RegisterTimer()
    {
        Time.TimeScale = 1f;
        Manager.gameTime = DeviceNow;
        Spawned = 0;
        if (gameTimer == null) return;
        Hunt = RegisterTimer(gameTimer, OnTimerComplete, OnTimerUpdate);
        Log.Info($"Showcase {ScreenName}: hunt started ({Clock(Hunt.GetTimeLeft())})");
    }

    /// <summary>The hunt is over: the end view, normal speed, and the creatures left stop where they are.</summary>
    public void OnTimerComplete()
    {
        Time.TimeScale = 1f;
        foreach (var m in Creatures())
        {
            m.canMakeDecision = false;
            m.StopWinking();
            m.CloseEyes(instant: false);
            if (m.button != null) m.button.Interactable = false;
        }
        if (summaryText != null) summaryText.Text = Summary();
        ShowView(GameView.END);
        Log.Info($"Showcase {ScreenName}: hunt over after {Spawned} creatures{(bossSpawned ? " and the boss" : "")}; {Summary().Replace('\n', ' ')}; time scale {Time.TimeScale.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>The clock, then the spawns the time left brings.</summary>
    public void OnTimerUpdate(TimeSpan timeLeft)
    {
        if (timerText != null) timerText.Text = Clock(timeLeft);
        var step = HuntSchedule.Next(timeLeft, ref timeToSpawn, ref otherHalf, ref bossSpawned);
        if (step.Boss) SpawnBossMimic();
        else if (step.Creatures > 0) SpawnMimics(step.Creatures);
        if (step.Boss || step.Creatures > 0)
            Log.Info($"Showcase {ScreenName}: {HuntSchedule.WholeSeconds(timeLeft)} s left, {(step.Boss ? "the boss came" : $"{step.Creatures} came")} ({Spawned} so far)");
    }

    /// <summary>The time left as minutes, seconds and milliseconds: 00:42:250.</summary>
    public static string Clock(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalMinutes:00}:{left.Seconds:00}:{left.Milliseconds:000}");
    }

    /// <summary><paramref name="count"/> creatures drawn from the spawn table, tappable and wandering.</summary>
    public void SpawnMimics(int count)
    {
        if (mimicSpawnDropTable == null || spawnSpot == null) return;
        var options = new PickOptions();
        var result = Manager.PickRewards(mimicSpawnDropTable, count, options);
        ShowcaseJournal.Picked(ScreenName, ShowcaseJournal.Name(mimicSpawnDropTable), options.seed, ShowcaseJournal.Of(result.rewards.Select(r => ((ScriptableItem?)r.item, r.quantity))));
        foreach (var r in result.rewards)
            if (r.item is MimicItem item) Spawn(item, null);
    }

    /// <summary>The boss, in the arena's bottom-left corner (the corner it always came from), tappable and wandering.</summary>
    public void SpawnBossMimic()
    {
        if (bossMimic == null || spawnSpot == null) return;
        Spawn(bossMimic, System.Numerics.Vector2.Zero);
    }

    Mimic Spawn(MimicItem item, System.Numerics.Vector2? at)
    {
        var mimic = HuntArena.Spawn(item, spawnSpot!, at);
        mimic.SceneObject.Name = item.label;
        mimic.button?.onClick.AddListener(() => OnLoot(item, mimic));
        mimic.MakeDecisions();
        Spawned++;
        var p = ((RectTransform)mimic.Transform).ScreenRect.Center;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Showcase {ScreenName}: {item.label} at {p.X:0},{Screen.Height - p.Y:0} px from the top left (frame {Time.FrameCount})"));
        return mimic;
    }

    /// <summary>
    /// Loots <paramref name="creature"/> (once: a creature already looted or dying gives nothing) and
    /// lets it die. Without a creature, only the pick and the inventory (tests and tools).
    /// </summary>
    public void OnLoot(MimicItem mimic, Mimic? creature)
    {
        if (creature != null)
        {
            if (!creature.IsAlive || creature.IsDying) return;
            creature.Die();
            var at = ((RectTransform)creature.Transform).AnchoredPosition + new System.Numerics.Vector2(0f, MimicTemplates.Size * 0.6f);
            if (spawnSpot != null) HuntScene.Bubble(spawnSpot, at, "Looted!", ShowcaseLook.Current.Secondary, BubbleTime, this);
        }
        OnLoot(mimic);
    }

    /// <summary>
    /// The loot of <paramref name="mimic"/>: a grouped pick from its table (the rich rows only above
    /// 1250 coins), each reward into the inventory; a coin pouch draws from the coin table, whose
    /// drawn rows stay a point lighter for the hunt. Something rare in the last half-minute slows time.
    /// </summary>
    public void OnLoot(MimicItem mimic)
    {
        if (mimic?.dropTable == null) return;
        if (ShowcaseAssets.Library?.NameOf(mimic.dropTable) is { } tableName) oddsPanel?.Show(tableName);
        var options = HuntRules.LootOptions(() => Count(Currency.COIN));
        var result = Manager.PickRewards(mimic.dropTable, mimic.optionalDrop, options);
        ShowcaseJournal.Picked(ScreenName, ShowcaseJournal.Name(mimic.dropTable), options.seed, ShowcaseJournal.Of(result.rewards.Select(r => ((ScriptableItem?)r.item, r.quantity))));

        var got = new List<ShowcaseJournal.Entry>();
        bool slowMotion = false;
        foreach (var reward in result.rewards)
        {
            switch (reward.item)
            {
                case CurrencyItem currency:
                    Add(currency, reward.quantity, got);
                    break;
                case ScriptableGroup group when group.list.Count > 0 && group.list[0].item is DropTable coins:
                    DrawCoins(coins, mimic.type, got);
                    break;
                case ScriptableGroup group:
                    for (int n = 0; n < reward.quantity; n++)
                        foreach (var entry in group.list)
                            if (entry.item is CurrencyItem c) Add(c, entry.quantity, got);
                    break;
                default:
                    slowMotion = otherHalf;
                    got.Add(new ShowcaseJournal.Entry(ShowcaseJournal.Name(reward.item), reward.quantity));
                    break;
            }
            Time.TimeScale = slowMotion ? SlowMotion : 1f;
        }
        ShowcaseJournal.Claimed(ScreenName, got);
        OddsChanged();
    }

    void DrawCoins(DropTable coins, Treasure looted, List<ShowcaseJournal.Entry> got)
    {
        bool bronze = looted == Treasure.BRONZE;
        var options = HuntRules.CoinOptions(coinsSnapshot, bronze);
        var result = Manager.PickRewards(coins, 1, options);
        if (options.snapshot != null && !ReferenceEquals(options.snapshot, coinsSnapshot)) coinsSnapshot = options.snapshot;
        if (result.rewards.Count == 0) return;
        var r = result.rewards[0];
        loot[(int)Currency.COIN] += r.quantity;
        UpdateCell(Currency.COIN);
        got.Add(new ShowcaseJournal.Entry(ShowcaseJournal.Name(r.item), r.quantity));
    }

    void Add(CurrencyItem item, int quantity, List<ShowcaseJournal.Entry> got)
    {
        int i = (int)item.type;
        if (i < 0 || i >= loot.Count) return;
        loot[i] += quantity;
        UpdateCell(item.type);
        got.Add(new ShowcaseJournal.Entry(ShowcaseJournal.Name(item), quantity));
    }

    /// <summary>The count of a currency in the inventory.</summary>
    public int Count(Currency currency) => (int)currency < loot.Count ? loot[(int)currency] : 0;

    /// <summary>Turns the currency's cell over to show its count.</summary>
    public void UpdateCell(Currency currency)
    {
        int i = (int)currency;
        if (i < 0 || i >= cells.Count) return;
        var cell = cells[i];
        CellFlip.Run(cell.transform, () => cell.Setup(loot[i]));
    }

    /// <summary>A new hunt: the spawn state, the coin table's weights and the inventory start over.</summary>
    public void RestartGame()
    {
        timeToSpawn = -1;
        otherHalf = false;
        bossSpawned = false;
        coinsSnapshot = new List<DropTableSnapshot>();
        foreach (var m in Creatures()) SceneObject.Destroy(m.SceneObject);
        for (int i = 0; i < loot.Count; i++)
        {
            loot[i] = 0;
            UpdateCell((Currency)i);
        }
        ShowcaseJournal.WasReset(ScreenName);
        ShowView(GameView.PLAY);
        RegisterTimer();
    }

    /// <summary>The creatures on the arena now.</summary>
    public List<Mimic> Creatures()
    {
        var list = new List<Mimic>();
        if (spawnSpot == null) return list;
        for (int i = 0; i < spawnSpot.ChildCount; i++)
            if (spawnSpot.GetChild(i).SceneObject.GetComponent<Mimic>() is { IsAlive: true } m) list.Add(m);
        return list;
    }

    string Summary()
    {
        var parts = new List<string>();
        for (int i = 0; i < loot.Count; i++)
            if (loot[i] > 0) parts.Add($"{loot[i].ToString(CultureInfo.InvariantCulture)} {CurrencyName((Currency)i)}");
        return parts.Count == 0 ? "Nothing looted this time." : "You looted " + string.Join(", ", parts) + ".";
    }

    static string CurrencyName(Currency c) => c switch
    {
        Currency.COIN => "coins",
        Currency.SHARD_RED => "red shards",
        Currency.SHARD_GREEN => "green shards",
        Currency.SHARD_BLUE => "blue shards",
        Currency.GEM_RED => "rubies",
        Currency.GEM_GREEN => "emeralds",
        Currency.GEM_BLUE => "sapphires",
        Currency.GEM_WHITE => "diamonds",
        _ => c.ToString(),
    };
}
