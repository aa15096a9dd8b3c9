using System.Collections;
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>Hidden object that runs region tests; created on first use, kept across scene loads.</summary>
internal sealed class RegionValidatorHost : Component
{
    const string ObjectName = "EEARegionValidatorUtility";
    internal static void Run(IEnumerator routine) => Services.FindOrCreate<RegionValidatorHost>(ObjectName).StartRoutine(routine);
}
