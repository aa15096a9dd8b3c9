namespace Pebble.Tweens;

/// <summary>Drives every running tween once per frame.</summary>
internal static class TweenEngine
{
    internal static void Tick(float deltaTime, float unscaledDeltaTime) { }

    internal static void Reset() { }
}
