namespace Ombrel.Rewarder.Example;

/// <summary>Clip names of the widgets' sounds (assets/audio, made by the project's sound generator).</summary>
public static class ShowcaseSounds
{
    /// <summary>The push buttons' bell.</summary>
    public const string Button = "showcase_bell";

    /// <summary>The switch turned off.</summary>
    public const string ToggleOff = "showcase_toggle_off";

    /// <summary>The switch turned on.</summary>
    public const string ToggleOn = "showcase_toggle_on";
}
