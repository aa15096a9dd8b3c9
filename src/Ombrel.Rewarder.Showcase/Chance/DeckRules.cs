namespace Ombrel.Rewarder.Example;

/// <summary>
/// The deck of cards as picks: a draw lowers the drawn card's persistent weight by one (a card of
/// weight 1 is then out of the deck), and putting a card back raises it by one again.
/// </summary>
public static class DeckRules
{
    /// <summary>
    /// Options of one draw over <paramref name="snapshot"/>. The replacement names the deck's own uid, so
    /// it concerns every card of that table.
    /// </summary>
    public static PickOptions DrawOptions(List<DropTableSnapshot> snapshot, string deckUid) => new()
    {
        snapshot = snapshot,
        replacements = new List<PickReplacement> { new() { uids = new List<string> { deckUid } } },
    };

    /// <summary>
    /// Gives the card of <paramref name="reward"/> its weight back: the persistent entry of its row gains
    /// one. False (nothing changed) when the snapshot has no entry for it.
    /// </summary>
    public static bool PutBack(List<DropTableSnapshot> snapshot, Reward reward)
    {
        var uid = reward?.GetUid(0);
        if (uid == null) return false;
        foreach (var entry in snapshot)
        {
            if (entry.GetUid() != uid) continue;
            entry.weight++;
            return true;
        }
        return false;
    }
}
