using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The stamp over a claimed cell: the cell itself stays empty, and a tick drawn over it (a sibling of
/// the cell view, so the cell's flip never turns it) says the reward was taken. Refilling the cell
/// takes the stamp away.
/// </summary>
public static class ClaimMark
{
    /// <summary>The stamp's picture in assets/art.</summary>
    public const string Art = "showcase/tick";

    /// <summary>Shows or hides the stamp over <paramref name="cell"/>.</summary>
    public static void Set(SimpleCell? cell, bool claimed)
    {
        if (cell?.transform is not RectTransform view || !view.IsAlive || view.Parent is not RectTransform parent) return;
        string name = "Claimed " + view.Name;
        var mark = parent.Find(name) as RectTransform;
        if (mark == null)
        {
            if (!claimed) return;
            mark = ShowcaseKit.Rt(ShowcaseKit.Picture(parent, Art, name));
        }
        // Over the cell, a little smaller, at its middle.
        mark.Set(view.AnchorMin, view.AnchorMax, new Vector2(0.5f, 0.5f), view.AnchoredPosition + (new Vector2(0.5f, 0.5f) - view.Pivot) * view.SizeDelta, view.SizeDelta * 0.62f);
        mark.SetAsLastSibling();
        mark.SceneObject.SetActive(claimed);
    }

    /// <summary>Whether the stamp shows over <paramref name="cell"/>.</summary>
    public static bool IsShown(SimpleCell? cell) =>
        cell?.transform is RectTransform view && view.Parent?.Find("Claimed " + view.Name) is { } m && m.SceneObject.ActiveSelf;
}
