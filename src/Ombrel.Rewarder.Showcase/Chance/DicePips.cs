namespace Ombrel.Rewarder.Example;

/// <summary>
/// Which of a die's nine pip places (row by row, 0 top left to 8 bottom right) show for a count.
/// The middle column's top and bottom places (1 and 7) are never used by a six-sided die.
/// </summary>
public static class DicePips
{
    /// <summary>Number of pip places on a face.</summary>
    public const int Places = 9;

    /// <summary>True when pip place <paramref name="pip"/> shows for <paramref name="count"/> pips.</summary>
    public static bool IsShown(int pip, int count) => pip switch
    {
        0 or 8 => count > 3,
        2 or 6 => count > 1,
        3 or 5 => count > 5,
        4 => count is 1 or 3 or 5,
        _ => false,
    };
}
