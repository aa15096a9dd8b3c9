using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Keeps a label's drop-shadow copy (a sibling drawn just before it) matching the label: the same
/// text, size and fit, placed a few units lower, shown only while the label is. Controllers write
/// to the face label alone. Copies references and numbers; nothing is allocated.
/// </summary>
public sealed class LabelShadow : Component
{
    /// <summary>How far below the face the shadow sits, canvas units.</summary>
    public const float Drop = 3f;

    /// <summary>The label controllers write to.</summary>
    public Label? Face { get; private set; }

    /// <summary>The dark copy under it.</summary>
    public Label? Shadow { get; private set; }

    /// <summary>Pairs the two labels.</summary>
    public void Bind(Label face, Label shadow)
    {
        Face = face;
        Shadow = shadow;
        Sync();
    }

    protected override void OnEnable()
    {
        if (Shadow != null && Shadow.IsAlive) Shadow.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Shadow != null && Shadow.IsAlive) Shadow.SceneObject.SetActive(false);
    }

    protected override void LateUpdate() => Sync();

    void Sync()
    {
        if (Face == null || Shadow == null || !Face.IsAlive || !Shadow.IsAlive) return;
        if (!ReferenceEquals(Shadow.Text, Face.Text)) Shadow.Text = Face.Text;
        if (Shadow.FontSize != Face.FontSize) Shadow.FontSize = Face.FontSize;
        if (Shadow.BestFit != Face.BestFit) Shadow.BestFit = Face.BestFit;
        if (Shadow.MinFontSize != Face.MinFontSize) Shadow.MinFontSize = Face.MinFontSize;
        if (Shadow.Alignment != Face.Alignment) Shadow.Alignment = Face.Alignment;
        float a = Face.Color.A * GamePalette.TextShadow.A;
        if (Shadow.Color.A != a) Shadow.Color = GamePalette.TextShadow.WithAlpha(a);
        if (Face.Transform is RectTransform f && Shadow.Transform is RectTransform s)
        {
            if (s.AnchorMin != f.AnchorMin) s.AnchorMin = f.AnchorMin;
            if (s.AnchorMax != f.AnchorMax) s.AnchorMax = f.AnchorMax;
            if (s.Pivot != f.Pivot) s.Pivot = f.Pivot;
            if (s.SizeDelta != f.SizeDelta) s.SizeDelta = f.SizeDelta;
            var at = f.AnchoredPosition + new Vector2(0f, -Drop);
            if (s.AnchoredPosition != at) s.AnchoredPosition = at;
            if (s.LocalScale != f.LocalScale) s.LocalScale = f.LocalScale;
        }
    }
}
