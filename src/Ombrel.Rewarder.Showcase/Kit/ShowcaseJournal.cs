using System.Globalization;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// What happened in the showcase, for the log (a line per claim, pick and time leap) and for the
/// <c>showcase</c> section of the run statistics: the screens visited, every claim with its
/// rewards, every pick, every leap and reset, and the totals claimed per item.
/// </summary>
public static class ShowcaseJournal
{
    /// <summary>One reward as the journal keeps it.</summary>
    public readonly record struct Entry(string Item, int Quantity);

    static readonly List<string> Visited = new();
    static readonly List<Dictionary<string, object>> Claims = new();
    static readonly List<Dictionary<string, object>> Picks = new();
    static readonly List<Dictionary<string, object>> Leaps = new();
    static readonly List<Dictionary<string, object>> Resets = new();
    static readonly Dictionary<string, long> Totals = new(StringComparer.Ordinal);

    /// <summary>The screen shown last.</summary>
    public static string? Screen { get; private set; }

    /// <summary>Number of claims so far.</summary>
    public static int ClaimCount => Claims.Count;

    /// <summary>The screen (not the hub) shown last.</summary>
    public static string? LastScreen { get; private set; }

    /// <summary>A screen was opened.</summary>
    public static void Opened(string screen)
    {
        Screen = screen;
        if (screen != ShowcaseCatalog.HubScene) LastScreen = screen;
        Visited.Add(screen);
        Log.Info($"Showcase: {screen} opened");
    }

    /// <summary>A claim on <paramref name="screen"/> paid <paramref name="rewards"/>.</summary>
    public static void Claimed(string screen, IReadOnlyList<Entry> rewards)
    {
        foreach (var r in rewards) Totals[r.Item] = Totals.GetValueOrDefault(r.Item) + r.Quantity;
        Claims.Add(new Dictionary<string, object>
        {
            ["screen"] = screen,
            ["frame"] = Time.FrameCount,
            ["rewards"] = rewards.Select(ToJson).ToList(),
        });
        Log.Info($"Showcase {screen}: claimed {Describe(rewards)}");
    }

    /// <summary>A pick from <paramref name="table"/> with <paramref name="seed"/> drew <paramref name="rewards"/>.</summary>
    public static void Picked(string screen, string table, int seed, IReadOnlyList<Entry> rewards)
    {
        Picks.Add(new Dictionary<string, object>
        {
            ["screen"] = screen,
            ["table"] = table,
            ["seed"] = seed,
            ["rewards"] = rewards.Select(ToJson).ToList(),
        });
        Log.Info($"Showcase {screen}: picked {Describe(rewards)} from {table} (seed {seed.ToString(CultureInfo.InvariantCulture)})");
    }

    /// <summary>The global clock was moved by <paramref name="by"/> to <paramref name="to"/>.</summary>
    public static void Leapt(string screen, TimeSpan by, DateTime to)
    {
        Leaps.Add(new Dictionary<string, object>
        {
            ["screen"] = screen,
            ["by"] = by.ToString("c", CultureInfo.InvariantCulture),
            ["to"] = to.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
        });
        Log.Info($"Showcase {screen}: time leap of {by.ToString("c", CultureInfo.InvariantCulture)}, global clock now {to.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
    }

    /// <summary>A screen started over (its calendar or track refilled).</summary>
    public static void WasReset(string screen)
    {
        Resets.Add(new Dictionary<string, object> { ["screen"] = screen, ["frame"] = Time.FrameCount });
        Log.Info($"Showcase {screen}: reset");
    }

    /// <summary>The rewards of a pick or group as journal entries (the item's label, else its uid).</summary>
    public static List<Entry> Of(IEnumerable<(ScriptableItem? Item, int Quantity)> rewards) =>
        rewards.Select(r => new Entry(Name(r.Item), r.Quantity)).ToList();

    /// <summary>How the journal names an item.</summary>
    public static string Name(ScriptableItem? item) =>
        item == null ? "nothing" : !string.IsNullOrEmpty(item.label) ? item.label : item.uid;

    /// <summary>The <c>showcase</c> section of the run statistics.</summary>
    public static object Summary() => new Dictionary<string, object?>
    {
        ["screen"] = Screen,
        ["screensVisited"] = Visited.ToList(),
        ["claims"] = Claims.ToList(),
        ["claimCount"] = Claims.Count,
        ["picks"] = Picks.ToList(),
        ["leaps"] = Leaps.ToList(),
        ["resets"] = Resets.ToList(),
        ["claimedTotals"] = new SortedDictionary<string, long>(Totals, StringComparer.Ordinal),
    };

    /// <summary>Adds the <c>showcase</c> section to run statistics' sections (none: nothing happens).</summary>
    public static void Attach(IDictionary<string, Func<object>>? sections)
    {
        if (sections != null) sections["showcase"] = Summary;
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Clear()
    {
        Screen = null;
        LastScreen = null;
        Visited.Clear();
        Claims.Clear();
        Picks.Clear();
        Leaps.Clear();
        Resets.Clear();
        Totals.Clear();
    }

    static Dictionary<string, object> ToJson(Entry e) => new() { ["item"] = e.Item, ["quantity"] = e.Quantity };

    static string Describe(IReadOnlyList<Entry> rewards) =>
        rewards.Count == 0 ? "nothing" : string.Join(", ", rewards.Select(r => $"{r.Quantity.ToString(CultureInfo.InvariantCulture)} {r.Item}"));
}
