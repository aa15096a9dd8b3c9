namespace Ombrel.Rewarder.Tests.Engine;

/// <summary>Tests that drive Pebble's static engine run one at a time.</summary>
[CollectionDefinition("Pebble engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
