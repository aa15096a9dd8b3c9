using Pebble;

namespace ZenthaGames.Ads;

/// <summary>The region test with the platform's validator.</summary>
public static class EEARegionValidator
{
    /// <summary>Every method, in the order a test asks them by default.</summary>
    public static readonly List<EEARegionValidationMethods> DefaultMethods =
    [
        EEARegionValidationMethods.GoogleService,
        EEARegionValidationMethods.Telephony,
        EEARegionValidationMethods.Timezone,
        EEARegionValidationMethods.Locale,
    ];

    /// <summary>The platform validator.</summary>
    public static IPlatformEEARegionValidator? validator = new AndroidEEARegionValidator();

    /// <summary>Runs the test; without a validator it logs an error and never calls back.</summary>
    public static void ValidateEEARegionStatus(Action<EEARegionStatus> callback, List<EEARegionValidationMethods>? methods)
    {
        var v = validator;
        if (v == null)
        {
            Log.Error("[ValidateEEARegionStatus]. Error: the validator hasn't been initialized.");
            return;
        }
        v.ValidateEEARegionStatus(callback, methods);
    }

    /// <summary>
    /// Status of a country code: unknown when empty or "None"; in the region when its invariant
    /// upper-case form is exactly one of <see cref="EEACountries"/>' codes; outside otherwise.
    /// </summary>
    public static EEARegionStatus StatusOfCountryCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code == nameof(EEACountries.None)) return EEARegionStatus.Unknown;
        return Members.Contains(code.ToUpperInvariant()) ? EEARegionStatus.InEEA : EEARegionStatus.NotInEEA;
    }

    // Exact names only: no numbers, no lists, no case or culture games.
    static readonly HashSet<string> Members = new(
        Enum.GetNames<EEACountries>().Where(n => n != nameof(EEACountries.None)), StringComparer.Ordinal);
}
