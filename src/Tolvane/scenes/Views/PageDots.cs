using Pebble;

namespace Tolvane.Scenes;

/// <summary>A row of dots under a pager, the one of the page in view lit up and a little larger.</summary>
public sealed class PageDots : Component
{
    int _shown = -1;

    /// <summary>The pager followed.</summary>
    public PagedScrollView? Pager { get; set; }

    /// <summary>One dot per page, in page order.</summary>
    public Image[] Dots { get; set; } = [];

    /// <summary>Lit dot colour.</summary>
    public Color Lit { get; set; } = GamePalette.Violet;

    /// <summary>A row of <paramref name="count"/> dots at the bottom of <paramref name="panel"/>, following <paramref name="pager"/>.</summary>
    public static PageDots Build(RectTransform panel, PagedScrollView pager, int count, Color lit, float y = 26f)
    {
        var dots = ViewKit.Rect("Dots", panel).Centre(0.5f, 0f, 0f, y, count * 22f, 14f);
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var d = ViewKit.Rect("Dot", dots).Place(new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(11f + i * 22f, 0f), new System.Numerics.Vector2(12f, 12f));
            var img = d.SceneObject.AddComponent<Image>();
            img.CornerRadius = 6f;
            img.Color = GamePalette.Muted;
            img.RaycastTarget = false;
            images[i] = img;
        }
        var view = dots.SceneObject.AddComponent<PageDots>();
        view.Pager = pager;
        view.Dots = images;
        view.Lit = lit;
        return view;
    }

    protected override void LateUpdate()
    {
        if (Pager == null || !Pager.IsAlive) return;
        int page = Pager.CurrentPage;
        if (page == _shown) return;
        _shown = page;
        for (int i = 0; i < Dots.Length; i++)
        {
            var d = Dots[i];
            if (d == null || !d.IsAlive) continue;
            bool on = i == page;
            d.Color = on ? Lit : GamePalette.Muted;
            d.Transform.LocalScale = on ? new System.Numerics.Vector3(1.35f, 1.35f, 1f) : System.Numerics.Vector3.One;
        }
    }
}
