using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// The face of a shop page's select button: while the play icon is shown (the skin is owned) the
/// button shows the icon alone and takes the play colour; otherwise it reads "Buy" in the buy colour.
/// </summary>
public sealed class SelectFace : Component
{
    bool? _owned;

    /// <summary>The play icon the page's controller shows when the skin is owned.</summary>
    public SceneObject? Icon { get; set; }

    /// <summary>The "Buy" text.</summary>
    public SceneObject? Text { get; set; }

    /// <summary>The button's face.</summary>
    public Image? Face { get; set; }

    protected override void LateUpdate()
    {
        if (Icon == null || !Icon.IsAlive) return;
        bool owned = Icon.ActiveSelf;
        if (owned == _owned) return;
        _owned = owned;
        if (Text != null && Text.IsAlive) Text.SetActive(!owned);
        if (Face != null && Face.IsAlive)
        {
            Face.Color = owned ? GamePalette.Secondary : GamePalette.Primary;
            Face.GradientTop = Color.Lerp(Face.Color, Color.White, 0.22f);
            Face.ShadowColor = owned ? GamePalette.SecondaryLip : GamePalette.PrimaryLip;
        }
    }
}
