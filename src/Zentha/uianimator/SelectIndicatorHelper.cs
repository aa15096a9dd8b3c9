using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// Selection feedback for any control: when its object becomes the selection it takes the reticle,
/// raises <see cref="OnSelectEvent"/> and gives a short punch of its scale.
/// </summary>
public sealed class SelectIndicatorHelper : Component, ISelectHandler
{
    /// <summary>The object's rectangle.</summary>
    public RectTransform? ThisRect;

    /// <summary>The running punch, or null.</summary>
    public Tween? Tweener;

    /// <summary>Raised when the object is selected.</summary>
    public UiEvent OnSelectEvent = new();

    readonly Action _punchCompleted, _punchKilled;

    public SelectIndicatorHelper()
    {
        _punchCompleted = () => Tweener = null;
        _punchKilled = () => { if (IsAlive) Transform.LocalScale = Vector3.One; };
    }

    protected override void Awake() => ThisRect = Transform as RectTransform;

    public void OnSelect()
    {
        UISelectReticle.Instance.OnChangeParent(ThisRect);
        OnSelectEvent.Invoke();
        if (Tweener is { } running) running.Kill();
        Tweener = Transform.TweenPunchScale(new Vector3(0.2f), 0.1f, 1, 0.5f)
            .SetEase(Ease.InOutBack)
            .OnComplete(_punchCompleted)
            .OnKill(_punchKilled);
    }
}
