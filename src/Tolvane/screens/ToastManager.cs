using System.Collections;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Short messages about the outcome of an action ("No Ads Available"), posted from anywhere through
/// <see cref="ShowMessage"/>, queued, and shown one at a time in the toast view, each for a time
/// that grows with its length (2 to 7 seconds of real time, so toasts also time out while the game
/// is paused). One manager per scene that shows toasts; without a live one messages are dropped.
/// </summary>
/// <remarks>
/// Scene code sets <see cref="textToast"/> and <see cref="View"/> while the object is still
/// inactive (or right after adding the component, before its first frame).
/// </remarks>
public sealed class ToastManager : Component
{
    /// <summary>A queued message and how long it stays fully shown.</summary>
    public sealed class Toast
    {
        public string message;
        public float time;

        public Toast(string message, float time)
        {
            this.message = message;
            this.time = time;
        }
    }

    /// <summary>Shortest and longest time a toast stays shown, milliseconds.</summary>
    public const int MinimumMilliseconds = 2000, MaximumMilliseconds = 7000;

    /// <summary>Time a toast stays shown per text unit, milliseconds.</summary>
    public const int MillisecondsPerCharacter = 50;

    /// <summary>The current manager; replaced by each new one.</summary>
    public static ToastManager? Get;

    /// <summary>Shows the current message.</summary>
    public Label? textToast;

    /// <summary>The toast panel.</summary>
    public UIView? View;

    /// <summary>The running display routine; null when none runs.</summary>
    public Routine? DisplayRoutine;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    public Queue<Toast> toastQueue = new();

    bool _created;
    Func<bool>? _shown, _hidden;

    /// <summary>Posts a message to the current manager; dropped silently when there is none.</summary>
    public static void ShowMessage(string v)
    {
        var m = Get;
        if (m == null || !m.IsAlive) return;
        m.ShowMessageInternal(v);
    }

    /// <summary>Seconds a message of this length stays shown: 50 ms per text unit within 2…7 s, whole seconds.</summary>
    public static float DisplayTime(string? message)
    {
        long ms = (long)MillisecondsPerCharacter * (message?.Length ?? 0);
        ms = Math.Clamp(ms, MinimumMilliseconds, MaximumMilliseconds);
        return TimeSpan.FromMilliseconds(ms).Seconds;
    }

    protected override void Awake()
    {
        Get = this;
        Create();
    }

    protected override void Start() => Create();

    // The instant hide completes at the tween library's next update, after the flag below is
    // cleared: from then on hiding only disables the toast's canvas and this object stays active.
    void Create()
    {
        if (_created || View == null || !View.IsAlive) return;
        _created = true;
        View.Hide(true);
        View.DisableGOOnHide = false;
    }

    void ShowMessageInternal(string message) => ShowMessageInternal(message, DisplayTime(message));

    void ShowMessageInternal(string message, float time)
    {
        toastQueue.Enqueue(new Toast(message ?? "", time));
        if (DisplayRoutine != null && DisplayRoutine.IsRunning) return;
        SceneObject.SetActive(true);
        DisplayRoutine = StartRoutine(ToastUpdate());
        if (!DisplayRoutine.IsRunning) DisplayRoutine = null;
    }

    IEnumerator ToastUpdate()
    {
        var view = View;
        if (view == null || !view.IsAlive)
        {
            Log.Warning($"Toast manager on '{Name}' has no view; {toastQueue.Count} message(s) dropped");
            toastQueue.Clear();
            DisplayRoutine = null;
            yield break;
        }
        _shown ??= () => View != null && View.VisibilityState == VisibilityState.Visible;
        _hidden ??= () => View != null && View.VisibilityState == VisibilityState.NotVisible;
        var shown = Wait.Until(_shown);
        var hidden = Wait.Until(_hidden);
        // The first toast is taken at the end of the frame that posted it, so messages posted together
        // are counted together; the show starts at the tween library's next update either way.
        yield return Wait.EndOfFrame;
        while (toastQueue.Count > 0)
        {
            Log.Info("Queue Count: " + toastQueue.Count);
            var toast = toastQueue.Dequeue();
            if (textToast != null && textToast.IsAlive) textToast.Text = Strings.Translate(toast.message);
            view.Show(false);
            yield return shown;
            yield return Wait.RealSeconds(toast.time);
            view.Hide(false);
            yield return hidden;
            yield return null;
        }
        DisplayRoutine = null;
        yield return null;
    }

    protected override void OnDestroy()
    {
        if (Get == this) Get = null;
    }
}
