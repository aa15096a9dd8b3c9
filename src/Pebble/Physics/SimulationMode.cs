namespace Pebble;

/// <summary>Who advances the physics world.</summary>
public enum SimulationMode
{
    /// <summary>The engine steps the world in every fixed step.</summary>
    Automatic,

    /// <summary>Only <see cref="Physics.Simulate"/> steps the world.</summary>
    Script,
}
