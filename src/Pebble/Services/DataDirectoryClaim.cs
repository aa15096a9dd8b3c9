namespace Pebble;

/// <summary>What <see cref="App.ClaimDataDirectory"/> found.</summary>
public enum DataDirectoryClaim
{
    /// <summary>The folder is usable and this process holds it.</summary>
    Claimed,

    /// <summary>The folder cannot be created or written.</summary>
    Unusable,

    /// <summary>Another running copy of the game holds it.</summary>
    InUse,
}
