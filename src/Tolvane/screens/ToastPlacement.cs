using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Keeps a toast off the buttons and the title of whatever dialog is up: while the toast shows, it
/// rests at the first of its places (its own, then the top of the screen, then the middle) where it
/// covers no control the player could press and no title (<see cref="ToastKeepClear"/>), or where
/// it covers the fewest; it always lies whole on the screen. Checked every frame from the
/// rectangles on the screen; nothing is allocated.
/// </summary>
public sealed class ToastPlacement : Component
{
    /// <summary>Anchor heights (0 bottom … 1 top) tried in order; the first is the toast's own place.</summary>
    public float[] Places { get; set; } = [0.13f, 0.87f, 0.5f];

    public UIView? View;

    /// <summary>Index into <see cref="Places"/> of where the toast rests now.</summary>
    public int Current { get; private set; }

    protected override void LateUpdate()
    {
        if (View is not { IsAlive: true } v || Transform is not RectTransform rt) return;
        if (v.VisibilityState is not (VisibilityState.Showing or VisibilityState.Visible))
        {
            if (Current != 0 && v.VisibilityState == VisibilityState.NotVisible) Move(rt, 0);
            return;
        }
        if (Covered(rt) == 0f) return;
        int best = Current;
        float least = float.MaxValue;
        for (int i = 0; i < Places.Length; i++)
        {
            Move(rt, i);
            float covered = Covered(rt);
            if (covered < least)
            {
                least = covered;
                best = i;
            }
            if (covered == 0f) break;
        }
        Move(rt, best);
    }

    void Move(RectTransform rt, int place)
    {
        Current = place;
        var anchor = new Vector2(rt.AnchorMin.X, Places[place]);
        if (rt.AnchorMin != anchor || rt.AnchorMax != anchor) rt.Set(anchor, anchor, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
    }

    /// <summary>A title counts while the view that holds it is up (a view fading out still draws, but is leaving).</summary>
    static bool Shown(RectTransform rt)
    {
        for (var t = rt.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<UIView>();
            if (view != null) return view.VisibilityState is VisibilityState.Showing or VisibilityState.Visible;
        }
        return true;
    }

    /// <summary>Screen area of pressable controls under the toast.</summary>
    float Covered(RectTransform rt)
    {
        var toast = rt.ScreenRect;
        float area = 0f;
        var all = Selectable.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsAlive || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform srt) continue;
            if (srt.IsChildOf(Transform)) continue;
            var r = srt.ScreenRect;
            float w = MathF.Min(toast.XMax, r.XMax) - MathF.Max(toast.XMin, r.XMin);
            float h = MathF.Min(toast.YMax, r.YMax) - MathF.Max(toast.YMin, r.YMin);
            if (w > 0f && h > 0f) area += w * h;
        }
        var clear = ToastKeepClear.All;
        for (int i = 0; i < clear.Count; i++)
        {
            var k = clear[i];
            if (!k.IsAlive || !k.SceneObject.ActiveInHierarchy || k.Transform is not RectTransform krt || krt.IsChildOf(Transform)) continue;
            if (!Shown(krt)) continue;
            var r = krt.ScreenRect;
            float w = MathF.Min(toast.XMax, r.XMax) - MathF.Max(toast.XMin, r.XMin);
            float h = MathF.Min(toast.YMax, r.YMax) - MathF.Max(toast.YMin, r.YMin);
            if (w > 0f && h > 0f) area += w * h;
        }
        return area;
    }
}
