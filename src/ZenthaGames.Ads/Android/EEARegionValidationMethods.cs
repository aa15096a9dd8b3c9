namespace ZenthaGames.Ads;

/// <summary>The sources a region test may ask, in the order given to it.</summary>
public enum EEARegionValidationMethods
{
    GoogleService = 0,
    Telephony = 1,
    Timezone = 2,
    Locale = 3,
}
