namespace Ombrel.Rewarder.Example;

/// <summary>Clip names of the creatures' voices (assets/audio, made by the project's sound generator).</summary>
public static class HuntSounds
{
    /// <summary>A creature learning that a way hurts.</summary>
    public const string Nope = "mimic_nope";

    /// <summary>A creature dying: one of these.</summary>
    public static readonly string[] Screams = ["mimic_scream_high", "mimic_scream_low"];

    /// <summary>Volume of the voices.</summary>
    public const float Volume = 0.6f;
}
