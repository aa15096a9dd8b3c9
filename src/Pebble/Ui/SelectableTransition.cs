namespace Pebble;

/// <summary>What a selectable changes when its state changes.</summary>
public enum SelectableTransition
{
    None,
    /// <summary>Fades the target graphic's tint to the state's colour.</summary>
    ColorTint,
}
