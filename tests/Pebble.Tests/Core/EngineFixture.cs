namespace Pebble.Tests.Core;

/// <summary>Helpers to drive the engine frame by frame with a manual clock.</summary>
internal static class Run
{
    public const double Frame60 = 1.0 / 60.0;

    public static void Fresh()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
    }

    public static void Frames(int count, double delta = Frame60)
    {
        for (int i = 0; i < count; i++) Engine.Frame(delta);
    }
}
