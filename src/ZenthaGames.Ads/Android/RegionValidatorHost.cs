using System.Collections;
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>Hidden object that runs region tests; created on first use, kept across scene loads.</summary>
internal sealed class RegionValidatorHost : Component
{
    const string ObjectName = "EEARegionValidatorUtility";
    static RegionValidatorHost? _host;

    internal static void Run(IEnumerator routine)
    {
        if (_host == null || !_host.IsAlive)
        {
            var o = new SceneObject(ObjectName);
            o.KeepAcrossLoads();
            _host = o.AddComponent<RegionValidatorHost>();
        }
        _host.StartRoutine(routine);
    }
}
