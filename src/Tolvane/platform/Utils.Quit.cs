using Pebble;

namespace Tolvane;

public static partial class Utils
{
    /// <summary>Quits the application; the preferences are flushed before the process ends.</summary>
    public static void QuitGame()
    {
        Log.Info("Quitting the game");
        Prefs.Save();
        App.Quit();
    }
}
