using Pebble;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;

namespace Tolvane.Scenes;

/// <summary>
/// The face of a button that plays a rewarded video: it says so when no video can be played now
/// ("No video now", greyed) instead of offering one that cannot play, and goes back to its own
/// word once a video is ready. Looked at as its view starts showing and then every
/// <see cref="CheckSeconds"/> while it is up. The button's press is left as it is.
/// </summary>
public sealed class VideoButtonFace : Component
{
    /// <summary>What the face says while no video can be played.</summary>
    public const string NoVideoText = "No video now";

    /// <summary>Seconds between two looks while the view is up (a debug build looks only as it shows: its facade toasts every cooldown it is asked about).</summary>
    public const float CheckSeconds = 1f;

    readonly Action _check;
    UIView? _view;
    double _nextCheck;
    bool? _available;
    Color _face;
    Color? _top;
    bool _captured;

    public VideoButtonFace() => _check = Check;

    /// <summary>The button's word ("Free").</summary>
    public Label? Label { get; set; }

    /// <summary>The word while a video can be played.</summary>
    public string Word { get; set; } = "Free";

    /// <summary>The button's face, greyed while no video can be played.</summary>
    public Image? Face { get; set; }

    /// <summary>Whether the face last said a video can be played.</summary>
    public bool ShowsAvailable => _available ?? true;

    /// <summary>The view whose showing starts a look.</summary>
    public UIView? View
    {
        get => _view;
        set
        {
            _view?.OnShowStartEvent.RemoveListener(_check);
            _view = value;
            _view?.OnShowStartEvent.AddListener(_check);
        }
    }

    protected override void OnDestroy() => _view?.OnShowStartEvent.RemoveListener(_check);

    protected override void Update()
    {
        if (App.IsDebug || Time.UnscaledTime < _nextCheck) return;
        if (_view is { IsAlive: true } v && v.VisibilityState is not (VisibilityState.Visible or VisibilityState.Showing)) return;
        Check();
    }

    /// <summary>Looks whether a video can be played now and shows it on the face.</summary>
    public void Check()
    {
        _nextCheck = Time.UnscaledTime + CheckSeconds;
        bool available;
        try { available = Advertisements.Instance.IsRewardVideoAvailable(); }
        catch (Exception e)
        {
            Log.Exception(e, "Asking whether a video can be played");
            available = false;
        }
        if (available == _available) return;
        _available = available;
        if (Label is { IsAlive: true } l) l.Text = Strings.Localise(available ? Word : NoVideoText);
        if (Face is { IsAlive: true } f)
        {
            if (!_captured)
            {
                _face = f.Color;
                _top = f.GradientTop;
                _captured = true;
            }
            f.Color = available ? _face : Color.Lerp(_face, GamePalette.InkSoft, 0.8f);
            f.GradientTop = available ? _top : _top is { } top ? Color.Lerp(top, GamePalette.InkSoft, 0.7f) : null;
        }
    }
}
