using Pebble;

namespace Tolvane;

/// <summary>Keeps the analytics services' scene object alive across scene loads, from its first frame on.</summary>
public sealed class AnalyticsHelper : Component
{
    protected override void Start() => SceneObject.KeepAcrossLoads();
}
