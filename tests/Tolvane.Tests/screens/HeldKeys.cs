using Pebble;

namespace Tolvane.Tests.Screens;

/// <summary>Keys held down, written at each frame's poll as a backend would; frames run at 1/60 s.</summary>
sealed class HeldKeys : IInputSource
{
    public const float Dt = 1f / 60f;
    public readonly HashSet<Key> Down = new();
    readonly HashSet<Key> _seen = new();
    bool _mouse;
    System.Numerics.Vector2 _at;

    public void Poll()
    {
        foreach (var k in Down) _seen.Add(k);
        foreach (var k in _seen) Input.SetKey(k, Down.Contains(k));
        Input.SetMousePosition(_at);
        Input.SetMouseButton(0, _mouse);
    }

    /// <summary>Presses the mouse at a screen point (pixels from the top left) for one frame and releases it at the next.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        _at = at;
        _mouse = true;
        Frames(1);
        _mouse = false;
        Frames(1);
    }

    /// <summary>Presses a key for one frame and releases it at the next.</summary>
    public void Tap(Key k)
    {
        Down.Add(k);
        Frames(1);
        Down.Remove(k);
        Frames(1);
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }
}
