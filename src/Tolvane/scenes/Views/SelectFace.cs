using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// The face of a shop page's select button: while the play icon is shown (the skin is owned) the
/// button shows the icon and "Wear", in the play colour, in the middle of the page; otherwise it reads
/// "Buy" in the buy colour, beside the video button.
/// </summary>
public sealed class SelectFace : Component
{
    bool? _owned;
    Vector2? _home;

    /// <summary>The play icon the page's controller shows when the skin is owned.</summary>
    public SceneObject? Icon { get; set; }

    /// <summary>The "Buy" text.</summary>
    public SceneObject? Text { get; set; }

    /// <summary>The "Wear" text beside the play icon, shown with it.</summary>
    public SceneObject? WearText { get; set; }

    /// <summary>The button's face.</summary>
    public Image? Face { get; set; }

    /// <summary>Alone on its page once the skin is owned, the button moves to the middle.</summary>
    public bool CentreWhenOwned { get; set; } = true;

    protected override void LateUpdate()
    {
        if (Icon == null || !Icon.IsAlive) return;
        bool owned = Icon.ActiveSelf;
        if (owned == _owned) return;
        _owned = owned;
        if (Text != null && Text.IsAlive) Text.SetActive(!owned);
        if (WearText != null && WearText.IsAlive) WearText.SetActive(owned);
        if (CentreWhenOwned && Transform is RectTransform rt)
        {
            _home ??= rt.AnchoredPosition;
            rt.AnchoredPosition = owned ? new Vector2(0f, _home.Value.Y) : _home.Value;
        }
        if (Face != null && Face.IsAlive)
        {
            Face.Color = owned ? GamePalette.Secondary : GamePalette.Primary;
            Face.GradientTop = Color.Lerp(Face.Color, Color.White, 0.22f);
            Face.ShadowColor = owned ? GamePalette.SecondaryLip : GamePalette.PrimaryLip;
        }
    }
}
