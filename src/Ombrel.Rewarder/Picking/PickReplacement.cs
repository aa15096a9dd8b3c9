namespace Ombrel.Rewarder;

/// <summary>
/// Changes the persistent weight of a row after it was drawn (a deck that runs out). Concerns what its
/// <see cref="uids"/> name (table, row-path or parent uids), or with <see cref="blacklist"/> everything else.
/// </summary>
public class PickReplacement
{
    /// <summary>Uids the rule concerns; blank entries are ignored.</summary>
    public List<string> uids = new();

    /// <summary>Turn the selection around: concern everything the uids do not name.</summary>
    public bool blacklist;

    /// <summary>After a draw, apply the replacement to the other mapped rows as well.</summary>
    public bool bulk;

    /// <summary>Old weight to new weight; none: subtract 1.</summary>
    public Func<int, int>? replace;
}
