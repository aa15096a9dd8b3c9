namespace Tolvane;

/// <summary>Figures of the runs played since start-up (for the program's statistics output).</summary>
public static class GameRunStats
{
    static readonly List<int> ScoreList = new(256);

    /// <summary>Runs that ended (reached the game-over flow).</summary>
    public static int Runs => ScoreList.Count;

    /// <summary>The score of every ended run, in order.</summary>
    public static IReadOnlyList<int> Scores => ScoreList;

    /// <summary>Best score among the ended runs (0 before the first).</summary>
    public static int BestScore { get; private set; }

    /// <summary>Bonuses collected.</summary>
    public static int PointsCollected { get; private set; }

    /// <summary>Power-ups used.</summary>
    public static int ItemsUsed { get; private set; }

    /// <summary>Mean score of the ended runs.</summary>
    public static double MeanScore => ScoreList.Count == 0 ? 0 : ScoreList.Average();

    internal static void RunEnded(int score)
    {
        if (RunReplay.Active) return;
        ScoreList.Add(score);
        if (score > BestScore) BestScore = score;
    }

    internal static void PointCollected()
    {
        if (!RunReplay.Active) PointsCollected++;
    }

    internal static void ItemUsed()
    {
        if (!RunReplay.Active) ItemsUsed++;
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Reset()
    {
        ScoreList.Clear();
        BestScore = 0;
        PointsCollected = 0;
        ItemsUsed = 0;
    }

    /// <summary>The figures as a JSON-ready object.</summary>
    public static Dictionary<string, object> Summary() => new()
    {
        ["runs"] = Runs,
        ["bestScore"] = BestScore,
        ["meanScore"] = Math.Round(MeanScore, 2),
        ["scores"] = ScoreList.ToArray(),
        ["pointsCollected"] = PointsCollected,
        ["itemsUsed"] = ItemsUsed,
    };
}
