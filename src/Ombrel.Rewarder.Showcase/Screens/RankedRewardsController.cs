using System.Globalization;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A level track: one cell per level, open up to the current level. One level holds a mystery
/// reward: its cell shows a placeholder until the level is reached, then a reward drawn once from
/// its drop table, kept until claimed. A claim takes every open, not yet taken level from the first;
/// level up opens the next one (up to 10); reset goes back to level 1 and refills the levels.
/// </summary>
public sealed class RankedRewardsController : CalendarScreen
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "RankedRewards";

    /// <summary>The highest level.</summary>
    public const int MaxLevel = 10;

    /// <summary>One entry per level; an entry whose item is not a currency holds the mystery reward's drop table.</summary>
    public ScriptableGroup? rankedRewards;

    /// <summary>One child per level; the child's child 0 is the cell view.</summary>
    public Transform? table;

    public Label? levelText;
    public UIButton? levelUpButton;
    public UIButton? resetButton;

    /// <summary>One cell per level.</summary>
    public List<SimpleCell> cells = new();

    /// <summary>1 to <see cref="MaxLevel"/>.</summary>
    public int currentLevel = 1;

    /// <summary>The mystery reward's table.</summary>
    public DropTable? rankedRewardsDropTable;

    /// <summary>The mystery cell (its view has a third child, the placeholder shown while it holds no reward).</summary>
    public SimpleCell? dropTableCell;

    /// <summary>The reward the mystery cell holds.</summary>
    public Reward? dropTableReward;

    /// <summary>The mystery reward was claimed: it is not drawn again until a reset refills the track.</summary>
    public bool dropTableClaimed;

    public override string ScreenName => SceneName;

    protected override IEnumerable<Selectable?> SelectionOrder => [claimButton, levelUpButton, resetButton];

    protected override void Start()
    {
        base.Start();
        if (table != null)
            for (int i = 0; i < table.ChildCount; i++)
            {
                var cell = SimpleCell.OnView(table.GetChild(i).GetChild(0), reset: true);
                var entry = CalendarCells.Entry(rankedRewards, i);
                if (entry?.item is CurrencyItem c) cell.Setup(c.image, entry.quantity);
                else if (dropTableCell == null)
                {
                    dropTableCell = cell;
                    rankedRewardsDropTable = entry?.item as DropTable;
                    if (rankedRewardsDropTable == null) Log.Warning($"Showcase {ScreenName}: level {i + 1} holds neither a currency nor a drop table");
                    cells.Add(cell);
                    UpdateDropTableCell(null, true);
                    continue;
                }
                else Log.Warning($"Showcase {ScreenName}: level {i + 1} is a second mystery level; it stays empty");
                cells.Add(cell);
            }
        currentLevel = 1;
        SetLevelText();
        UpdateAvailabity(true);
    }

    /// <summary>Opens the levels up to the current one; draws the mystery reward once its level is reached.</summary>
    public void UpdateAvailabity(bool immediate)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].available = i < currentLevel;
            CalendarCells.Fade(cells[i], Animate && !immediate);
        }
        if (dropTableCell != null)
        {
            if (dropTableCell.available && dropTableCell.empty && !dropTableClaimed && rankedRewardsDropTable != null)
            {
                var result = CalendarCells.Pick(Manager, rankedRewardsDropTable, 1, ScreenName);
                var reward = result.rewards.Count > 0 ? result.rewards[0] : null;
                UpdateDropTableCell(reward, immediate);
            }
            else if (!dropTableCell.available && !dropTableCell.empty) UpdateDropTableCell(null, immediate);
        }
        SetButtonsInteractable(true);
    }

    /// <summary>Shows <paramref name="reward"/> on the mystery cell, or its placeholder when none.</summary>
    public void UpdateDropTableCell(Reward? reward, bool immediate)
    {
        var cell = dropTableCell;
        if (cell == null) return;
        bool holds = reward?.item is CurrencyItem;
        if (reward != null && !holds)
            Log.Warning($"Showcase {ScreenName}: the mystery reward '{ShowcaseJournal.Name(reward.item)}' is not a currency; the cell stays empty");
        dropTableReward = holds ? reward : null;
        cell.empty = !holds;
        void Change()
        {
            if (holds) CalendarCells.Show(cell, reward!.item, reward.quantity, ScreenName);
            else cell.Reset();
            ShowPlaceholder(cell, !holds);
        }
        CalendarCells.Change(cell, Animate && !immediate, Change, () => { if (IsAlive) SetButtonsInteractable(true); });
    }

    static void ShowPlaceholder(SimpleCell cell, bool placeholder)
    {
        var view = cell.transform;
        if (!view.IsAlive) return;
        for (int c = 0; c < view.ChildCount; c++)
            view.GetChild(c).SceneObject.SetActive(c == 2 ? placeholder : !placeholder);
    }

    /// <summary>Claim while some open level holds a reward; level up below the top level; reset while <paramref name="on"/>.</summary>
    public void SetButtonsInteractable(bool on)
    {
        if (claimButton != null) claimButton.Interactable = on && CalendarCells.AnyClaimable(cells);
        if (levelUpButton != null) levelUpButton.Interactable = on && currentLevel < MaxLevel;
        if (resetButton != null) resetButton.Interactable = on;
    }

    /// <summary>"LVL" and the level, large.</summary>
    public void SetLevelText()
    {
        if (levelText != null && levelText.IsAlive) levelText.Text = LevelText(currentLevel);
    }

    /// <summary>The level as the screen shows it.</summary>
    public static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "LVL <b><size=175>{0}", level);

    /// <summary>Takes every open, not yet taken level from the first, up to the first locked one.</summary>
    public void Claim()
    {
        SetButtonsInteractable(false);
        bool any = CalendarCells.ClaimOpen(cells, ScreenName, i =>
        {
            var cell = cells[i];
            (ScriptableItem?, int) held;
            if (ReferenceEquals(cell, dropTableCell))
            {
                held = (dropTableReward?.item, dropTableReward?.quantity ?? 0);
                dropTableClaimed = true;
                dropTableReward = null;
            }
            else
            {
                var entry = CalendarCells.Entry(rankedRewards, i);
                held = (entry?.item, entry?.quantity ?? 0);
            }
            PayOut(cell, held.Item1, held.Item2);
            UpdateCell(cell, i, false);
            return held;
        });
        if (!any) SetButtonsInteractable(true);
    }

    /// <summary>Fills the cell with level <paramref name="i"/>'s reward (the mystery cell with its placeholder) or empties it.</summary>
    public void UpdateCell(SimpleCell cell, int i, bool claimable)
    {
        var entry = CalendarCells.Entry(rankedRewards, i);
        bool currency = entry?.item is CurrencyItem;
        if (claimable && !currency && ReferenceEquals(cell, dropTableCell))
        {
            dropTableClaimed = false;
            UpdateDropTableCell(null, !Animate);
            return;
        }
        CalendarCells.Fill(cell, claimable, entry?.item, entry?.quantity ?? 0, ScreenName, Animate,
            () => { if (IsAlive) SetButtonsInteractable(true); });
    }

    /// <summary>One level more (up to <see cref="MaxLevel"/>).</summary>
    public void LevelUp()
    {
        if (currentLevel >= MaxLevel) return;
        currentLevel++;
        SetLevelText();
        UpdateAvailabity(false);
    }

    /// <summary>Back to level 1; the taken levels are refilled.</summary>
    public void Reset()
    {
        ShowcaseJournal.WasReset(ScreenName);
        SetButtonsInteractable(false);
        currentLevel = 1;
        SetLevelText();
        UpdateAvailabity(false);
        CalendarCells.RefillTaken(cells, i => UpdateCell(cells[i], i, true));
        dropTableClaimed = false;
    }
}
