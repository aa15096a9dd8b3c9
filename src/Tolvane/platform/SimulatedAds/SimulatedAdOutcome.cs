namespace Tolvane;

/// <summary>How the simulated advertisements end.</summary>
public enum SimulatedAdOutcome
{
    /// <summary>The player decides in the overlay: skip, or watch and close.</summary>
    Player = 0,

    /// <summary>Every advertisement plays to the end and closes by itself.</summary>
    Completed = 1,

    /// <summary>Every advertisement is skipped shortly after it opens.</summary>
    Skipped = 2,

    /// <summary>No advertisement is ever available: loads find no fill.</summary>
    None = 3,

    /// <summary>Advertisements are offered but every show fails.</summary>
    Fail = 4,
}
