/*
 * Fills the catalog with the showcase's screens. ShowcaseCatalog calls AddAll on the first read of
 * its entries and guards it with a flag, so it runs once. The order of the lines matters: it sets
 * the order of cards and sections in the hub, and through the section's index the badge colour.
 */
namespace Ombrel.Rewarder.Example;

/// <summary>The showcase's screens, one line each, grouped by the hub's sections.</summary>
internal static class ShowcaseScreens
{
    /// <summary>
    /// These texts are both the headings shown in the hub and the keys that group the cards. They
    /// are compared exactly, so screens of one section must share the constant.
    /// </summary>
    public const string Calendars = "Calendars and tracks";
    public const string Chance = "Games of chance";
    public const string Hunt = "Loot hunt";

    /// <summary>
    /// The first line's card is the one the hub selects when it finds no card for the last screen.
    /// Builders are passed as delegates, so adding a screen builds nothing yet. A repeated scene
    /// name would replace the earlier entry in its old place.
    /// </summary>
    public static void AddAll()
    {
        // ---- calendars and tracks --------------------------------------------------------------
        ShowcaseCatalog.Add(new("DailyRewards", "Daily reward", "Comes back a day after each claim", "showcase/coin", Calendars, DailyRewardsScene.Build));
        ShowcaseCatalog.Add(new("SeasonDailyRewards", "Season calendar", "A new day opens every day", "showcase/calendar", Calendars, SeasonDailyRewardsScene.Build));
        ShowcaseCatalog.Add(new("SeasonRewards", "Season reward", "Drawn from a table when the season ends", "showcase/chest_gold", Calendars, SeasonRewardsScene.Build));
        ShowcaseCatalog.Add(new("RankedRewards", "Level track", "Rewards unlock level by level", "showcase/trophy", Calendars, RankedRewardsScene.Build));

        // ---- games of chance -------------------------------------------------------------------
        ShowcaseCatalog.Add(new(CardsScene.SceneName, "Deck of cards", "Draw, undo, reset: a deck that runs out", "showcase/card_star", Chance, CardsScene.Build));
        ShowcaseCatalog.Add(new(DiceScene.SceneName, "Dice", "Roll again with the same seed, or a fresh one", "showcase/die_five", Chance, DiceScene.Build));
        ShowcaseCatalog.Add(new(FortuneWheelScene.SceneName, "Fortune wheel", "Spin, and the wheel stops on your prize", "showcase/wheel_icon", Chance, FortuneWheelScene.Build));
        ShowcaseCatalog.Add(new(EnchantmentScene.SceneName, "Enchantment", "Upgrade an item: success, failure or worse", "showcase/chest_silver", Chance, EnchantmentScene.Build));
        ShowcaseCatalog.Add(new(TimedSlotsScene.SceneName, "Timed chests", "Chests that open on their own timers", "showcase/chest_bronze", Chance, TimedSlotsScene.Build));
        // Sixth in its section, so on a wide hub this card is the second of two centred in the
        // second row.
        ShowcaseCatalog.Add(new(TreasureScene.SceneName, "Treasure chest", "Five to eight rewards at once", "showcase/chest_open", Chance, TreasureScene.Build));

        // ---- loot hunt -------------------------------------------------------------------------
        ShowcaseCatalog.Add(new(ArtificialIntelligenceScene.SceneName, "Decisions", "Creatures that learn to avoid the lava", "showcase/mimic_icon", Hunt, ArtificialIntelligenceScene.Build));
        ShowcaseCatalog.Add(new(LootScene.SceneName, "Loot hunt", "Tap the creatures before the time runs out", "showcase/mimic_boss", Hunt, LootScene.Build));
        ShowcaseCatalog.Add(new(ProceduralGenerationScene.SceneName, "Hidden creatures", "A grid of chests, some with eyes", "showcase/mimic_grid", Hunt, ProceduralGenerationScene.Build));
    }
}
