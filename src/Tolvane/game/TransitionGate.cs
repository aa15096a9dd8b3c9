namespace Tolvane;

/// <summary>
/// What the run asks of the scene-transition service: whether a fade is running, and a fade into a
/// scene. Wired to the service at start-up; without it nothing is ever busy and scenes load at once.
/// </summary>
public static class TransitionGate
{
    /// <summary>Answers whether a transition is under way (null: never).</summary>
    public static Func<bool>? IsWorkingProbe;

    /// <summary>Fades into a scene by name (null: the scene loads at the next frame).</summary>
    public static Action<string>? FadeToScene;

    /// <summary>A transition is under way: taps and buttons that would start another one are ignored.</summary>
    public static bool IsWorking
    {
        get
        {
            var probe = IsWorkingProbe;
            if (probe == null) return false;
            try { return probe(); }
            catch (Exception e) { Pebble.Log.Exception(e, "Transition probe"); return false; }
        }
    }

    /// <summary>Starts a new run of <paramref name="scene"/> through the fade when there is one.</summary>
    public static void LoadScene(string scene)
    {
        var fade = FadeToScene;
        if (fade != null)
        {
            try { fade(scene); return; }
            catch (Exception e) { Pebble.Log.Exception(e, "Scene fade"); }
        }
        Pebble.Scenes.Load(scene);
    }
}
