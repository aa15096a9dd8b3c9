/*
 * Supplies the three device answers that the base class asks for in turn, taking each from the
 * native checker behind the current bridge. Failures never leave these methods: a missing bridge,
 * a null answer or an exception becomes "None" or Unknown, which the base class treats as
 * undecided and moves on to the next method.
 */
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>The region test over the application's native region-check class.</summary>
public sealed class AndroidEEARegionValidator : BaseNativeEEARegionValidator
{
    /// <summary>Name of the native class the answers come from.</summary>
    public const string NativeClassName = "zentha.plugins.EEARegionChecker";

    /// <summary>Handle of the native class; it reaches the bridge installed at the time of each call.</summary>
    readonly NativeClass nativeValidator = new(NativeClassName);

    protected override string GetCountryCodeViaTelephony() =>
        CountryCode("GetCountryCodeViaTelephony", static c => c.GetCountryCodeViaTelephony());

    protected override string GetCountryCodeViaLocale() =>
        CountryCode("GetCountryCodeViaLocale", static c => c.GetCountryCodeViaLocale());

    protected override EEARegionStatus ValidateViaTimezone()
    {
        try
        {
            // Checker is read inside the try because the property itself throws when no bridge or
            // checker is installed.
            string? response = nativeValidator.Checker.ValidateEEARegionViaTimezone();
            if (response == null)
            {
                Log.Error("[ValidateViaTimezone]. Error: native response is null.");
                return EEARegionStatus.Unknown;
            }
            Log.Info("[ValidateViaTimezone]. Response: " + response);
            // The match is exact and case-sensitive: "InEEA" gives InEEA, while "ineea" falls to
            // the default branch, is logged as an error and gives Unknown.
            switch (response)
            {
                case nameof(EEARegionStatus.InEEA): return EEARegionStatus.InEEA;
                case nameof(EEARegionStatus.NotInEEA): return EEARegionStatus.NotInEEA;
                case nameof(EEARegionStatus.Unknown): return EEARegionStatus.Unknown;
                default:
                    Log.Error("[ValidateViaTimezone]. Error: unexpected native response: " + response);
                    return EEARegionStatus.Unknown;
            }
        }
        catch (Exception e)
        {
            Log.Error("[ValidateViaTimezone]. Error: " + e.Message);
            return EEARegionStatus.Unknown;
        }
    }

    /// <summary>
    /// Shared by both country-code lookups; method only labels the log lines. The code is passed on
    /// as received, so "de" stays "de" and StatusOfCountryCode does the upper-casing.
    /// </summary>
    string CountryCode(string method, Func<IEEARegionChecker, string?> call)
    {
        try
        {
            string? code = call(nativeValidator.Checker);
            Log.Info($"[{method}]. Response: {code ?? "null"}");
            return code ?? nameof(EEACountries.None);
        }
        catch (Exception e)
        {
            Log.Error($"[{method}]. Error: {e.Message}");
            return nameof(EEACountries.None);
        }
    }

    /// <summary>
    /// Looks the checker up on every access instead of caching it, so this validator can be
    /// constructed before a bridge is installed.
    /// </summary>
    sealed class NativeClass(string name)
    {
        public IEEARegionChecker Checker =>
            AndroidBridge.Current?.RegionChecker ?? throw new InvalidOperationException($"native class {name} is not available");
    }
}
