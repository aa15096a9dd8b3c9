namespace Pebble;

/// <summary>Registry of the screen-space layers drawn after the world, lowest sort order first.</summary>
public static class ScreenLayers
{
    static readonly List<IScreenLayer> Layers = new(8);
    static bool _sorted = true;

    public static IReadOnlyList<IScreenLayer> All
    {
        get
        {
            if (!_sorted)
            {
                // Stable: equal sort orders keep their registration order.
                var copy = Layers.OrderBy(l => l.SortOrder).ToList();
                Layers.Clear();
                Layers.AddRange(copy);
                _sorted = true;
            }
            return Layers;
        }
    }

    public static void Add(IScreenLayer layer)
    {
        if (Layers.Contains(layer)) return;
        Layers.Add(layer);
        _sorted = false;
    }

    public static void Remove(IScreenLayer layer) => Layers.Remove(layer);

    /// <summary>Call after a layer's sort order changes.</summary>
    public static void MarkUnsorted() => _sorted = false;

    internal static void Reset()
    {
        Layers.Clear();
        _sorted = true;
    }
}
