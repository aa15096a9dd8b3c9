namespace Pebble;

/// <summary>
/// One opacity and interaction switch for a whole subtree: alpha multiplies down the tree,
/// <see cref="Interactable"/> false disables every selectable below, <see cref="BlocksPointer"/>
/// false lets pointers pass through the subtree's graphics. <see cref="IgnoreParentGroups"/> stops
/// the groups above from having a say.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>Opacity 0…1 (clamped) multiplied into everything below.</summary>
    public float Alpha
    {
        get => _alpha;
        set { if (float.IsFinite(value)) _alpha = Maths.Clamp01(value); }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected internal override void Awake()
    {
        if (Transform is RectTransform rt) rt.GroupHere ??= this;
        else if (SceneObject.Transform is not RectTransform) Log.Warning($"CanvasGroup on '{Name}' needs a user-interface object");
    }

    protected internal override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.GroupHere == this) rt.GroupHere = null;
    }

    /// <summary>Alpha of this object and everything above it, honouring disabled groups and <see cref="IgnoreParentGroups"/>.</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (var x = t; x != null; x = x.Parent)
        {
            if (x is RectTransform rt && rt.GroupHere is { } g && g.IsActiveAndEnabled)
            {
                a *= g._alpha;
                if (g.IgnoreParentGroups) break;
            }
        }
        return a;
    }

    /// <summary>Whether the groups above allow interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            if (x is RectTransform rt && rt.GroupHere is { } g && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }
}
