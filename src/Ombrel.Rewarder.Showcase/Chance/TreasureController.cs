using Ombrel.Common;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A treasure chest that bursts open into five to eight rewards: a pick with a range of optional
/// draws. The chest drops away and falls back in while the cells turn over to show what it held.
/// Should a pick ever give more rewards than there are cells, the last cell shows "+N" for the rest
/// and the log names them.
/// </summary>
public sealed class TreasureController : ShowcaseScreen
{
    /// <summary>Fewest and most optional draws of one opening.</summary>
    public static readonly int[] DrawRange = { 5, 8 };

    /// <summary>Seconds of the chest's drop out of sight.</summary>
    public const float DropTime = 0.35f;

    /// <summary>Seconds of the chest's fall back into its place.</summary>
    public const float ReturnTime = 0.5f;

    /// <summary>How far the chest drops below and comes back from above.</summary>
    public const float DropY = 2500f;

    public DropTable? treasureDropTable;

    /// <summary>The reward cells: child 0 image, child 1 label.</summary>
    public RectTransform? table;

    /// <summary>The chest.</summary>
    public RectTransform? treasure;

    public UIButton? openButton;
    public ToggleButton? animateToggle;

    public List<SimpleCell> cells = new();

    /// <summary>The chest's anchored y at rest.</summary>
    public float treasurePosY;

    /// <summary>Art of the "+N" cell's picture.</summary>
    public string moreImage = "";

    public override string ScreenName => "Treasure";

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        if (treasure != null) treasurePosY = treasure.AnchoredPosition.Y;
        cells.Clear();
        if (table != null)
            for (int i = 0; i < table.ChildCount; i++)
                cells.Add(SimpleCell.OnView(table.GetChild(i), reset: true));
    }

    /// <summary>The open chest shown where the chest stands while it is away during the opening.</summary>
    public RectTransform? openLook;

    bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override IEnumerable<Selectable?> SelectionOrder => [openButton];

    /// <summary>Opens the chest: one pick of five to eight draws, spread over the cells.</summary>
    public void OpenTreasure()
    {
        if (treasureDropTable == null) return;
        if (openButton != null) openButton.Interactable = false;
        var options = new PickOptions();
        var result = Manager.PickRewards(treasureDropTable, DrawRange, options);
        var rewards = result.rewards;
        RewardRows.Journal(ScreenName, treasureDropTable, result);
        var fit = TreasureFit.Of(rewards.Count, cells.Count);
        if (fit.HasMoreCell)
            Log.Warning($"Showcase {ScreenName}: {fit.Overflow} rewards share the last of {cells.Count} cells: {RewardRows.Describe(rewards.Skip(fit.Shown))}");

        bool animate = Animate;
        string said = $"{rewards.Count} rewards: {ChanceWords.Of(rewards)}";
        if (!animate) SayResult(said);
        if (animate) AudioManager.PlayClip(ChanceSounds.ChestOpen, ChanceSounds.Volume);
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            int slot = i;
            void Fill() => FillCell(c, slot, rewards, fit);
            if (!animate)
            {
                Fill();
                continue;
            }
            CellFlip.Run(c.transform, firstEdge: c.Reset, secondEdge: () => { if (c.empty) Fill(); });
        }

        if (!animate || treasure == null)
        {
            if (openButton != null) openButton.Interactable = true;
            return;
        }
        var chest = treasure;
        Tween.Kill(chest);
        // The chest itself drops out and comes back; meanwhile its open look stands in its place, so
        // the opening is seen.
        if (openLook != null)
        {
            openLook.SceneObject.SetActive(true);
            Tween.Kill(openLook);
            openLook.LocalScale = new System.Numerics.Vector3(0.85f, 0.85f, 1f);
            openLook.TweenScale(System.Numerics.Vector3.One, DropTime).SetEase(Ease.OutBack).SetLink(this);
        }
        var seq = Sequence.Create();
        seq.Append(chest.TweenAnchorPosY(-DropY, DropTime).SetEase(Ease.Linear));
        seq.AppendCallback(() => chest.AnchoredPosition = new System.Numerics.Vector2(chest.AnchoredPosition.X, DropY));
        seq.Append(chest.TweenAnchorPosY(treasurePosY, ReturnTime).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            if (openLook != null) openLook.SceneObject.SetActive(false);
            SayResult(said);
            if (openButton != null) openButton.Interactable = true;
        });
        seq.SetEase(Ease.Linear).SetTarget(chest);
    }

    // Cell i shows reward i; past the last reward it stays clear; the last cell of an overfull chest shows "+N".
    void FillCell(SimpleCell c, int i, IReadOnlyList<Reward> rewards, TreasureFit fit)
    {
        if (fit.HasMoreCell && i == cells.Count - 1)
        {
            if (!string.IsNullOrEmpty(moreImage)) c.Setup(moreImage, fit.Overflow);
            else c.Setup(fit.Overflow);
            if (c.label.IsAlive) c.label.Text = fit.MoreText;
            return;
        }
        if (i >= fit.Shown)
        {
            c.Reset();
            return;
        }
        var r = rewards[i];
        if (r.item is CurrencyItem currency && !string.IsNullOrEmpty(currency.image)) c.Setup(currency.image, r.quantity);
        else c.Setup(r.quantity);
    }

}
