using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Every screen of the showcase, in the order the hub lists them, and their scenes. Screens are
/// added in <see cref="ShowcaseScreens"/>, one line each.
/// </summary>
public static class ShowcaseCatalog
{
    /// <summary>Scene name of the hub.</summary>
    public const string HubScene = "Showcase";

    static readonly List<ShowcaseEntry> List = new();
    static bool _filled;

    /// <summary>The screens, in hub order.</summary>
    public static IReadOnlyList<ShowcaseEntry> Entries
    {
        get
        {
            Fill();
            return List;
        }
    }

    /// <summary>Sections in the order their first screen appears.</summary>
    public static IReadOnlyList<string> Sections => Entries.Select(e => e.Section).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Adds a screen (a second one with the same scene name replaces the first).</summary>
    public static void Add(ShowcaseEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        int i = List.FindIndex(e => string.Equals(e.Scene, entry.Scene, StringComparison.Ordinal));
        if (i >= 0) List[i] = entry;
        else List.Add(entry);
    }

    /// <summary>The screen called <paramref name="name"/> (its scene name, any case); none when there is no such screen.</summary>
    public static ShowcaseEntry? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        return Entries.FirstOrDefault(e => string.Equals(e.Scene, name.Trim(), StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Registers the hub and every screen as scenes of the program (those already registered are left alone).</summary>
    public static void RegisterScenes()
    {
        if (Pebble.Scenes.IndexOf(HubScene) < 0) Pebble.Scenes.Register(HubScene, ShowcaseHub.Build);
        foreach (var e in Entries)
            if (Pebble.Scenes.IndexOf(e.Scene) < 0) Pebble.Scenes.Register(e.Scene, e.Build);
    }

    static void Fill()
    {
        if (_filled) return;
        _filled = true;
        ShowcaseScreens.AddAll();
    }
}
