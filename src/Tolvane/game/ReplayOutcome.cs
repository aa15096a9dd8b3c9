namespace Tolvane;

/// <summary>What a replay came to against what its run recorded: the score and the frame of the landing that gave it.</summary>
public sealed record ReplayOutcome(int RunId, int RecordedScore, int Score, int RecordedScoreFrame, int ScoreFrame, int EndFrame)
{
    /// <summary>The replay reached the recorded score at the recorded frame.</summary>
    public bool Identical => Score == RecordedScore && ScoreFrame == RecordedScoreFrame;
}
