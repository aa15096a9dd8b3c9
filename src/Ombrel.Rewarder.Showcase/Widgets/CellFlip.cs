using System.Numerics;
using System.Runtime.CompilerServices;
using Pebble;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The turn with which a screen changes what a cell (or a chest slot) shows: the view's x scale runs
/// linearly from its rest value to the mirrored one in 0.3 s and back in another 0.3 s. The change is
/// applied exactly once, on the first frame the view is edge-on (x scale within a tenth of its rest
/// size) or, should a slow frame jump past that, when the first half ends; a second change (the
/// reversed flips) likewise in the second half. Then the screen's buttons come back (<c>onDone</c>).
/// </summary>
public sealed class CellFlip
{
    /// <summary>Seconds of each half of the turn.</summary>
    public const float HalfTime = 0.3f;

    /// <summary>The view counts as edge-on while its x scale is within this share of its rest size.</summary>
    public const float EdgeOn = 0.1f;

    static readonly ConditionalWeakTable<Transform, CellFlip> Running = new();

    readonly Transform _view;
    readonly Vector3 _rest;
    Action? _first, _second, _done;
    Tween _tween;
    bool _secondHalf;

    CellFlip(Transform view, Vector3 rest, Action? first, Action? second, Action? done)
    {
        _view = view;
        _rest = rest;
        _first = first;
        _second = second;
        _done = done;
    }

    /// <summary>
    /// Turns <paramref name="view"/> over about <paramref name="rest"/> (its scale at rest; (1, 1, 1) when
    /// none): <paramref name="firstEdge"/> when it is edge-on going out, <paramref name="secondEdge"/>
    /// when edge-on coming back, <paramref name="onDone"/> once it is at rest again. A flip still
    /// running on the same view is finished first (its changes applied, its end called).
    /// </summary>
    public static CellFlip Run(Transform view, Action? firstEdge, Action? onDone = null, Action? secondEdge = null, Vector3? rest = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (Running.TryGetValue(view, out var old)) old.Finish();
        var flip = new CellFlip(view, rest ?? Vector3.One, firstEdge, secondEdge, onDone);
        Running.AddOrUpdate(view, flip);
        flip.StartHalf(new Vector3(-flip._rest.X, flip._rest.Y, flip._rest.Z), second: false);
        return flip;
    }

    /// <summary>True until the view is back at rest (or died).</summary>
    public bool IsRunning => (_first != null || _second != null || _done != null) && _view.IsAlive;

    /// <summary>True while a flip turns <paramref name="view"/>.</summary>
    public static bool IsFlipping(Transform view) => Running.TryGetValue(view, out var f) && f.IsRunning;

    /// <summary>Ends the turn now: pending changes applied, the view at rest, the end called.</summary>
    public void Finish()
    {
        _tween.Kill();
        ApplyFirst();
        ApplySecond();
        if (_view.IsAlive) _view.LocalScale = _rest;
        End();
    }

    void StartHalf(Vector3 end, bool second)
    {
        _secondHalf = second;
        _tween = _view.TweenScale(end, HalfTime).SetEase(Ease.Linear).OnUpdate(OnStep).OnComplete(second ? OnSecondHalfDone : OnFirstHalfDone);
    }

    // Share of the rest width the view shows now: 1 at rest, −1 mirrored.
    float Turn => _rest.X == 0f ? 0f : _view.LocalScale.X / _rest.X;

    void OnStep()
    {
        if (!_secondHalf) { if (Turn < EdgeOn) ApplyFirst(); }
        else if (Turn > -EdgeOn) ApplySecond();
    }

    void OnFirstHalfDone()
    {
        ApplyFirst();
        StartHalf(_rest, second: true);
    }

    void OnSecondHalfDone()
    {
        ApplySecond();
        if (_view.IsAlive) _view.LocalScale = _rest;
        End();
    }

    void ApplyFirst()
    {
        var a = _first;
        _first = null;
        a?.Invoke();
    }

    void ApplySecond()
    {
        var a = _second;
        _second = null;
        a?.Invoke();
    }

    void End()
    {
        if (Running.TryGetValue(_view, out var f) && ReferenceEquals(f, this)) Running.Remove(_view);
        var d = _done;
        _done = null;
        d?.Invoke();
    }
}
