namespace Ombrel.Common;

/// <summary>
/// Base of every reward-engine asset: timers, drop tables, groups and the game's own reward items.
/// The uid is what rules and paths refer to; label and description are for display only.
/// </summary>
public class ScriptableItem
{
    /// <summary>Identifier of the asset, assigned by the authoring tool (case-sensitive).</summary>
    public string uid = "";

    /// <summary>Display name.</summary>
    public string label = "";

    /// <summary>Display description.</summary>
    public string description = "";

    public override string ToString() => string.IsNullOrEmpty(label) ? $"{GetType().Name} {uid}" : $"{GetType().Name} {uid} ({label})";
}
