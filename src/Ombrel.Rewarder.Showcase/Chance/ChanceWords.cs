using System.Globalization;
using Ombrel.Common;

namespace Ombrel.Rewarder.Example;

/// <summary>Results said in words: "a diamond", "100 coins", "2 and a diamond", "30 coins, 2 rubies and a diamond".</summary>
public static class ChanceWords
{
    /// <summary>"a red shard", "an emerald", "3 red shards", "100 coins".</summary>
    public static string Of(ScriptableItem? item, int quantity)
    {
        string name = (item?.label is { Length: > 0 } l ? l : item?.uid ?? "nothing").ToLowerInvariant();
        if (quantity == 1) return (StartsWithVowel(name) ? "an " : "a ") + name;
        return quantity.ToString(CultureInfo.InvariantCulture) + " " + Plural(name);
    }

    /// <summary>"a", "a and b", "a, b and c"; "nothing" for none.</summary>
    public static string List(IReadOnlyList<string> parts) => parts.Count switch
    {
        0 => "nothing",
        1 => parts[0],
        _ => string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1],
    };

    /// <summary>The rewards of a pick in words, equal items added up, in the order they first came.</summary>
    public static string Of(IEnumerable<Reward> rewards)
    {
        var sums = new List<(ScriptableItem Item, int Quantity)>();
        foreach (var r in rewards)
        {
            int i = sums.FindIndex(s => s.Item.uid == r.item.uid);
            if (i >= 0) sums[i] = (sums[i].Item, sums[i].Quantity + r.quantity);
            else sums.Add((r.item, r.quantity));
        }
        return List(sums.Select(s => Of(s.Item, s.Quantity)).ToList());
    }

    static bool StartsWithVowel(string s) => s.Length > 0 && "aeiou".Contains(s[0]);

    static string Plural(string name)
    {
        int space = name.LastIndexOf(' ');
        string head = name[..(space + 1)], word = name[(space + 1)..];
        if (word.EndsWith('y') && word.Length > 1 && !"aeiou".Contains(word[^2])) return head + word[..^1] + "ies";
        if (word.EndsWith('s') || word.EndsWith('x') || word.EndsWith("ch", StringComparison.Ordinal)) return head + word + "es";
        return head + word + "s";
    }
}
