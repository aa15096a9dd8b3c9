using System.Globalization;
using Pebble;

namespace Tolvane;

/// <summary>Fills the label on its object, once, with the credits notice and the game's version.</summary>
public sealed class CreditsLabel : Component
{
    /// <summary>The credits notice; its one placeholder takes the version.</summary>
    public static string Format { get; set; } = "© 2026 Zentha Games. Ver {0}";

    public Label? label;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        if (label == null) return;
        string text;
        try { text = string.Format(Strings.Culture, Strings.Translate(Format), App.Version); }
        catch (FormatException)
        {
            Log.Warning($"Credits format '{Format}' is not a valid format; the version is shown alone");
            text = "Ver " + App.Version;
        }
        label.Text = text;
    }
}
