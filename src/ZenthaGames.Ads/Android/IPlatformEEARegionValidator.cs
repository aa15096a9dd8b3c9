namespace ZenthaGames.Ads;

/// <summary>Runs a region test on one platform.</summary>
public interface IPlatformEEARegionValidator
{
    /// <summary>Tries <paramref name="methods"/> in order and calls back with the outcome.</summary>
    void ValidateEEARegionStatus(Action<EEARegionStatus> callback, List<EEARegionValidationMethods>? methods);
}
