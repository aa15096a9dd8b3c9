using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// A small "Wearing" tag shown while the skin it watches is the dog's selected skin: the skin of a
/// shop page, or whichever skin the selector has in view.
/// </summary>
public sealed class WearingTag : Component
{
    /// <summary>The tag shown and hidden.</summary>
    public SceneObject? Marker;

    /// <summary>A fixed skin to watch (a shop page's).</summary>
    public string Skin = "";

    /// <summary>Or the selector, whose skin in view is watched.</summary>
    public SelectCharacter? Selector;

    protected override void LateUpdate()
    {
        if (Marker == null || !Marker.IsAlive) return;
        string skin = Selector is { IsAlive: true } s ? s.SelectedSkin : Skin;
        bool wearing = skin.Length > 0 && skin == PlayerSkin.selectedSkin;
        if (Marker.ActiveSelf != wearing) Marker.SetActive(wearing);
    }

    /// <summary>A green "Wearing" pill on <paramref name="parent"/> at a point of it, hidden until the skin is worn.</summary>
    public static WearingTag Build(RectTransform parent, float ax, float ay, float x, float y)
    {
        var pill = ViewKit.Rect("WearingTag", parent).Centre(ax, ay, x, y, 150f, 40f);
        var bg = pill.SceneObject.AddComponent<Image>();
        bg.Color = GamePalette.Secondary;
        bg.GradientTop = Color.Lerp(GamePalette.Secondary, Color.White, 0.25f);
        bg.CornerRadius = 20f;
        bg.ShadowColor = GamePalette.SecondaryLip;
        bg.ShadowOffset = new System.Numerics.Vector2(0f, -4f);
        bg.ShadowSoftness = 0f;
        bg.RaycastTarget = false;
        var label = ViewKit.Text(pill, "Wearing", GamePalette.CaptionSize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        label.RaycastTarget = false;
        pill.SceneObject.SetActive(false);
        // The watcher sits on the parent: a hidden tag runs no updates of its own.
        var tag = parent.SceneObject.AddComponent<WearingTag>();
        tag.Marker = pill.SceneObject;
        return tag;
    }
}
