namespace Pebble;

/// <summary>
/// One level of a <see cref="LevelGenerator"/>: a name, a number and its segment templates in
/// order. Segment templates are conventionally named "Level&lt;A&gt;_&lt;B&gt;" (A the level number,
/// B the segment number); <see cref="LevelGenerator.AddTemplates"/> groups templates by that name.
/// </summary>
public sealed class Level
{
    readonly List<Template> _segments;

    /// <summary>A level of the given segments; null entries are dropped (with a log line).</summary>
    public Level(string name, int number, IEnumerable<Template?> segments)
    {
        Name = string.IsNullOrEmpty(name) ? $"Level{number}" : name;
        Number = number;
        _segments = new List<Template>();
        foreach (var t in segments ?? [])
        {
            if (t == null) Log.Warning($"Level '{Name}': a null segment template is skipped");
            else _segments.Add(t);
        }
    }

    /// <summary>A level numbered after its first segment's name ("Level3_1" gives 3), else 1.</summary>
    public Level(params Template?[] segments) : this("", NumberFrom(segments), segments) { }

    /// <summary>Display name, "Level&lt;number&gt;" unless given.</summary>
    public string Name { get; }

    /// <summary>The level number (A of "LevelA_B").</summary>
    public int Number { get; }

    /// <summary>Position in the generator's level list (set when the generator validates its levels).</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The segment templates, in their order within the level.</summary>
    public IReadOnlyList<Template> Segments => _segments;

    public override string ToString() => Name;

    static int NumberFrom(Template?[] segments)
    {
        foreach (var t in segments ?? [])
            if (t != null && SegmentName.TryParse(t.Name, out int level, out _)) return level;
        return 1;
    }
}
