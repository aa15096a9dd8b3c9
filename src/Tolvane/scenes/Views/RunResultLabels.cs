using System.Globalization;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Writes the result of the run that just ended into a view as the view starts showing: the run's
/// score (as the run's controller reported it: by then it has cleared the data store's) and the
/// best score, this run included.
/// </summary>
public sealed class RunResultLabels : Component
{
    readonly Action _fill;
    UIView? _view;

    public RunResultLabels() => _fill = Fill;

    /// <summary>The view whose showing fills the labels (followed from the moment it is set: a hidden view may be switched off).</summary>
    public UIView? View
    {
        get => _view;
        set
        {
            if (_view is { IsAlive: true } old) old.OnShowStartEvent.RemoveListener(_fill);
            _view = value;
            _view?.OnShowStartEvent.AddListener(_fill);
        }
    }

    /// <summary>Shows the run's score.</summary>
    public Label? Score { get; set; }

    /// <summary>Shows the best score (optional), through <see cref="BestFormat"/>.</summary>
    public Label? BestScore { get; set; }

    /// <summary>Text of the best score; {0} is the number.</summary>
    public string BestFormat { get; set; } = "Best {0}";

    protected override void OnDestroy()
    {
        if (_view is { IsAlive: true } v) v.OnShowStartEvent.RemoveListener(_fill);
    }

    /// <summary>Writes the labels from the player data store.</summary>
    public void Fill()
    {
        if (!IsAlive) return;
        var culture = CultureInfo.InvariantCulture;
        var scores = GameRunStats.Scores;
        int score = scores.Count > 0 ? scores[^1] : DataControl.Score;
        if (Score is { IsAlive: true } s) s.Text = score.ToString(culture);
        if (BestScore is { IsAlive: true } b) b.Text = Strings.Format(BestFormat, DataControl.BestScore);
    }
}
