/*
 * Builds the skin picker and animates it. Build creates the panel, the paged view, one card per
 * page and one dot per page, then attaches this component and gives it the view and the dots. Skin
 * cards come from the skeleton data, drawn cards from the Pups table when there is no skin beyond
 * the default. Each LateUpdate reads the view's fractional scroll position and derives the scale
 * and fade of the cards and the size and colour of the dots from it, so both follow a drag
 * continuously and not just settled pages.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>A panel with a paging view of pup cards and dots that follow the page.</summary>
public sealed class RunServicesDemoPager : Component
{
    static readonly (string name, Color coat, Color ear)[] Pups =
    [
        ("Carrot", Color.Hex("#E9A661"), Color.Hex("#9C5E33")),
        ("Biscuit", Color.Hex("#F3D29B"), Color.Hex("#C08C4E")),
        ("Pepper", Color.Hex("#8C8C99"), Color.Hex("#4E4E5E")),
        ("Mochi", Color.Hex("#FFF4E8"), Color.Hex("#F2B8A8")),
        ("Juniper", Color.Hex("#5E4636"), Color.Hex("#2F2219")),
    ];

    /// <summary>
    /// One dot per page, in page order; LateUpdate relies on the index being the page number.
    /// </summary>
    Image[] _dots = [];

    public PagedScrollView? View { get; set; }

    /// <summary>
    /// Builds the panel at the top right of <paramref name="root"/>: one page per skin of
    /// <paramref name="dog"/> after its default skin (as the character selection does), showing the
    /// dog in that skin; without skeleton data, five drawn pups.
    /// </summary>
    public static PagedScrollView Build(RectTransform root, SkeletonData? dog)
    {
        var panel = UiGalleryKit.Panel(root, "Pick a pup");
        panel.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(380, 300));

        var viewRt = UiGalleryKit.Rect("Pager", panel);
        viewRt.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(-40, -132));
        var viewImg = viewRt.SceneObject.AddComponent<Image>();
        viewImg.Color = UiGalleryPalette.Well;
        viewImg.CornerRadius = 22;
        viewRt.SceneObject.AddComponent<RectMask>();
        var view = viewRt.SceneObject.AddComponent<PagedScrollView>();
        // The viewport is 380 - 40 = 340 wide, which leaves 70 on either side of a centred page.
        // After the spacing of 24, some 46 of each neighbour shows and hints at more pages.
        view.PageWidth = 200;
        view.Spacing = 24;

        var content = UiGalleryKit.Rect("Content", viewRt);
        int pages;
        if (dog != null && dog.Skins.Count > 1)
        {
            // Starts at 1 to leave out the default skin, so page i stands for skin i + 1. The
            // listener that dresses the dog counts the same way.
            for (int i = 1; i < dog.Skins.Count; i++) SkinCard(content, dog.Skins[i].Name);
            pages = dog.Skins.Count - 1;
        }
        else
        {
            foreach (var (name, coat, ear) in Pups) Card(content, name, coat, ear);
            pages = Pups.Length;
        }

        var hint = UiGalleryKit.Text(panel, "drag, wheel, or left / right keys", UiGalleryPalette.CaptionSize, UiGalleryPalette.InkSoft, TextAlignment.LowerCenter);
        ((RectTransform)hint.Transform).FillParent(0, 14, 0, 0);

        var dotsRow = UiGalleryKit.Rect("Dots", panel);
        // Each dot takes 22 units: five pages make a row 110 wide with dot centres at 11, 33, 55,
        // 77 and 99, which keeps the row centred for other page counts too.
        dotsRow.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(pages * 22, 14));
        var dots = new Image[pages];
        for (int i = 0; i < dots.Length; i++)
        {
            var d = UiGalleryKit.Rect("Dot", dotsRow);
            d.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(11 + i * 22, 0), new Vector2(12, 12));
            dots[i] = d.SceneObject.AddComponent<Image>();
            dots[i].CornerRadius = 6;
            dots[i].RaycastTarget = false;
        }
        var self = panel.SceneObject.AddComponent<RunServicesDemoPager>();
        self.View = view;
        self._dots = dots;
        return view;
    }

    static RectTransform CardBase(RectTransform content, string name)
    {
        var card = UiGalleryKit.Rect(name, content);
        // LateUpdate fades the card through this group, which takes the picture and the label
        // along with the background.
        card.SceneObject.AddComponent<CanvasGroup>();
        var bg = card.SceneObject.AddComponent<Image>();
        bg.Color = UiGalleryPalette.Panel;
        bg.CornerRadius = 20;
        bg.ShadowColor = UiGalleryPalette.PanelShadow;
        bg.ShadowOffset = new Vector2(0, -4);
        bg.ShadowSoftness = 10;
        bg.RaycastTarget = false;
        var label = UiGalleryKit.Text(card, Title(name), UiGalleryPalette.BodySize, UiGalleryPalette.Ink, TextAlignment.LowerCenter, bold: true);
        ((RectTransform)label.Transform).FillParent(0, 10, 0, 0);
        return card;
    }

    /// <summary>
    /// Skin names may be lower case: "carrot" becomes "Carrot". An empty name is returned as it is,
    /// since name[0] would throw.
    /// </summary>
    static string Title(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    static void SkinCard(RectTransform content, string skin)
    {
        var card = CardBase(content, skin);
        var figure = UiGalleryKit.Rect("Figure", card);
        figure.FillParent(14, 40, 14, 10);
        var graphic = figure.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.InitialSkinName = skin;
        graphic.SkeletonName = "dog";
        graphic.AnimationName = "Idle";
        // Keeps the cards moving while T has set the game's time scale to 0.
        graphic.UnscaledTime = true;
        graphic.RaycastTarget = false;
    }

    static void Card(RectTransform content, string name, Color coat, Color ear)
    {
        var card = CardBase(content, name);

        Blob(card, "EarL", new Vector2(-34, 44), new Vector2(30, 50), ear);
        Blob(card, "EarR", new Vector2(34, 44), new Vector2(30, 50), ear);
        Blob(card, "Face", new Vector2(0, 20), new Vector2(96, 86), coat);
        Blob(card, "Muzzle", new Vector2(0, 6), new Vector2(46, 32), Color.Hex("#FCE3C0"));
        Blob(card, "Nose", new Vector2(0, 14), new Vector2(16, 11), UiGalleryPalette.Ink);
        Blob(card, "EyeL", new Vector2(-20, 32), new Vector2(10, 12), UiGalleryPalette.Ink);
        Blob(card, "EyeR", new Vector2(20, 32), new Vector2(10, 12), UiGalleryPalette.Ink);
    }

    static void Blob(RectTransform card, string name, Vector2 at, Vector2 size, Color color)
    {
        var rt = UiGalleryKit.Rect(name, card);
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        // Half the shorter side rounds the ends fully: the 96 × 86 face gets a radius of 43, and
        // equal sides would give a circle.
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        img.RaycastTarget = false;
    }

    protected override void LateUpdate()
    {
        if (View is not { IsAlive: true } view) return;
        float at = view.ScrollPosition;
        // Cards away from the middle shrink and fade, so that the neighbours read as "more this way".
        var pages = view.Pages;
        for (int i = 0; i < pages.Count; i++)
        {
            // Distance from the middle in pages, capped at 1. At scroll position 1.25, page 1 has
            // d = 0.25, scale 0.955 and alpha 0.8625; page 0 is past the cap and gets 0.82 and
            // 0.45.
            float d = MathF.Min(1f, MathF.Abs(at - i));
            float s = 1f - 0.18f * d;
            var scale = new Vector3(s, s, 1f);
            var tr = pages[i].Transform;
            // Assigned only on a difference, so a resting pager does not touch its transforms
            // every frame.
            if (tr.LocalScale != scale) tr.LocalScale = scale;
            if (pages[i].GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f - 0.55f * d;
        }
        for (int i = 0; i < _dots.Length; i++)
        {
            // 1 on the current page, 0 from one page away. At position 1.25, dot 1 has 0.75 and
            // size 16.5, dot 2 has 0.25 and size 13.5. The largest size, 18, still fits the 22
            // spacing.
            float near = MathF.Max(0f, 1f - MathF.Abs(at - i));
            _dots[i].Color = Color.Lerp(UiGalleryPalette.Muted, UiGalleryPalette.Primary, near);
            var rt = (RectTransform)_dots[i].Transform;
            float s = 12 + 6 * near;
            var size = new Vector2(s, s);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            _dots[i].CornerRadius = s * 0.5f;
        }
    }
}
