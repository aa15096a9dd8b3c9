using Pebble;

namespace Tolvane;

/// <summary>Keeps a label showing the best score, checked every 31st frame.</summary>
public sealed class BestScoreMonitor : Component
{
    public Label? labelBestScore;
    public int FrameCounter;
    public int m_Score;

    protected override void Start()
    {
        m_Score = -1;
        RefreshLabel();
    }

    /// <summary>Writes the best score to the label when it differs from the one written last.</summary>
    public void RefreshLabel()
    {
        if (labelBestScore == null || !labelBestScore.IsAlive) return;
        int best = DataControl.BestScore;
        if (best == m_Score) return;
        labelBestScore.Text = NumberText.Of(best);
        m_Score = best;
    }

    protected override void Update()
    {
        FrameCounter++;
        if (FrameCounter <= 30) return;
        RefreshLabel();
        FrameCounter = 0;
    }
}
