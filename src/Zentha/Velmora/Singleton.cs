using Pebble;

namespace Velmora;

/// <summary>Non-generic base of the singletons: knows when the application is quitting.</summary>
public abstract class Singleton : Component
{
    /// <summary>True once the application quits; no instance is handed out after that.</summary>
    public static bool Quitting { get; protected set; }

    protected override void OnApplicationQuit() => Quitting = true;

    /// <summary>Clears the quitting flag (tests).</summary>
    internal static void ResetQuitting() => Quitting = false;
}
