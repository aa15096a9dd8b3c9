using Ombrel.Common;
using Pebble;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example;

/// <summary>What the calendar screens share: showing a reward on a cell, the cells' fading, the flip or the change at once.</summary>
internal static class CalendarCells
{
    /// <summary>Seconds a day or level takes to fade in or out when it locks or unlocks.</summary>
    public const float FadeTime = 1f;

    /// <summary>Opacity of a cell that cannot be claimed yet.</summary>
    public const float LockedAlpha = 0.5f;

    /// <summary>
    /// Shows <paramref name="item"/> × <paramref name="quantity"/> on the cell when it is a currency; anything
    /// else leaves the cell empty with a warning naming the screen.
    /// </summary>
    public static bool Show(SimpleCell cell, ScriptableItem? item, int quantity, string screen)
    {
        if (item is CurrencyItem c)
        {
            cell.Setup(c.image, quantity);
            return true;
        }
        Log.Warning($"Showcase {screen}: {(item == null ? "no reward" : $"'{ShowcaseJournal.Name(item)}' is not a currency")} for a cell; it stays empty");
        cell.Reset();
        return false;
    }

    /// <summary>The change with a cell flip when <paramref name="animate"/>, else at once; then <paramref name="done"/>.</summary>
    public static void Change(SimpleCell cell, bool animate, Action change, Action? done)
    {
        if (animate && cell.transform.IsAlive) CellFlip.Run(cell.transform, change, done);
        else
        {
            change();
            done?.Invoke();
        }
    }

    /// <summary>
    /// Fills the cell with <paramref name="item"/> × <paramref name="quantity"/> when <paramref name="claimable"/>
    /// (a non-currency leaves it empty), or empties it. The model changes now; the flip only shows it.
    /// </summary>
    public static void Fill(SimpleCell cell, bool claimable, ScriptableItem? item, int quantity, string screen, bool animate, Action? done)
    {
        cell.empty = !(claimable && item is CurrencyItem);
        if (claimable) ClaimMark.Set(cell, false);
        Change(cell, animate, () => { if (claimable) Show(cell, item, quantity, screen); else cell.Reset(); }, done);
    }

    /// <summary>The opacity of the cell view's parent: full when available, half otherwise; faded over a second when animating.</summary>
    public static void Fade(SimpleCell cell, bool animate)
    {
        var parent = cell.transform.Parent;
        if (parent == null) return;
        var group = parent.SceneObject.GetComponent<CanvasGroup>() ?? parent.SceneObject.AddComponent<CanvasGroup>();
        float target = cell.available ? 1f : LockedAlpha;
        Tween.Kill(group);
        if (animate) group.TweenAlpha(target, FadeTime).SetEase(Ease.Linear);
        else group.Alpha = target;
    }

    /// <summary>Some cell holds a reward and can be claimed now.</summary>
    public static bool AnyClaimable(List<SimpleCell> cells)
    {
        foreach (var c in cells) if (!c.empty && c.available) return true;
        return false;
    }

    /// <summary>
    /// The claim of a calendar or track: walks the cells from the first, skips those already taken,
    /// stops at the first that is locked and takes every other with <paramref name="take"/> (its index).
    /// Returns how many were taken.
    /// </summary>
    public static int ClaimOpen(List<SimpleCell> cells, Action<int> take)
    {
        int taken = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].empty) continue;
            if (!cells[i].available) break;
            take(i);
            taken++;
        }
        return taken;
    }

    /// <summary>
    /// The claim with its journal line: <see cref="ClaimOpen(List{SimpleCell}, Action{int})"/> where
    /// <paramref name="take"/> empties cell i and names what it held. Returns whether anything was taken.
    /// </summary>
    public static bool ClaimOpen(List<SimpleCell> cells, string screen, Func<int, (ScriptableItem?, int)> take)
    {
        var taken = new List<(ScriptableItem?, int)>();
        ClaimOpen(cells, i => taken.Add(take(i)));
        if (taken.Count > 0) ShowcaseJournal.Claimed(screen, ShowcaseJournal.Of(taken));
        return taken.Count > 0;
    }

    /// <summary>The reset of a calendar or track: refills with <paramref name="fill"/> (its index) the taken cells from the first, up to the first that holds a reward.</summary>
    public static void RefillTaken(List<SimpleCell> cells, Action<int> fill)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].empty) break;
            fill(i);
        }
    }

    /// <summary>Draws from <paramref name="table"/> with the manager's own options, with a journal line naming the table and the seed.</summary>
    public static PickResult Pick(RewardManager manager, DropTable table, int draws, string screen)
    {
        var result = manager.PickRewards(table, draws, null);
        ShowcaseJournal.Picked(screen, ShowcaseAssets.Library?.NameOf(table) ?? table.uid,
            result.options?.seed ?? 0, ShowcaseJournal.Of(result.rewards.Select(r => ((ScriptableItem?)r.item, r.quantity))));
        return result;
    }

    /// <summary>The entry <paramref name="i"/> of a group, or none.</summary>
    public static ScriptableGroupItem? Entry(ScriptableGroup? group, int i) =>
        group?.list != null && i >= 0 && i < group.list.Count ? group.list[i] : null;
}
