using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZenthaGames.Ads;

/// <summary>JSON settings of the configuration files: fields, enumerations by name or number, comments allowed.</summary>
internal static class AdJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };
}
