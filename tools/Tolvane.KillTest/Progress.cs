using Pebble;

namespace Tolvane.KillTest;

/// <summary>The best score and points as they are on disk, read the way the game reads them.</summary>
public readonly record struct Progress(int Best, int Points, string? Problem)
{
    /// <summary>Reads the preference file of <paramref name="dataDir"/>; <see cref="Problem"/> says what the load complained about.</summary>
    public static Progress Read(string dataDir)
    {
        string? problem = null;
        void OnLine(LogLevel level, string text)
        {
            if (level != LogLevel.Info) problem ??= text;
        }
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.LineWritten += OnLine;
        try
        {
            Prefs.Load(Path.Combine(dataDir, Prefs.FileName));
            int best = new IntEncrypt(0, DataControl.BestScoreKey, true).Get();
            int points = new IntEncrypt(DataControl.StartingBonusPoint, DataControl.BonusPointKey, true).Get();
            return new Progress(best, points, problem);
        }
        finally
        {
            Log.LineWritten -= OnLine;
            Log.ConsoleEnabled = console;
        }
    }
}
