using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// What the run earned, "+N" beside a bone on game over: the bones picked up in the run, the ones
/// the knocked-away dog still picks up after the crash included, so it moves on with them (written
/// only when the number changes).
/// </summary>
public sealed class RunEarnedLabel : Component
{
    int _shown = -1;

    /// <summary>The run's controller, which counts the bones.</summary>
    public GameManager? Manager { get; set; }

    /// <summary>Shows "+N".</summary>
    public Label? Label { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (Manager is not { IsAlive: true } gm || Label is not { IsAlive: true } label) return;
        int n = gm.RunPoints;
        if (n == _shown) return;
        _shown = n;
        label.Text = "+" + NumberText.Of(n);
    }
}
