using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Keeps a label's drop-shadow copy showing the same text as the label itself, so controllers
/// write only to the face label. Copies a reference when the text changes; nothing is allocated.
/// </summary>
public sealed class LabelShadow : Component
{
    /// <summary>The label controllers write to.</summary>
    public Label? Face { get; private set; }

    /// <summary>The dark copy under it.</summary>
    public Label? Shadow { get; private set; }

    /// <summary>Pairs the two labels.</summary>
    public void Bind(Label face, Label shadow)
    {
        Face = face;
        Shadow = shadow;
    }

    protected override void LateUpdate()
    {
        if (Face == null || Shadow == null || !Face.IsAlive || !Shadow.IsAlive) return;
        if (!ReferenceEquals(Shadow.Text, Face.Text)) Shadow.Text = Face.Text;
        if (Shadow.FontSize != Face.FontSize) Shadow.FontSize = Face.FontSize;
        Shadow.BestFit = Face.BestFit;
        Shadow.MinFontSize = Face.MinFontSize;
        var a = Face.Color.A * GamePalette.TextShadow.A;
        if (Shadow.Color.A != a) Shadow.Color = GamePalette.TextShadow.WithAlpha(a);
    }
}
