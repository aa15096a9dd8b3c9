using System.Globalization;
using Pebble;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// The menu's list of kept runs ("Best runs"): the best ten, each with its score, date and the dog's
/// skin. Choosing one plays it back in the "Game" scene (<see cref="RunReplay"/>); a run recorded by
/// another version of the game says so instead. Escape or Close goes back to the main view.
/// </summary>
public sealed class BestRunsList : Component
{
    /// <summary>Seconds of the fade into a replay.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>What a row of another version's run says, and the toast when it is chosen.</summary>
    public const string OtherVersionText = "other version", OtherVersionToast = "Recorded by another version of the game: it cannot be replayed";

    /// <summary>The menu opens the list when it loads (back from a replay).</summary>
    public static bool OpenOnArrival { get; set; }

    public MainMenuManager? menu;
    public UIView? View;
    public UIButton[] rows = [];
    public Label[] scoreLabels = [], dateLabels = [], skinLabels = [];
    public Label? emptyLabel;
    public Label? headingLabel;
    public UIButton? switchButton;
    public UIButton? closeButton;

    /// <summary>The list shows the latest runs instead of the best.</summary>
    public bool ShowingLatest { get; private set; }

    readonly List<RunRecord> _shown = new();
    CancelKey _cancel;
    int _openIn = -1;

    protected override void Start()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int place = i;
            rows[i].onClick.AddListener(() => OnClickRun(place));
        }
        // Back from a replay: the list again, once the menu has shown itself.
        if (OpenOnArrival) _openIn = 2;
        OpenOnArrival = false;
    }

    protected override void Update()
    {
        // Once the fade from the replay has uncovered the menu.
        if (_openIn >= 0 && !TransitionGate.IsWorking && _openIn-- == 0) Open();
        if (_cancel.Pressed(View)) Close();
    }

    /// <summary>Shows the list (read from the store afresh) in place of the menu's views.</summary>
    public void Open()
    {
        if (TransitionGate.IsWorking || RewardPayout.Busy) return;
        Fill();
        menu?.RememberOpener();
        menu?.HideAllViews(false);
        if (View is { IsAlive: true } v)
        {
            v.SetSelectedObject = _shown.Count > 0 ? rows[0].SceneObject : closeButton?.SceneObject;
            v.SceneObject.SetActive(true);
            v.Show(false);
        }
    }

    /// <summary>Back to the main view.</summary>
    public void Close()
    {
        if (View is { IsAlive: true } v) v.Hide(false);
        menu?.ShowMainView();
    }

    void Fill()
    {
        _shown.Clear();
        var kept = RunRecordStore.Best();
        _shown.AddRange(ShowingLatest ? kept.OrderByDescending(r => r.Id).Take(RunRecordStore.LastKept) : kept.Take(RunRecordStore.BestKept));
        if (_shown.Count > rows.Length) _shown.RemoveRange(rows.Length, _shown.Count - rows.Length);
        if (headingLabel is { IsAlive: true } h) h.Text = Strings.Localise(ShowingLatest ? Scenes.BestRunsViews.LatestTitle : Scenes.BestRunsViews.Title);
        if (switchButton is { IsAlive: true } sw && Scenes.ViewKit.LabelOf(sw) is { } sl) sl.Text = Strings.Localise(ShowingLatest ? Scenes.BestRunsViews.ShowBestText : Scenes.BestRunsViews.ShowLatestText);
        for (int i = 0; i < rows.Length; i++)
        {
            bool has = i < _shown.Count;
            rows[i].SceneObject.SetActive(has);
            if (!has) continue;
            var r = _shown[i];
            scoreLabels[i].Text = NumberText.Of(r.Score);
            dateLabels[i].Text = Strings.Format("{0:d MMM yyyy  HH:mm}", r.Date.ToLocalTime());
            skinLabels[i].Text = r.IsThisBuild ? ShopPage.DisplayName(r.Skin) : Strings.Localise(OtherVersionText);
            // Up and down walk the rows; the last leads on to nothing below.
            rows[i].Navigation = Navigation.ExplicitTo(i > 0 ? rows[i - 1] : null, i + 1 < _shown.Count ? rows[i + 1] : closeButton, null, null);
        }
        // The two buttons under the rows: side by side, up to the last row.
        Selectable? lastRow = _shown.Count > 0 ? rows[_shown.Count - 1] : null;
        if (switchButton != null) switchButton.Navigation = Navigation.ExplicitTo(lastRow, null, null, closeButton);
        if (closeButton != null) closeButton.Navigation = Navigation.ExplicitTo(lastRow, null, switchButton, null);
        if (emptyLabel is { IsAlive: true } e) e.SceneObject.SetActive(_shown.Count == 0);
    }

    /// <summary>Switches between the best runs and the latest.</summary>
    public void OnClickSwitch()
    {
        ShowingLatest = !ShowingLatest;
        Fill();
        if (View is { IsAlive: true } v && v.VisibilityState == VisibilityState.Visible)
            UIViewBase.SharedEventSystem.SetSelected(_shown.Count > 0 ? rows[0].SceneObject : switchButton?.SceneObject);
    }

    /// <summary>Plays the run in row <paramref name="place"/> back (0 is the best).</summary>
    public void OnClickRun(int place)
    {
        if (place < 0 || place >= _shown.Count || TransitionGate.IsWorking || RunReplay.Active) return;
        var run = _shown[place];
        if (!RunReplay.Arm(run, out var problem))
        {
            Log.Warning($"Best runs: run {run.Id} cannot be replayed: {problem}");
            ToastManager.ShowMessage(run.IsThisBuild ? "This run cannot be replayed" : OtherVersionToast);
            return;
        }
        Log.Info($"Best runs: replaying run {run.Id} (place {place + 1})");
        if (TransitionKit.Get is { IsAlive: true } kit) kit.FadeScene(ReplayScene, FadeSeconds, Color.Black);
        else Pebble.Scenes.Load(ReplayScene);
    }

    /// <summary>The scene a replay plays in.</summary>
    public const string ReplayScene = "Game";
}
