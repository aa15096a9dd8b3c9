using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Keeps a label that shows a text of the string tables in the player's language: when the language
/// changes, the label is drawn anew in it, unless its controller has written another text meanwhile
/// (a score, a countdown), which it keeps.
/// </summary>
public sealed class LocalisedText : Component
{
    string _english = "";
    string? _shown;
    Label? _label;
    Action? _onChange;

    /// <summary>Shows <paramref name="english"/> on <paramref name="label"/> in the player's language, and keeps it so.</summary>
    public static void Attach(Label label, string english)
    {
        var t = label.SceneObject.GetComponent<LocalisedText>() ?? label.SceneObject.AddComponent<LocalisedText>();
        t._label = label;
        t._english = english;
        t._shown = Strings.Localise(english);
        label.Text = t._shown;
    }

    protected override void OnEnable()
    {
        _onChange ??= Refresh;
        Strings.LanguageChanged += _onChange;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onChange != null) Strings.LanguageChanged -= _onChange;
    }

    void Refresh()
    {
        if (_label is not { IsAlive: true } l || _shown == null || !ReferenceEquals(l.Text, _shown)) return;
        var now = Strings.Localise(_english);
        if (ReferenceEquals(now, _shown)) return;
        _shown = now;
        l.Text = now;
    }
}
