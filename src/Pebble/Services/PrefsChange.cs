namespace Pebble;

/// <summary>
/// Several preference changes that belong together (a price and what it bought, the two lanes of a
/// scrambled value): while one is open, no save takes a picture of the values. From
/// <see cref="Prefs.Change"/>, ended by <see cref="Dispose"/>; cheap, nothing allocated.
/// </summary>
public readonly ref struct PrefsChange
{
    readonly object? _gate;

    internal PrefsChange(object gate) => _gate = gate;

    /// <summary>Ends the change: saves may see it now.</summary>
    public void Dispose()
    {
        if (_gate is not null) Monitor.Exit(_gate);
    }
}
