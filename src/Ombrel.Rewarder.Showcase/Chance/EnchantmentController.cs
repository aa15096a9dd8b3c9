using System.Numerics;
using Ombrel.Common;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// An item upgrade: each enchantment is a pick of one outcome (success, failure, fatal failure) from
/// the enchantment table, shaped by rules that follow the item's level and remember earlier outcomes
/// in the persistent weights (<see cref="EnchantmentRules"/>). Success raises the level, a fatal
/// failure lowers it, always within 1 to 10; the item's look changes at levels 6 and 10.
/// </summary>
public sealed class EnchantmentController : ShowcaseScreen
{
    /// <summary>Seconds of each half of the item's shrink-and-grow when it changes.</summary>
    public const float PopTime = 0.3f;

    public DropTable? enchantmentDropTable;

    /// <summary>The item's three looks: levels 1 to 5, 6 to 9, and 10.</summary>
    public ScriptableGroup? treasures;

    /// <summary>The item's picture.</summary>
    public Image? treasure;

    public Label? levelLabel;
    public UIButton? enchantButton;
    public UIButton? resetButton;
    public ToggleButton? animateToggle;

    /// <summary>Says what the last enchantment did (empty before the first one).</summary>
    public Label? outcomeLabel;

    /// <summary>The chances of the next enchantment's outcomes.</summary>
    public Label? oddsLabel;

    /// <summary>The persistent weights; a reset starts them over.</summary>
    public List<DropTableSnapshot> snapshot = new();

    /// <summary>The item's level, 1 to 10.</summary>
    public int itemLevel = EnchantmentRules.MinLevel;

    /// <summary>The last outcome (none before the first enchantment).</summary>
    public EnchantmentState? lastState;

    public override string ScreenName => "Enchantment";

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        SetUI(Look(), null);
        SetButtonsInteractable(true);
    }

    bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override IEnumerable<Selectable?> SelectionOrder => [enchantButton, resetButton];

    /// <summary>Enchant: only below the top level.</summary>
    public void SetButtonsInteractable(bool on)
    {
        if (enchantButton != null) enchantButton.Interactable = on && itemLevel < EnchantmentRules.MaxLevel;
        if (resetButton != null) resetButton.Interactable = on;
        if (on) ChanceScene.KeepSelection(SelectionOrder);
    }

    /// <summary>One enchantment: a pick of the outcome, then the level and look follow.</summary>
    public void Enchant()
    {
        if (enchantmentDropTable == null || itemLevel >= EnchantmentRules.MaxLevel) return;
        SetButtonsInteractable(false);
        var options = EnchantmentRules.Options(snapshot, () => itemLevel);
        var result = Manager.PickRewards(enchantmentDropTable, 1, options);
        RewardRows.Journal(ScreenName, enchantmentDropTable, result);
        if (result.rewards.Count == 0 || result.rewards[0].item is not EnchantmentStateItem state)
        {
            Log.Warning(result.rewards.Count == 0
                ? $"Showcase {ScreenName}: the enchantment gave no outcome"
                : $"Showcase {ScreenName}: '{ShowcaseJournal.Name(result.rewards[0].item)}' is not an enchantment outcome");
            SetButtonsInteractable(true);
            return;
        }
        int before = itemLevel;
        lastState = state.type;
        itemLevel = EnchantmentRules.NextLevel(itemLevel, state.type);
        Log.Info($"Showcase {ScreenName}: {state.type} at level {before}, now level {itemLevel}");
        OddsChanged();
        SetTreasure(state.sound);
    }

    // The look for the current level; none when the group lacks it.
    string? Look()
    {
        var looks = treasures?.GetItems<TreasureItem>();
        if (looks == null || looks.Count == 0) return null;
        return looks[Math.Min(EnchantmentRules.LookIndex(itemLevel), looks.Count - 1)].image;
    }

    /// <summary>Shows the level's look (shrinking and growing back while animating), with the outcome's sound.</summary>
    public void SetTreasure(string? sound)
    {
        var look = Look();
        if (!Animate || treasure == null)
        {
            SetUI(look, sound);
            SetButtonsInteractable(true);
            return;
        }
        var t = treasure.Transform;
        Tween.Kill(t);
        t.TweenScale(Vector3.Zero, PopTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            SetUI(look, sound);
            t.TweenScale(Vector3.One, PopTime).SetEase(Ease.Linear).OnComplete(() => SetButtonsInteractable(true));
        });
    }

    /// <summary>The picture, the level label and, when given, the sound.</summary>
    public void SetUI(string? image, string? sound)
    {
        if (treasure != null && !string.IsNullOrEmpty(image)) treasure.SetSprite(image);
        if (levelLabel != null) levelLabel.Text = EnchantmentRules.LevelText(itemLevel);
        if (outcomeLabel != null) outcomeLabel.Text = OutcomeText(lastState);
        if (oddsLabel != null && enchantmentDropTable != null)
            oddsLabel.Text = itemLevel < EnchantmentRules.MaxLevel
                ? "Next: " + EnchantmentRules.OddsText(EnchantmentRules.Odds(enchantmentDropTable, snapshot, itemLevel))
                : "Top level reached";
        if (!string.IsNullOrEmpty(sound)) AudioManager.PlayClip(sound, ChanceSounds.Volume);
    }

    /// <summary>What the outcome line says.</summary>
    public static string OutcomeText(EnchantmentState? state) => state switch
    {
        EnchantmentState.SUCCESS => "Success! One level up",
        EnchantmentState.FAILURE => "It fizzled. Nothing lost",
        EnchantmentState.FATAL_FAILURE => "It cracked! One level down",
        _ => "",
    };

    /// <summary>Back to level 1 with fresh weights.</summary>
    public void Reset()
    {
        SetButtonsInteractable(false);
        snapshot = new List<DropTableSnapshot>();
        itemLevel = EnchantmentRules.MinLevel;
        lastState = null;
        OddsChanged();
        SetTreasure(null);
    }

}
