namespace ZenthaGames.Ads;

/// <summary>A privacy consent as stored: not asked yet, given, or refused.</summary>
public enum UserConsent
{
    Unset = 0,
    Accept = 1,
    Deny = 2,
}
