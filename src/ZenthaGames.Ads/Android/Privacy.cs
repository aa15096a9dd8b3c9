namespace ZenthaGames.Ads;

/// <summary>Privacy questions the consent flow asks.</summary>
public static class Privacy
{
    /// <summary>Determines the player's region; the callback runs before this returns.</summary>
    public static void IsInEEARegion(Action<EEARegionStatus> callback) =>
        EEARegionValidator.ValidateEEARegionStatus(callback, EEARegionValidator.DefaultMethods);
}
