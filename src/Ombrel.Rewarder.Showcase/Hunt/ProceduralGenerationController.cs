using System.Globalization;
using Ombrel.Common;
using Pebble;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The generated grid: nine spots filled from one pick of a table of chests and creatures in
/// disguise. The grid slides away, comes back with its new contents, and a moment later the
/// creatures among them give themselves away by opening their eyes.
/// </summary>
public sealed class ProceduralGenerationController : ShowcaseScreen
{
    /// <summary>Spots of the grid, and draws of one generation.</summary>
    public const int Spots = 9;

    /// <summary>Where the grid slides out to and comes back from, and how long each slide takes.</summary>
    public const float SlideX = 2500f, SlideOutTime = 0.35f, SlideInTime = 0.5f;

    /// <summary>Real-time wait between the grid in place and the creatures revealed.</summary>
    public const float RevealDelay = 0.1f;

    public DropTable? hiddenMimicsDropTable;
    public RectTransform? treasureGroup;
    public UIButton? generateButton;
    public ToggleButton? animateToggle;
    public List<RectTransform> spawnSpots = new();

    /// <summary>Says what the last grid hides.</summary>
    public Label? infoLabel;

    /// <summary>How many grids were generated; a pending reveal belongs to the generation it was made for.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether the last grid's creatures have been revealed.</summary>
    public bool Revealed { get; private set; }

    public override string ScreenName => "ProceduralGeneration";

    protected override IEnumerable<Selectable?> SelectionOrder => [generateButton];

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        spawnSpots.Clear();
        if (treasureGroup != null)
            for (int i = 0; i < treasureGroup.ChildCount; i++)
                if (treasureGroup.GetChild(i) is RectTransform spot) spawnSpots.Add(spot);
    }

    bool Animate => animateToggle != null && animateToggle.IsOn;

    /// <summary>A new grid from one pick of nine draws.</summary>
    public void Generate()
    {
        if (hiddenMimicsDropTable == null) return;
        if (generateButton != null) generateButton.Interactable = false;
        RevealMimics(false);
        var options = new PickOptions();
        var rewards = Manager.PickRewards(hiddenMimicsDropTable, Spots, options).rewards;
        ShowcaseJournal.Picked(ScreenName, ShowcaseJournal.Name(hiddenMimicsDropTable), options.seed, ShowcaseJournal.Of(rewards.Select(r => ((ScriptableItem?)r.item, r.quantity))));
        int generation = ++Generation;
        Revealed = false;

        if (!Animate || treasureGroup == null)
        {
            GenerateHiddenMimics(rewards);
            After(RevealDelay, generation, () =>
            {
                RevealMimics(true);
                if (generateButton != null) generateButton.Interactable = true;
            });
            return;
        }
        var group = treasureGroup;
        Tween.Kill(group);
        var s = Sequence.Create();
        s.Append(group.TweenAnchorPosX(SlideX, SlideOutTime).SetEase(Ease.Linear));
        s.AppendCallback(() =>
        {
            group.AnchoredPosition = new System.Numerics.Vector2(-SlideX, group.AnchoredPosition.Y);
            GenerateHiddenMimics(rewards);
        });
        s.Append(group.TweenAnchorPosX(0f, SlideInTime).SetEase(Ease.Linear));
        s.SetTarget(group).SetLink(this);
        s.AsTween().OnComplete(() => After(RevealDelay, generation, () =>
        {
            if (generateButton != null) generateButton.Interactable = true;
            RevealMimics(true);
        }));
    }

    /// <summary>
    /// Spot i gets reward i: a chest picture named "Treasure", or a creature. The new content takes the
    /// old one's place and size, and the old one goes. Spots beyond the rewards are cleared; rewards
    /// beyond the spots are left out (with a warning).
    /// </summary>
    public void GenerateHiddenMimics(IReadOnlyList<Reward> rewards)
    {
        if (rewards.Count > spawnSpots.Count)
            Log.Warning($"Showcase {ScreenName}: {rewards.Count} rewards for {spawnSpots.Count} spots; the last {rewards.Count - spawnSpots.Count} are left out");
        int mimics = 0;
        for (int i = 0; i < spawnSpots.Count; i++)
        {
            var spot = spawnSpots[i];
            var item = i < rewards.Count ? rewards[i].item : null;
            RectTransform fresh;
            switch (item)
            {
                case MimicItem mimic:
                    fresh = (RectTransform)MimicTemplates.Instantiate(mimic.creatureTemplate, spot).Transform;
                    mimics++;
                    break;
                case TreasureItem treasure:
                    fresh = ShowcaseKit.Rt(ShowcaseKit.Picture(spot, treasure.image, "Treasure"));
                    break;
                default:
                    fresh = ShowcaseKit.Rt(ShowcaseKit.Picture(spot, null, "Empty"));
                    break;
            }
            if (spot.ChildCount > 1 && spot.GetChild(0) is RectTransform old && !ReferenceEquals(old, fresh))
            {
                fresh.AnchorMin = old.AnchorMin;
                fresh.AnchorMax = old.AnchorMax;
                fresh.Pivot = old.Pivot;
                fresh.AnchoredPosition = old.AnchoredPosition;
                fresh.SizeDelta = old.SizeDelta;
                fresh.SetAsFirstSibling();
                old.SceneObject.SetActive(false);
                SceneObject.Destroy(old.SceneObject);
            }
        }
        if (infoLabel != null)
            infoLabel.Text = mimics switch
            {
                0 => "No creature hides in this grid.",
                1 => "One creature hides in this grid.",
                _ => $"{mimics.ToString(CultureInfo.InvariantCulture)} creatures hide in this grid.",
            };
    }

    /// <summary>The creatures of the grid open their eyes (wink, when animated) or stop winking.</summary>
    public void RevealMimics(bool reveal)
    {
        Revealed = reveal;
        foreach (var m in Creatures())
        {
            if (!reveal) m.StopWinking();
            else if (Animate) m.StartWinking();
            else m.OpenEyes(instant: true);
        }
    }

    /// <summary>The creatures in the spots now (not the ones on their way out).</summary>
    public List<Mimic> Creatures()
    {
        var list = new List<Mimic>();
        foreach (var spot in spawnSpots)
            if (spot.IsAlive && spot.ChildCount > 0 && spot.GetChild(0).SceneObject is { ActiveSelf: true } content
                && content.GetComponent<Mimic>() is { IsAlive: true } m) list.Add(m);
        return list;
    }

    // A real-time wait whose continuation runs only while the screen lives and no newer grid came.
    void After(float seconds, int generation, Action then) =>
        Tween.DelayedCall(seconds, () => { if (IsAlive && generation == Generation) then(); }, unscaled: true).SetLink(this);
}
