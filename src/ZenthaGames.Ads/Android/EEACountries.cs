namespace ZenthaGames.Ads;

/// <summary>
/// The regions that count as in the EEA for consent purposes, by upper-case two-letter code.
/// <see cref="None"/> is no region.
/// </summary>
public enum EEACountries
{
    None = 0,
    AT, BE, BG, HR, CY, CZ, DK, EE, FI, FR, DE, GR, HU, IE, IT, LV, LT, LU, MT, NL, PL, PT,
    RO, SK, SI, ES, SE, GB, GF, PF, TF, EL, UK, IS, LI, NO, CH, AL, BA, MK, XK, ME, RS, TR,
}
