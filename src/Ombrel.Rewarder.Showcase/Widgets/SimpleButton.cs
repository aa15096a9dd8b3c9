using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>Rings a bell whenever the push button on its object is clicked.</summary>
public sealed class SimpleButton : Component
{
    /// <summary>Volume of the bell.</summary>
    public const float Volume = 0.25f;

    /// <summary>Clip name of the bell.</summary>
    public string bell = "";

    UIButton? _button;

    protected override void Start()
    {
        _button = SceneObject.GetComponent<UIButton>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.onClick.RemoveListener(OnClick);
    }

    /// <summary>The click listener: rings the bell.</summary>
    public void OnClick() => PlayBell();

    /// <summary>Plays <see cref="bell"/> once at a quarter volume.</summary>
    public void PlayBell()
    {
        if (!string.IsNullOrEmpty(bell)) AudioManager.PlayClip(bell, Volume);
    }
}
