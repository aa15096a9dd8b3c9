/*
 * Draws one canvas layer and finds the graphic under a pointer, both by recursing through the
 * transform tree. The two entry points first collect what ancestors above the layer root impose
 * (alpha, masks, pointer blocking), since the recursion starts below them. Drawing paints a
 * parent, then its children by rising index; hit testing visits them in reverse, so what was
 * painted last is found first. Nested canvases with OverrideSorting are skipped by both walks
 * unless passed in as the layer root.
 */
using System.Numerics;

namespace Pebble;

/// <summary>Walks canvases for drawing and for pointer hits, in the same order (hits in reverse).</summary>
internal static class UiRenderer
{
    const float InvisibleAlpha = 0.001f;

    public static void DrawLayer(RectTransform root, IRenderBackend backend)
    {
        float alpha = root.Parent != null ? CanvasGroup.EffectiveAlpha(root.Parent) : 1f;
        int clips = root.Parent != null ? PushAncestorMasks(root.Parent, backend) : 0;
        Draw(root, backend, alpha, layerRoot: true);
        for (int i = 0; i < clips; i++) backend.PopClip();
    }

    /// <summary>
    /// Recurses to the top before pushing, so outer masks go on the clip stack first. The returned
    /// count tells DrawLayer how many clips to pop.
    /// </summary>
    static int PushAncestorMasks(Transform t, IRenderBackend backend)
    {
        int n = t.Parent != null ? PushAncestorMasks(t.Parent, backend) : 0;
        if (t is RectTransform rt && rt.MaskHere is { } m && m.IsActiveAndEnabled && rt.SceneObject.ActiveInHierarchy)
        {
            backend.PushClip(rt.ScreenRect);
            n++;
        }
        return n;
    }

    static void Draw(RectTransform t, IRenderBackend backend, float alpha, bool layerRoot)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var cv = t.CanvasHere;
        if (cv != null && !layerRoot)
        {
            if (!cv.Enabled) return;
            if (cv.OverrideSorting) return;
        }
        var g = t.GroupHere;
        // With an inherited alpha of 0.5 and a group alpha of 0.5, the subtree gets 0.25, or 0.5
        // if the group ignores its parents.
        if (g != null && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // Ends the whole subtree, including descendants whose group ignores parent groups.
        if (alpha <= InvisibleAlpha) return;
        var gr = t.GraphicHere;
        if (gr != null && gr.IsActiveAndEnabled) gr.DrawWith(backend, alpha);
        bool mask = t.MaskHere is { } m && m.IsActiveAndEnabled;
        // Pushed after the element's own graphic is drawn, so the mask clips only the children.
        if (mask) backend.PushClip(t.ScreenRect);
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
            if (t.GetChild(i) is RectTransform c) Draw(c, backend, alpha, false);
        if (mask) backend.PopClip();
    }

    /// <summary>The topmost raycast target under a screen point on this layer, or null.</summary>
    public static Graphic? HitLayer(Canvas canvas, Vector2 point)
    {
        var root = canvas.RectTransform;
        bool blocked = false;
        for (var t = root.Parent; t != null; t = t.Parent)
        {
            if (t is not RectTransform rt) continue;
            if (rt.MaskHere is { } m && m.IsActiveAndEnabled && !rt.ScreenRect.Contains(point)) return null;
        }
        if (root.Parent != null) blocked = !GroupsAllowPointer(root.Parent);
        bool raycast = canvas.ReceivesPointer;
        return Hit(root, point, layerRoot: true, blocked, raycast);
    }

    static bool GroupsAllowPointer(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
            if (x is RectTransform rt && rt.GroupHere is { } g && g.IsActiveAndEnabled)
            {
                if (!g.BlocksPointer) return false;
                if (g.IgnoreParentGroups) break;
            }
        return true;
    }

    static Graphic? Hit(RectTransform t, Vector2 p, bool layerRoot, bool blocked, bool raycast)
    {
        if (!t.SceneObject.ActiveInHierarchy) return null;
        var cv = t.CanvasHere;
        if (cv != null && !layerRoot)
        {
            if (!cv.Enabled || cv.OverrideSorting) return null;
            // Raycasting is only ever switched on going down; a nested canvas without a raycaster
            // inherits its parent's setting.
            if (!raycast && cv.SceneObject.GetComponent<PointerRaycaster>() is { } r && r.IsActiveAndEnabled) raycast = true;
        }
        var g = t.GroupHere;
        if (g != null && g.IsActiveAndEnabled) blocked = g.IgnoreParentGroups ? !g.BlocksPointer : blocked || !g.BlocksPointer;
        if (t.MaskHere is { } m && m.IsActiveAndEnabled && !t.ScreenRect.Contains(p)) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            if (t.GetChild(i) is not RectTransform c) continue;
            var hit = Hit(c, p, false, blocked, raycast);
            if (hit != null) return hit;
        }
        var gr = t.GraphicHere;
        // Blocking is tested here rather than before the children, because a deeper group that
        // ignores its parents can lift it.
        if (raycast && !blocked && gr != null && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.HitTest(p)) return gr;
        return null;
    }
}
