using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// Reward-engine assets (items, timers, drop tables, groups) loaded from JSON files and found by name.
/// A name is the file's path below the loaded directory without ".json", with "/" between folders
/// ("coin", "tables/treasure"). Rows and group entries refer to other assets by name, so tables nest
/// by reference. Everything is checked at load; every problem found is reported at once, naming the
/// file, the asset and the row (see <see cref="RewardAssetException"/>).
/// </summary>
public sealed class RewardAssetLibrary
{
    /// <summary>Lowest weight a row may have (guaranteed).</summary>
    public const int MinWeight = -1;

    /// <summary>Highest weight a row may have.</summary>
    public const int MaxWeight = 10000;

    readonly Dictionary<string, ScriptableItem> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<ScriptableItem, string> _names = new(ReferenceEqualityComparer.Instance);

    RewardAssetLibrary() { }

    /// <summary>Every asset name, in ordinal order.</summary>
    public IReadOnlyList<string> Names => _byName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();

    /// <summary>Number of assets.</summary>
    public int Count => _byName.Count;

    /// <summary>
    /// Loads every "*.json" file below <paramref name="directory"/>. <paramref name="itemKinds"/> adds the
    /// game's own item kinds: the factory of a kind makes the item from the file's JSON (the loader then
    /// sets uid, label and description). Throws <see cref="RewardAssetException"/> listing all problems.
    /// </summary>
    public static RewardAssetLibrary Load(string directory, IReadOnlyDictionary<string, Func<JsonElement, ScriptableItem>>? itemKinds = null)
        => Load(directory, Legacy(itemKinds));

    /// <summary>
    /// Loads every "*.json" file below <paramref name="directory"/>, with the game's own item kinds by
    /// their "kind" name (their fields are checked, and their references resolved and checked like
    /// every other). Throws <see cref="RewardAssetException"/> listing all problems.
    /// </summary>
    public static RewardAssetLibrary Load(string directory, IReadOnlyDictionary<string, RewardItemKind>? itemKinds)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (!Directory.Exists(directory))
            throw new RewardAssetException(new[] { new RewardAssetError(directory, null, null, "the asset directory does not exist") });
        var sources = new List<Source>();
        foreach (var path in Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(directory, path).Replace(Path.DirectorySeparatorChar, '/');
            var name = rel[..^".json".Length];
            sources.Add(new Source(name, rel, () => File.ReadAllText(path)));
        }
        return Build(sources, itemKinds);
    }

    /// <summary>Loads assets from texts: asset name → JSON (the file is reported as name + ".json").</summary>
    public static RewardAssetLibrary FromSources(IEnumerable<KeyValuePair<string, string>> sources, IReadOnlyDictionary<string, Func<JsonElement, ScriptableItem>>? itemKinds = null)
        => FromSources(sources, Legacy(itemKinds));

    /// <summary>Loads assets from texts: asset name → JSON, with the game's own item kinds (see <see cref="Load(string, IReadOnlyDictionary{string, RewardItemKind}?)"/>).</summary>
    public static RewardAssetLibrary FromSources(IEnumerable<KeyValuePair<string, string>> sources, IReadOnlyDictionary<string, RewardItemKind>? itemKinds)
    {
        ArgumentNullException.ThrowIfNull(sources);
        return Build(sources.Select(s => new Source(s.Key, s.Key + ".json", () => s.Value)).ToList(), itemKinds);
    }

    /// <summary>The asset called <paramref name="name"/>; throws <see cref="KeyNotFoundException"/> when there is none of that kind.</summary>
    public T Get<T>(string name) where T : ScriptableItem
    {
        if (TryGet<T>(name, out var asset)) return asset;
        if (_byName.TryGetValue(name, out var other))
            throw new KeyNotFoundException($"Reward asset '{name}' is a {other.GetType().Name}, not a {typeof(T).Name}");
        throw new KeyNotFoundException($"No reward asset named '{name}'");
    }

    /// <summary>The asset called <paramref name="name"/> if there is one of that kind.</summary>
    public bool TryGet<T>(string name, [MaybeNullWhen(false)] out T asset) where T : ScriptableItem
    {
        if (name != null && _byName.TryGetValue(name, out var a) && a is T t) { asset = t; return true; }
        asset = null;
        return false;
    }

    public Timer GetTimer(string name) => Get<Timer>(name);
    public DropTable GetDropTable(string name) => Get<DropTable>(name);
    public ScriptableGroup GetGroup(string name) => Get<ScriptableGroup>(name);
    public ScriptableItem GetItem(string name) => Get<ScriptableItem>(name);

    /// <summary>The name an asset of this library was loaded under, or none.</summary>
    public string? NameOf(ScriptableItem asset) => asset != null && _names.TryGetValue(asset, out var n) ? n : null;

    /// <summary>Every asset of kind <typeparamref name="T"/>, by name order.</summary>
    public IEnumerable<T> All<T>() where T : ScriptableItem
    {
        foreach (var name in Names)
            if (_byName[name] is T t) yield return t;
    }

    internal sealed record Source(string Name, string File, Func<string> Read);

    static Dictionary<string, RewardItemKind>? Legacy(IReadOnlyDictionary<string, Func<JsonElement, ScriptableItem>>? kinds)
        => kinds?.ToDictionary(k => k.Key, k => new RewardItemKind(k.Key, k.Value), StringComparer.Ordinal);

    static RewardAssetLibrary Build(List<Source> sources, IReadOnlyDictionary<string, RewardItemKind>? itemKinds)
    {
        var reader = new RewardAssetReader(itemKinds);
        var library = new RewardAssetLibrary();
        var parsed = new List<RewardAssetReader.Parsed>();
        foreach (var source in sources)
        {
            if (library._byName.ContainsKey(source.Name))
            {
                reader.Errors.Add(new RewardAssetError(source.File, null, null, $"a second asset is named '{source.Name}'"));
                continue;
            }
            var p = reader.Read(source);
            if (p == null) continue;
            parsed.Add(p);
            library._byName.Add(source.Name, p.Asset);
            library._names.Add(p.Asset, source.Name);
        }
        reader.Check(parsed, library._byName);
        if (reader.Errors.Count > 0) throw new RewardAssetException(reader.Errors);
        return library;
    }
}
