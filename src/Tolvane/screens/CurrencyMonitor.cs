using Pebble;

namespace Tolvane;

/// <summary>Keeps a label showing the player's points: checks every frame once 20 frames have passed since the last change.</summary>
public sealed class CurrencyMonitor : Component
{
    public Label? labelCurrencyValue;
    public int FrameCounter;
    public int previousValue;

    protected override void Start()
    {
        previousValue = -1;
        RefreshLabel();
    }

    /// <summary>Writes the current points to the label (nothing without a label).</summary>
    public void RefreshLabel()
    {
        if (labelCurrencyValue == null || !labelCurrencyValue.IsAlive) return;
        int value = DataControl.BonusPoint;
        labelCurrencyValue.Text = NumberText.Of(value);
        previousValue = value;
    }

    protected override void Update()
    {
        FrameCounter++;
        if (FrameCounter <= 20) return;
        // A quiet counter is not reset: the points are compared every frame until they change.
        if (previousValue != DataControl.BonusPoint)
        {
            RefreshLabel();
            FrameCounter = 0;
        }
    }
}
