using System.Collections;
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>
/// A region test over native answers: asks the methods in order, stops at the first answer "in the
/// region", and otherwise reports "outside" when any answer said so. Runs as a routine on a hidden
/// object that survives scene loads; the routine finishes in its first step, so the callback runs
/// before the request returns.
/// </summary>
public abstract class BaseNativeEEARegionValidator : IPlatformEEARegionValidator
{
    /// <summary>True while a test runs.</summary>
    protected bool isValidationRunning;

    public void ValidateEEARegionStatus(Action<EEARegionStatus> callback, List<EEARegionValidationMethods>? methods)
    {
        if (isValidationRunning)
        {
            Log.Info("Another validation progress is running.");
            return;
        }
        RegionValidatorHost.Run(Validate(callback, methods));
    }

    /// <summary>Country code of the device's locale, or "None".</summary>
    protected abstract string GetCountryCodeViaLocale();

    /// <summary>Country code of the registered network, or "None".</summary>
    protected abstract string GetCountryCodeViaTelephony();

    /// <summary>Region status from the device's time zone.</summary>
    protected abstract EEARegionStatus ValidateViaTimezone();

    IEnumerator Validate(Action<EEARegionStatus> callback, List<EEARegionValidationMethods>? methods)
    {
        isValidationRunning = true;
        try
        {
            var status = methods == null ? EEARegionStatus.Unknown : Determine(methods);
            callback?.Invoke(status);
        }
        finally
        {
            isValidationRunning = false;
        }
        yield break;
    }

    EEARegionStatus Determine(List<EEARegionValidationMethods> methods)
    {
        var results = new Stack<EEARegionStatus>();
        foreach (var method in methods)
        {
            switch (method)
            {
                case EEARegionValidationMethods.Telephony:
                    results.Push(EEARegionValidator.StatusOfCountryCode(GetCountryCodeViaTelephony()));
                    break;
                case EEARegionValidationMethods.Timezone:
                    results.Push(ValidateViaTimezone());
                    break;
                case EEARegionValidationMethods.Locale:
                    results.Push(EEARegionValidator.StatusOfCountryCode(GetCountryCodeViaLocale()));
                    break;
                default:
                    continue; // the store's own service adds nothing here
            }
            if (results.Peek() == EEARegionStatus.InEEA) return EEARegionStatus.InEEA;
        }
        return results.Contains(EEARegionStatus.NotInEEA) ? EEARegionStatus.NotInEEA : EEARegionStatus.Unknown;
    }
}
