using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// One screen of the showcase: its scene name (also its name for <c>--showcase</c>), the title and
/// line the hub shows on its button, the art of that button, the hub section it sits in, and the
/// builder of its scene.
/// </summary>
public sealed record ShowcaseEntry(string Scene, string Title, string Blurb, string Icon, string Section, Action<Scene> Build);
