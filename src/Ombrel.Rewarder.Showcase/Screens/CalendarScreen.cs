using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Base of the calendar and track screens: a claim button and the animate switch, which starts on.
/// </summary>
public abstract class CalendarScreen : ShowcaseScreen
{
    public UIButton? claimButton;
    public ToggleButton? animateToggle;

    /// <summary>What the screen has paid so far; claims fly to it.</summary>
    public PaidCounter? paidCounter;

    /// <summary>Says what comes next when there is nothing to claim ("The next reward comes at 15:20 on 11 March").</summary>
    public Pebble.Label? statusLabel;

    /// <summary>
    /// A claim of <paramref name="cell"/>: what it held flies to the paid counter, and a stamp over the
    /// cell (which empties as before) says it was taken.
    /// </summary>
    protected void PayOut(SimpleCell? cell, Ombrel.Common.ScriptableItem? item, int quantity)
    {
        paidCounter?.Pay(item, quantity, cell?.transform, (item as CurrencyItem)?.image, Animate);
        ClaimMark.Set(cell, true);
    }

    /// <summary>Shows <paramref name="text"/> on the status line.</summary>
    protected void SayStatus(string text)
    {
        if (statusLabel != null && statusLabel.IsAlive) statusLabel.Text = text;
    }

    /// <summary>"15:20 on 11 March": when a clock value comes, for the status line.</summary>
    public static string When(DateTime at) => at.ToString("HH:mm 'on' d MMMM", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Changes of the cells flip and fade (the animate switch is on).</summary>
    protected bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
    }
}
