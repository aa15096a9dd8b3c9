namespace Tolvane.Scenes;

/// <summary>
/// The levels of the run, in play order: five times of day from dawn to sunset, each a handful of
/// nine-stone segment layouts, getting busier and quicker from level to level. Every layout can be
/// crossed with good timing (<see cref="LevelCheck"/> proves it in the tests).
/// </summary>
public static partial class GameLevels
{
    static IReadOnlyList<LevelData.Level>? _all;

    /// <summary>Every level, first to last: one list, whichever thread asks first.</summary>
    public static IReadOnlyList<LevelData.Level> All =>
        _all ?? LazyInitializer.EnsureInitialized(ref _all, static () => [Level1(), Level2(), Level3(), Level4(), Level5()]);

    /// <summary>The sky mood of a level by its number (1 = the first); unknown numbers follow the day round.</summary>
    public static int SkyOf(int levelNumber)
    {
        foreach (var l in All)
            if (l.Number == levelNumber) return l.Sky;
        return Math.Max(0, levelNumber - 1) % GamePalette.Skies.Length;
    }
}
