namespace Ombrel.Rewarder;

/// <summary>
/// Transforms a row's working weight or its quantity rule for one pick. The array it receives is a
/// private copy; it may change it in place or return another one.
/// </summary>
public class PickModifier
{
    /// <summary>Uids the rule concerns; blank entries are ignored.</summary>
    public List<string> uids = new();

    /// <summary>Turn the selection around: concern everything the uids do not name.</summary>
    public bool blacklist;

    /// <summary>Whether this modifier changes weights or quantity rules.</summary>
    public PickModifierType type;

    /// <summary>Array in, array out. A modifier without one (or returning none) leaves the value as it was.</summary>
    public Func<int[], int[]>? modify;
}
