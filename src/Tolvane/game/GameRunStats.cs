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

    /// <summary>Continues bought with bones.</summary>
    public static int ContinuesPaid { get; private set; }

    /// <summary>Continues earned by watching a video.</summary>
    public static int ContinuesVideo { get; private set; }

    /// <summary>Bones spent (continues and dogs bought).</summary>
    public static int BonesSpent { get; private set; }

    /// <summary>Presses the runs took (taps the tap input reported).</summary>
    public static int Taps { get; private set; }

    static GameManager? _live;
    static bool _liveEnded;

    /// <summary>A run has started and has not yet been given up to the game-over screens (its scene still stands).</summary>
    public static bool Alive => _live is { IsAlive: true } && !_liveEnded;

    /// <summary>Mean score of the ended runs.</summary>
    public static double MeanScore => ScoreList.Count == 0 ? 0 : ScoreList.Average();

    internal static void RunStarted(GameManager run)
    {
        if (RunReplay.Active || _live == run) return;
        _live = run;
        _liveEnded = false;
    }

    internal static void RunEnded(int score)
    {
        if (RunReplay.Active) return;
        _liveEnded = true;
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

    internal static void Tapped()
    {
        if (!RunReplay.Active) Taps++;
    }

    internal static void ContinuePaid(int price)
    {
        if (RunReplay.Active) return;
        ContinuesPaid++;
        BonesSpent += Math.Max(0, price);
    }

    internal static void ContinueByVideo()
    {
        if (!RunReplay.Active) ContinuesVideo++;
    }

    internal static void Spent(int bones)
    {
        if (!RunReplay.Active) BonesSpent += Math.Max(0, bones);
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Reset()
    {
        ScoreList.Clear();
        BestScore = 0;
        PointsCollected = 0;
        ItemsUsed = 0;
        ContinuesPaid = ContinuesVideo = BonesSpent = Taps = 0;
        _live = null;
        _liveEnded = false;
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
        ["continuesPaid"] = ContinuesPaid,
        ["continuesVideo"] = ContinuesVideo,
        ["bonesSpent"] = BonesSpent,
        ["taps"] = Taps,
        ["alive"] = Alive,
    };
}
