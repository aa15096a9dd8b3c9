namespace Ombrel.Rewarder.Example;

/// <summary>The showcase's screens, one line each, grouped by the hub's sections.</summary>
internal static class ShowcaseScreens
{
    public const string Calendars = "Calendars and tracks";
    public const string Chance = "Games of chance";
    public const string Hunt = "Loot hunt";

    public static void AddAll()
    {
        // ---- calendars and tracks --------------------------------------------------------------
        ShowcaseCatalog.Add(new("DailyRewards", "Daily reward", "Comes back a day after each claim", "showcase/coin", Calendars, DailyRewardsScene.Build));
        ShowcaseCatalog.Add(new("SeasonDailyRewards", "Season calendar", "A new day opens every day", "showcase/calendar", Calendars, SeasonDailyRewardsScene.Build));
        ShowcaseCatalog.Add(new("SeasonRewards", "Season reward", "Drawn from a table when the season ends", "showcase/chest_gold", Calendars, SeasonRewardsScene.Build));
        ShowcaseCatalog.Add(new("RankedRewards", "Level track", "Rewards unlock level by level", "showcase/trophy", Calendars, RankedRewardsScene.Build));

        // ---- games of chance -------------------------------------------------------------------

        // ---- loot hunt -------------------------------------------------------------------------
    }
}
