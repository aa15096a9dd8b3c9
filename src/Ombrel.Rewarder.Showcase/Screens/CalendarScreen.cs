using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Base of the calendar and track screens: a claim button and the animate switch, which starts on.
/// </summary>
public abstract class CalendarScreen : ShowcaseScreen
{
    public UIButton? claimButton;
    public ToggleButton? animateToggle;

    /// <summary>Changes of the cells flip and fade (the animate switch is on).</summary>
    protected bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
    }
}
