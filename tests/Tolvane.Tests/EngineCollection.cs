namespace Tolvane.Tests;

/// <summary>
/// Tests that touch the engine's or the game's static state run one at a time, in this collection;
/// it runs beside the classes outside it, which must touch none of that state (the layouts' checks).
/// </summary>
[CollectionDefinition("Engine")]
public sealed class EngineCollection
{
}
