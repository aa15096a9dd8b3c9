using Pebble;

namespace Tolvane.App.Demos;

/// <summary>Shows a filled image's amount as a percentage, changing the text only when the number changes.</summary>
public sealed class UiGalleryGauge : Component
{
    static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => $"{i}%").ToArray();

    public Image? Fill;
    public Label? Readout;
    int _shown = -1;

    protected override void LateUpdate()
    {
        if (Fill == null || Readout == null) return;
        int p = (int)MathF.Round(Fill.FillAmount * 100f);
        if (p == _shown) return;
        _shown = p;
        Readout.Text = Percent[Math.Clamp(p, 0, 100)];
    }
}
