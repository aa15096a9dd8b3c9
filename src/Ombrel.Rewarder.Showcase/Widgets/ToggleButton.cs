using System.Numerics;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A switch that sounds and slides: when its value changes it plays the off or on bell and moves the
/// knob to the off (−60) or on (+60) side over a quarter second while the track takes the off or on
/// colour.
/// </summary>
public sealed class ToggleButton : Component
{
    /// <summary>How far the knob sits from the track's centre.</summary>
    public const float KnobTravel = 60f;

    /// <summary>Seconds the knob takes to slide across.</summary>
    public const float SlideTime = 0.25f;

    /// <summary>Volume of the bells.</summary>
    public const float Volume = 0.25f;

    /// <summary>The knob's rectangle.</summary>
    public RectTransform? handle;

    /// <summary>The switch control.</summary>
    public Toggle? toggle;

    /// <summary>The track, coloured off or on.</summary>
    public Image? background;

    /// <summary>Track colours: off, on.</summary>
    public List<Color> backgroundColors = new();

    /// <summary>Clip names of the bells: off, on.</summary>
    public List<string> bells = new();

    Toggle? _listening;

    /// <summary>Wires the parts and starts listening to the switch (what an editor would have set).</summary>
    public void Bind(RectTransform knob, Toggle control, Image track, List<Color> colors, List<string> sounds)
    {
        handle = knob;
        toggle = control;
        background = track;
        backgroundColors = colors;
        bells = sounds;
        Listen();
        UpdateVisualNow(IsOn);
    }

    protected override void Start() => Listen();

    protected override void OnDestroy()
    {
        _listening?.OnValueChanged.RemoveListener(OnSwitch);
        _listening = null;
    }

    void Listen()
    {
        if (ReferenceEquals(_listening, toggle)) return;
        _listening?.OnValueChanged.RemoveListener(OnSwitch);
        _listening = toggle;
        _listening?.OnValueChanged.AddListener(OnSwitch);
    }

    /// <summary>True when the switch exists and is on.</summary>
    public bool IsOn => toggle != null && toggle.IsAlive && toggle.IsOn;

    /// <summary>The switch's value-change listener: the bell, then the picture.</summary>
    public void OnSwitch(bool on)
    {
        PlayBell(on);
        UpdateVisual(on);
    }

    /// <summary>Plays the on or off bell once at a quarter volume.</summary>
    public void PlayBell(bool on)
    {
        int i = on ? 1 : 0;
        if (bells != null && i < bells.Count && !string.IsNullOrEmpty(bells[i])) AudioManager.PlayClip(bells[i], Volume);
    }

    /// <summary>Slides the knob to its side (linear, a quarter second) and colours the track.</summary>
    public void UpdateVisual(bool on)
    {
        if (handle != null && handle.IsAlive)
        {
            handle.KillTweens();
            handle.TweenAnchorPosX(on ? KnobTravel : -KnobTravel, SlideTime).SetEase(Ease.Linear);
        }
        Colour(on);
    }

    /// <summary>Sets the switch (raising its change event when the value changes) and updates the picture.</summary>
    public void SetToggleValue(bool on)
    {
        if (toggle != null && toggle.IsAlive) toggle.IsOn = on;
        UpdateVisual(on);
    }

    void UpdateVisualNow(bool on)
    {
        if (handle != null && handle.IsAlive) handle.AnchoredPosition = new Vector2(on ? KnobTravel : -KnobTravel, handle.AnchoredPosition.Y);
        Colour(on);
    }

    void Colour(bool on)
    {
        int i = on ? 1 : 0;
        if (background != null && background.IsAlive && backgroundColors != null && i < backgroundColors.Count)
            background.Color = backgroundColors[i];
    }
}
