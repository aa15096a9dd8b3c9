namespace ZenthaGames.Ads;

/// <summary>
/// The application's native region-check class ("zentha.plugins.EEARegionChecker"): three static
/// calls, each answering with a string or null, any of which may throw.
/// </summary>
public interface IEEARegionChecker
{
    /// <summary>Two-letter country code of the network the device is registered on, or null.</summary>
    string? GetCountryCodeViaTelephony();

    /// <summary>Two-letter country code of the device's locale, or null.</summary>
    string? GetCountryCodeViaLocale();

    /// <summary>"InEEA", "NotInEEA" or "Unknown" from the device's time zone, or null.</summary>
    string? ValidateEEARegionViaTimezone();
}
