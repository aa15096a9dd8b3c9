using System.Text.Json;
using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// The fields of one item asset of a <see cref="RewardItemKind"/>, as its factory reads them. A bad or
/// missing value is reported (naming the file, the asset and the field) and the fallback is returned,
/// so one load reports every problem at once. <see cref="Reference{T}"/> names another asset; it is
/// looked up and checked after every file is read, like the items of drop-table rows.
/// </summary>
public sealed class RewardItemFields
{
    readonly List<(string Field, string Message)> _errors = new();
    readonly List<Pending> _references = new();

    internal RewardItemFields(JsonElement json) => Json = json;

    internal sealed record Pending(string Field, string Name, Type Type, string TypeLabel, Func<ScriptableItem, bool> Assign);

    /// <summary>The asset's JSON object (for fields the helpers below do not cover).</summary>
    public JsonElement Json { get; }

    internal IReadOnlyList<(string Field, string Message)> Errors => _errors;
    internal IReadOnlyList<Pending> References => _references;

    /// <summary>Reports a problem with <paramref name="field"/>.</summary>
    public void Fail(string field, string message) => _errors.Add((field, message));

    /// <summary>A text field; none when absent (reported when <paramref name="required"/>).</summary>
    public string? String(string field, bool required = false)
    {
        if (!Json.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Fail(field, "is missing");
            return null;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString();
            if (required && string.IsNullOrWhiteSpace(s)) Fail(field, "must not be blank");
            return s;
        }
        Fail(field, $"must be a text, not {v.GetRawText()}");
        return null;
    }

    /// <summary>A 32-bit whole number of at least <paramref name="min"/>; <paramref name="fallback"/> when absent or bad.</summary>
    public int Int(string field, int fallback, int min = int.MinValue, bool required = false)
    {
        if (!Json.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Fail(field, "is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
        {
            Fail(field, $"must be a 32-bit whole number, not {v.GetRawText()}");
            return fallback;
        }
        if (n < min)
        {
            Fail(field, $"{n} is below the lowest allowed value {min}");
            return fallback;
        }
        return n;
    }

    /// <summary>A value of <typeparamref name="TEnum"/>, by name (any case) or number; required.</summary>
    public TEnum Enum<TEnum>(string field, TEnum fallback) where TEnum : struct, Enum
    {
        string names = string.Join(", ", System.Enum.GetNames<TEnum>());
        if (!Json.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            Fail(field, $"is missing; use one of {names}");
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<TEnum>(v.GetString(), ignoreCase: true, out var e)
            && System.Enum.IsDefined(e) && !int.TryParse(v.GetString(), out _))
            return e;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
        {
            var byNumber = (TEnum)System.Enum.ToObject(typeof(TEnum), n);
            if (System.Enum.IsDefined(byNumber)) return byNumber;
        }
        Fail(field, $"unknown value {v.GetRawText()}; use one of {names}");
        return fallback;
    }

    /// <summary>
    /// The name of another asset of kind <typeparamref name="T"/> in <paramref name="field"/>: once every
    /// file is read, <paramref name="assign"/> gets that asset, or a missing name or an asset of
    /// another kind is reported.
    /// </summary>
    public void Reference<T>(string field, Action<T> assign, bool required = true) where T : ScriptableItem
    {
        ArgumentNullException.ThrowIfNull(assign);
        var name = String(field, required);
        if (string.IsNullOrWhiteSpace(name)) return;
        _references.Add(new Pending(field, name, typeof(T), KindLabel(typeof(T)), item =>
        {
            if (item is not T t) return false;
            assign(t);
            return true;
        }));
    }

    static string KindLabel(Type t) =>
        t == typeof(DropTable) ? "drop table" : t == typeof(Timer) ? "timer" : t == typeof(ScriptableGroup) ? "group" : t.Name;
}
