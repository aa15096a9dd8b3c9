namespace Ombrel.Rewarder;

/// <summary>
/// Switches rows or items off: when it concerns what is looked at and <see cref="validate"/> returns
/// false, that row or item is excluded.
/// </summary>
public class PickCondition
{
    /// <summary>Uids the rule concerns; blank entries are ignored.</summary>
    public List<string> uids = new();

    /// <summary>Turn the selection around: concern everything the uids do not name.</summary>
    public bool blacklist;

    /// <summary>Evaluated while the working map is built rather than during the draws.</summary>
    public bool startup;

    /// <summary>False excludes what the condition concerns. A condition without one excludes nothing.</summary>
    public Func<bool>? validate;
}
