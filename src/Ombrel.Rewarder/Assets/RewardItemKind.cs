using System.Text.Json;
using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// A kind of reward item that a game adds to the asset files (coins, chests, creatures...). The
/// asset's <c>"kind"</c> names it; <see cref="Properties"/> lists the fields it may have besides
/// kind, uid, label and description (any other is an error), and <see cref="Make"/> builds the item
/// from them through a <see cref="RewardItemFields"/>, which reports bad values naming file, asset
/// and field, and resolves references to other assets once every file is read.
/// </summary>
public sealed class RewardItemKind
{
    public RewardItemKind(string label, IEnumerable<string> properties, Func<RewardItemFields, ScriptableItem> make)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentNullException.ThrowIfNull(make);
        Label = label;
        Properties = properties.ToArray();
        Make = make;
        ChecksProperties = true;
    }

    // A factory of the older form: it reads the JSON itself and its fields are not checked.
    internal RewardItemKind(string label, Func<JsonElement, ScriptableItem> make)
    {
        Label = label;
        Properties = Array.Empty<string>();
        Make = fields => make(fields.Json);
    }

    internal bool ChecksProperties { get; }

    /// <summary>How messages name an asset of this kind, e.g. "currency item".</summary>
    public string Label { get; }

    /// <summary>The fields an asset of this kind may have besides kind, uid, label and description.</summary>
    public IReadOnlyList<string> Properties { get; }

    /// <summary>Builds the item (the loader then sets uid, label and description).</summary>
    public Func<RewardItemFields, ScriptableItem> Make { get; }
}
