using Pebble;

namespace Tolvane;

/// <summary>Hidden object that gives the simulated SDK its wall-clock ticks; kept across scene loads.</summary>
internal sealed class SimulatedAdDriver : Component
{
    internal SimulatedAdSdk? Sdk;

    protected override void Update() => Sdk?.Tick(Time.UnscaledDeltaTime);
}
