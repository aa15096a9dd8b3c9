namespace Ombrel.Rewarder.Example;

/// <summary>
/// How a chest's rewards fill its cells: one reward per cell while they fit; when there are more
/// rewards than cells, the last cell becomes a "+N" cell for the rest, so nothing goes unseen.
/// </summary>
public readonly record struct TreasureFit(int Shown, int Overflow)
{
    /// <summary>The fit of <paramref name="rewards"/> rewards into <paramref name="cells"/> cells.</summary>
    public static TreasureFit Of(int rewards, int cells)
    {
        rewards = Math.Max(0, rewards);
        cells = Math.Max(0, cells);
        if (rewards <= cells) return new TreasureFit(rewards, 0);
        int shown = Math.Max(0, cells - 1);
        return new TreasureFit(shown, rewards - shown);
    }

    /// <summary>Whether the last cell holds "+N" (N = <see cref="Overflow"/>).</summary>
    public bool HasMoreCell => Overflow > 0;

    /// <summary>The text of the "+N" cell.</summary>
    public string MoreText => $"+{Overflow}";
}
