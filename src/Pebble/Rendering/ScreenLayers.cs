namespace Pebble;

/// <summary>Registry of the screen-space layers drawn after the world, lowest sort order first.</summary>
public static class ScreenLayers
{
    static List<IScreenLayer> Layers => EngineState.Current.Render.ScreenLayers;

    public static IReadOnlyList<IScreenLayer> All
    {
        get
        {
            // Insertion sort in place: stable (equal sort orders keep their registration order),
            // one pass when already sorted, and no allocation. Sort orders that change without
            // MarkUnsorted (inherited ones) are caught by the same pass.
            var Layers = ScreenLayers.Layers;
            for (int i = 1; i < Layers.Count; i++)
            {
                var layer = Layers[i];
                int order = layer.SortOrder;
                int j = i - 1;
                if (Layers[j].SortOrder <= order) continue;
                while (j >= 0 && Layers[j].SortOrder > order)
                {
                    Layers[j + 1] = Layers[j];
                    j--;
                }
                Layers[j + 1] = layer;
            }
            return Layers;
        }
    }

    public static void Add(IScreenLayer layer)
    {
        if (Layers.Contains(layer)) return;
        Layers.Add(layer);
    }

    public static void Remove(IScreenLayer layer) => Layers.Remove(layer);

    /// <summary>Call after a layer's sort order changes (the order is also checked on every read).</summary>
    public static void MarkUnsorted() { }
}
