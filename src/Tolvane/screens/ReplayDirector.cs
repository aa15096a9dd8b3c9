using System.Globalization;
using Pebble;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// Runs a replay in the "Game" scene: takes the run's continues and its end from the record at the
/// frames they came, shows the badge, the speed and, at the end, how the replay came out; the
/// viewer's keys change the speed (← →, 1, 2, 4) and Escape goes back to the list of kept runs.
/// Leaving the scene ends the replay (the preferences come back as they were).
/// </summary>
public sealed class ReplayDirector : Component
{
    /// <summary>The menu scene the list of kept runs is on.</summary>
    public const string MenuScene = "Main";

    /// <summary>Seconds of the fade back to the list.</summary>
    public const float FadeSeconds = 0.6f;

    public GameManager? gameManager;
    public Label? detailLabel;
    public Label? speedLabel;
    public UIView? endView;
    public Label? resultLabel;
    public Label? noteLabel;

    bool _leaving, _endShown;
    Continue? _offer;

    protected override void Start()
    {
        _offer = SceneObject.FindComponent<Continue>();
        if (RunReplay.Record is { } r && detailLabel != null)
            detailLabel.Text = Strings.Format("Score {0} · {1:d MMM  HH:mm}", NumberText.Of(r.Score), r.Date.ToLocalTime());
        if (RunReplay.Record is { } rec && (rec.Width * Screen.Height != rec.Height * Screen.Width))
        {
            Log.Warning($"Replay: the run was played in a {rec.Width}x{rec.Height} window; this one is {Screen.Width}x{Screen.Height}, so what comes into view when differs and the replay may go otherwise");
            ToastManager.ShowMessage("Played in a window of another shape: the replay may differ");
        }
        RefreshSpeed();
    }

    protected override void Update()
    {
        if (!RunReplay.Active) return;
        if (RunReplay.ContinueDue() && gameManager is { IsAlive: true } gm)
        {
            DataControl.ContinueCount += 1;
            if (_offer is { IsAlive: true } offer) offer.FadeIntoRun(gm);
            else gm.ContinueGame();
        }
        if (RunReplay.EndDue() && gameManager is { IsAlive: true } g) g.StartGameOver();
        if (RunReplay.Outcome is { } outcome && !_endShown)
        {
            _endShown = true;
            if (RunReplay.QuitWhenDone) App.Quit();
            else ShowEnd(outcome);
        }
        Keys();
    }

    void Keys()
    {
        if (_leaving) return;
        if (InputMap.Pressed(InputAction.Cancel))
        {
            OnClickBack();
            return;
        }
        int at = Array.IndexOf(RunReplay.Speeds, RunReplay.Speed);
        if (InputMap.Pressed(InputAction.Right) || InputMap.Pressed(InputAction.Up)) SetSpeed(RunReplay.Speeds[Math.Min(at + 1, RunReplay.Speeds.Length - 1)]);
        if (InputMap.Pressed(InputAction.Left) || InputMap.Pressed(InputAction.Down)) SetSpeed(RunReplay.Speeds[Math.Max(at - 1, 0)]);
        if (Input.GetKeyDown(Key.D1)) SetSpeed(1);
        if (Input.GetKeyDown(Key.D2)) SetSpeed(2);
        if (Input.GetKeyDown(Key.D4)) SetSpeed(4);
    }

    void SetSpeed(int speed)
    {
        if (RunReplay.Speed == speed) return;
        RunReplay.Speed = speed;
        RefreshSpeed();
        Log.Info($"Replay speed ×{speed.ToString(CultureInfo.InvariantCulture)}");
    }

    void RefreshSpeed()
    {
        if (speedLabel is { IsAlive: true } l) l.Text = "×" + RunReplay.Speed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The speed button: ×1, ×2, ×4, then ×1 again.</summary>
    public void OnClickSpeed()
    {
        int at = Array.IndexOf(RunReplay.Speeds, RunReplay.Speed);
        SetSpeed(RunReplay.Speeds[(at + 1) % RunReplay.Speeds.Length]);
    }

    void ShowEnd(ReplayOutcome o)
    {
        // The end is watched at the speed of life.
        SetSpeed(1);
        if (resultLabel is { IsAlive: true } r) r.Text = Strings.Format("Score {0}", NumberText.Of(o.Score));
        if (noteLabel is { IsAlive: true } n)
            n.Text = o.Identical ? Strings.Get("As it was played") : Strings.Format("The run was {0}: this replay went otherwise", NumberText.Of(o.RecordedScore));
        if (endView is { IsAlive: true } v)
        {
            v.SceneObject.SetActive(true);
            v.Show(false);
        }
    }

    /// <summary>Back to the list of kept runs on the menu.</summary>
    public void OnClickBack()
    {
        if (_leaving || TransitionGate.IsWorking) return;
        _leaving = true;
        BestRunsList.OpenOnArrival = true;
        if (TransitionKit.Get is { IsAlive: true } kit) kit.FadeScene(MenuScene, FadeSeconds, Color.Black);
        else Pebble.Scenes.Load(MenuScene);
    }

    protected override void OnDestroy() => RunReplay.Stop();
}
