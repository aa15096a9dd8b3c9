namespace Ombrel.Rewarder.Example;

/// <summary>Clip names of the games of chance's sounds (assets/audio, made by the project's sound generator).</summary>
public static class ChanceSounds
{
    /// <summary>Volume of the games' own sounds (the widgets' bells are quieter still).</summary>
    public const float Volume = 0.6f;

    public const string CardFlip = "card_flip";
    public const string DiceShake = "dice_shake";
    public const string WheelSpin = "wheel_spin";
    public const string Prize = "prize";
    public const string ChestOpen = "chest_open";
    public const string Coins = "coins";
}
