using System.Numerics;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Two dice under a cup: a roll is a pick of the dice table's guaranteed rows (a symbol for die B,
/// a number of pips for die A) with a seed the screen keeps, so the repeat switch can replay the last
/// roll exactly; switched off, every roll gets a fresh seed.
/// </summary>
public sealed class DiceController : ShowcaseScreen
{
    /// <summary>Seconds of the cup's drop and of its lift.</summary>
    public const float CupTime = 0.3f;

    /// <summary>Seconds of each of the three moves of the shake.</summary>
    public const float ShakeTime = 0.15f;

    /// <summary>How far the cup slides to each side while shaking.</summary>
    public const float ShakeX = 500f;

    /// <summary>Where the cup rests, out of sight above the dice.</summary>
    public const float CupUpY = 2000f;

    public DropTable? diceDropTable;

    /// <summary>The cup over the dice.</summary>
    public RectTransform? cup;

    /// <summary>Die A: its children are the nine pip places, row by row.</summary>
    public RectTransform? diceAFace;

    /// <summary>Die B: its child 0 is the face image.</summary>
    public RectTransform? diceBFace;

    public UIButton? rollButton;
    public ToggleButton? repeatToggle;
    public ToggleButton? animateToggle;

    /// <summary>Die B's face image.</summary>
    public Image? diceImage;

    /// <summary>Die A's nine pip images.</summary>
    public List<Image> dicePoints = new();

    /// <summary>Seed of the next roll; 0: a fresh one.</summary>
    public int dropSeed;

    /// <summary>The seed the last roll used.</summary>
    public int lastDropSeed;

    public override string ScreenName => "Dice";

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        repeatToggle?.SetToggleValue(true);
        dropSeed = NewSeed();
        diceImage = diceBFace != null && diceBFace.ChildCount > 0 ? diceBFace.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (diceImage != null) diceImage.SceneObject.SetActive(false);
        dicePoints.Clear();
        if (diceAFace != null)
            for (int i = 0; i < diceAFace.ChildCount; i++)
                if (diceAFace.GetChild(i).SceneObject.GetComponent<Image>() is { } pip)
                {
                    dicePoints.Add(pip);
                    pip.SceneObject.SetActive(false);
                }
    }

    bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override IEnumerable<Selectable?> SelectionOrder => [rollButton];

    // The hash of a new identifier, through the reward manager's seed source so that a seeded run repeats.
    static int NewSeed() => Manager.SeedSource();

    /// <summary>Rolls: a pick of the guaranteed rows with <see cref="dropSeed"/>, shown under the cup.</summary>
    public void RollDice()
    {
        if (diceDropTable == null) return;
        if (rollButton != null) rollButton.Interactable = false;
        var options = new PickOptions { seed = dropSeed };
        var result = Manager.PickRewards(diceDropTable, 0, options);
        lastDropSeed = result.options?.seed ?? options.seed;
        RewardRows.Journal(ScreenName, diceDropTable, result);
        var rewards = result.rewards;
        if (!Animate || cup == null)
        {
            SetDiceFaces(rewards);
            if (rollButton != null) rollButton.Interactable = true;
            return;
        }
        Tween.Kill(cup);
        var seq = Sequence.Create();
        seq.Append(cup.TweenAnchorPosY(0f, CupTime).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            SetDiceFaces(rewards);
            ShowDice(false);
            AudioManager.PlayClip(ChanceSounds.DiceShake, ChanceSounds.Volume);
        });
        seq.Append(cup.TweenAnchorPosX(ShakeX, ShakeTime).SetEase(Ease.Linear));
        seq.Append(cup.TweenAnchorPosX(-ShakeX, ShakeTime).SetEase(Ease.Linear));
        seq.Append(cup.TweenAnchorPosX(0f, ShakeTime).SetEase(Ease.Linear));
        seq.AppendCallback(() => ShowDice(true));
        seq.Append(cup.TweenAnchorPosY(CupUpY, CupTime).SetEase(Ease.Linear));
        seq.OnComplete(() => { if (rollButton != null) rollButton.Interactable = true; });
        seq.SetEase(Ease.Linear).SetTarget(cup);
    }

    void ShowDice(bool shown)
    {
        if (diceAFace != null) diceAFace.SceneObject.SetActive(shown);
        if (diceBFace != null) diceBFace.SceneObject.SetActive(shown);
    }

    /// <summary>A currency puts its picture on die B; any other reward gives die A its pips.</summary>
    public void SetDiceFaces(IReadOnlyList<Reward> rewards)
    {
        if (preview != null) preview.SceneObject.SetActive(false);
        if (previewB != null) previewB.SceneObject.SetActive(false);
        SayResult("Rolled " + RollWords(rewards));
        foreach (var r in rewards)
        {
            if (r.item is CurrencyItem currency)
            {
                if (diceImage == null) continue;
                diceImage.SetSprite(currency.image);
                diceImage.SceneObject.SetActive(true);
            }
            else SetPointsOnDice(r.quantity);
        }
    }

    /// <summary>"2 and a diamond": the pips first, then the symbol.</summary>
    public static string RollWords(IReadOnlyList<Reward> rewards)
    {
        var parts = new List<string>();
        foreach (var r in rewards.Where(r => r.item is not CurrencyItem)) parts.Add(r.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var r in rewards.Where(r => r.item is CurrencyItem)) parts.Add(ChanceWords.Of(r.item, 1));
        return ChanceWords.List(parts);
    }

    /// <summary>The faces shown before the first roll (pips and a symbol of their own, hidden by the first roll).</summary>
    public RectTransform? preview, previewB;

    /// <summary>Shows the pips of <paramref name="count"/> on die A.</summary>
    public void SetPointsOnDice(int count)
    {
        for (int i = 0; i < dicePoints.Count; i++)
            dicePoints[i].SceneObject.SetActive(DicePips.IsShown(i, count));
    }

    /// <summary>The repeat switch: on, the next rolls replay the last one; off, each roll gets a fresh seed.</summary>
    public void RepeatRoll(bool repeat) => dropSeed = repeat ? lastDropSeed : 0;

}
