using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>The new-record screen: its sound each time it starts showing, and OK leads on to the game-over screen.</summary>
public sealed class NewRecord : Component
{
    public GameManager? GameManager;
    public string newRecordSound = "";
    public UIView? View;

    protected override void Awake()
    {
        View = GetComponent<UIView>();
        if (View == null)
        {
            Log.Warning("NewRecord: no view on " + SceneObject.Name + "; no sound when it shows");
            return;
        }
        View.OnShowStartEvent.AddListener(OnShowStartEvent);
    }

    /// <summary>The view starts showing: the record's sound at full volume.</summary>
    public void OnShowStartEvent()
    {
        if (!string.IsNullOrEmpty(newRecordSound)) AudioManager.PlaySound(newRecordSound, 1f);
    }

    /// <summary>Leads on to the game-over screen, every other view hidden.</summary>
    public void OnClickOK()
    {
        if (GameManager is not { IsAlive: true } gm) return;
        gm.HideAllViews(false);
        if (gm.GameOverView is { IsAlive: true } over) over.Show(false);
    }
}
