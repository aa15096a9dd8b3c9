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
            d.Color = on ? GamePalette.Violet : GamePalette.Muted;
            d.Transform.LocalScale = on ? new System.Numerics.Vector3(1.35f, 1.35f, 1f) : System.Numerics.Vector3.One;
        }
    }
}
