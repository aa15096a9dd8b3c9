namespace Pebble.Desktop.Tests;

/// <summary>Tests that touch the engine's static state (screen, time, log, assets) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
