namespace Tolvane;

/// <summary>The tags the run relies on (contacts are told apart by the partner's tag).</summary>
public static class Tags
{
    /// <summary>A stone of the endless row: landing on it scores its x.</summary>
    public const string Stone = "Stone";

    /// <summary>A gold board: landing on it springs the dog on at once.</summary>
    public const string JumpingGoldBoard = "JumpingGoldBoard";

    /// <summary>The chasing bird: a crash, but never destroyed when knocked away.</summary>
    public const string FollowBird = "FollowBird";

    /// <summary>A live trap: a crash unless a power-up is active.</summary>
    public const string TrapCol = "TrapCol";

    /// <summary>A trap that was knocked away: only the crash effect.</summary>
    public const string TrapColDie = "TrapColDie";

    /// <summary>A bonus trigger: one point.</summary>
    public const string Bonus = "Bonus";

    /// <summary>The power-up item's trigger.</summary>
    public const string ItemCol = "ItemCol";
}
