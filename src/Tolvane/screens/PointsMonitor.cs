using Pebble;

namespace Tolvane;

/// <summary>
/// Keeps a label showing the player's points, checked every 6th frame. It starts from 0 written, so
/// a label whose points are 0 keeps its scene text until the points first change.
/// </summary>
public sealed class PointsMonitor : Component
{
    public Label? labelValue;
    public int previousCoinsValue;
    public int frameCounter;

    protected override void Update()
    {
        frameCounter++;
        if (frameCounter < 6) return;
        frameCounter = 0;
        int points = DataControl.BonusPoint;
        if (previousCoinsValue == points) return;
        previousCoinsValue = points;
        if (labelValue != null && labelValue.IsAlive) labelValue.Text = NumberText.Of(points);
    }
}
