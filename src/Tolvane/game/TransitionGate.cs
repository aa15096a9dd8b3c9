using Pebble;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>What the run asks of the scene-transition service: whether a fade runs, and a fade into a new run.</summary>
public static class TransitionGate
{
    /// <summary>A transition is under way: taps and buttons that would start another one are ignored.</summary>
    public static bool IsWorking => TransitionKit.Get is { } kit && kit.IsAlive && kit.IsWorking;

    /// <summary>Fades into <paramref name="scene"/> (one second, black), or loads it at the next frame without the service.</summary>
    public static void LoadScene(string scene)
    {
        if (TransitionKit.Get is { } kit && kit.IsAlive)
        {
            if (kit.IsWorking) return;
            kit.FadeScene(scene, 1f, Color.Black);
            return;
        }
        Pebble.Scenes.Load(scene);
    }
}
