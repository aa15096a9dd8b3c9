using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The showcase's reward assets (assets/showcase: items, timers, groups, drop tables), loaded once
/// with the showcase's item kinds; pictures and sounds are checked against assets/art and
/// assets/audio. Broken assets are reported in the log once, and the screens say so instead of
/// showing rewards.
/// </summary>
public static class ShowcaseAssets
{
    static RewardAssetLibrary? _library;
    static bool _tried;

    /// <summary>The folder below the assets root that holds the showcase's reward assets.</summary>
    public const string Folder = "showcase";

    /// <summary>The loaded assets; none when they could not be loaded (reported in the log).</summary>
    public static RewardAssetLibrary? Library
    {
        get
        {
            if (!_tried)
            {
                _tried = true;
                _library = TryLoad(Assets.PathOf(Folder));
            }
            return _library;
        }
    }

    /// <summary>Uses <paramref name="library"/> instead of the files (tests), or loads again at next use when none.</summary>
    public static void Use(RewardAssetLibrary? library)
    {
        _library = library;
        _tried = library != null;
    }

    /// <summary>Loads the assets below <paramref name="directory"/>; logs and returns none when they are broken.</summary>
    public static RewardAssetLibrary? TryLoad(string directory)
    {
        try
        {
            return RewardAssetLibrary.Load(directory, ShowcaseItemKinds.Create(ArtExists, SoundExists));
        }
        catch (RewardAssetException e)
        {
            Log.Error("Showcase: " + e.Message);
            return null;
        }
    }

    static bool ArtExists(string name) => File.Exists(Assets.PathOf(Path.Combine("art", name + ".svg")));

    static bool SoundExists(string name) => File.Exists(Assets.PathOf(Path.Combine("audio", name + ".wav")));

    /// <summary>The asset called <paramref name="name"/>, or none with a warning naming the screen that missed it.</summary>
    public static T? Get<T>(string name, string screen) where T : Ombrel.Common.ScriptableItem
    {
        var lib = Library;
        if (lib == null) return null;
        if (lib.TryGet<T>(name, out var asset)) return asset;
        Log.Warning($"Showcase {screen}: no {typeof(T).Name} asset named '{name}'");
        return null;
    }
}
