using System.Numerics;

namespace Pebble.Tweens;

/// <summary>
/// Handle of a tween (or, through the implicit conversion, of a <see cref="Sequence"/>): a value
/// that names one pooled tween object and the version it had when built. Once the tween is killed
/// (or completes and kills itself) the object goes back to a pool and the handle goes stale: every
/// setter and control method on a stale or default handle does nothing, and <see cref="IsActive"/>
/// is false. So keeping a handle after the tween ended is harmless.
/// </summary>
/// <remarks>
/// <para>Building: <c>Tween.To(() =&gt; x, v =&gt; x = v, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Nothing runs while building; the tween starts at the library's next update (see <see cref="TweenEngine"/>)
/// and reads its start value then. Settings are meant to be made right after building; timing
/// settings (delay, loops) of a tween inside a sequence are fixed when it is added.</para>
/// <para>Shortcuts for a kind of object are extension methods over <see cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
/// and its overloads, which take the object as state so that static lambdas suffice (no closure):
/// <c>Tween.To(group, static g =&gt; ((Group)g).Alpha, static (g, a) =&gt; ((Group)g).Alpha = a, end, time)</c>.
/// That overload also makes the object the target: the tween stops silently when it dies (if it is
/// an <see cref="IAlive"/>), and <see cref="Kill(object, bool)"/> finds it. See TransformTweens.cs.</para>
/// <para>Callbacks: start (after the delay, once the start values are read), update (every tick it
/// moves), step complete (every completed loop), complete, kill (whenever it is killed, explicitly
/// or after completing; after complete for an auto-killed tween). A tween whose target or link
/// dies stops without any callback. Each setting of a callback replaces the previous one.</para>
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    internal TweenCore? Live => Core != null && Core.Version == Version && Core.Active ? Core : null;

    // ---- settings -------------------------------------------------------------------------------

    /// <summary>Ease used by tweens that set none (sequences are linear unless eased). Out-quad until changed.</summary>
    public static Ease DefaultEase { get => EngineState.Current.Tweens.DefaultEase; set => EngineState.Current.Tweens.DefaultEase = value; }

    // ---- factories: floats, vectors, colours, any type ------------------------------------------

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Make(getter, setter, end, duration, TweenMath.Float);
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) => Make(getter, setter, end, duration, TweenMath.Int);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(getter, setter, end, duration, TweenMath.Vector2);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(getter, setter, end, duration, TweenMath.Vector3);
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Make(getter, setter, end, duration, TweenMath.Vector4);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(getter, setter, end, duration, TweenMath.Color);
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Make(getter, setter, end, duration, TweenMath.Quaternion);

    /// <summary>Tween of a value of any type, with the arithmetic <paramref name="math"/> supplies.</summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math) where T : struct =>
        Make(getter, setter, end, duration, math);

    // The same with the object passed to static accessors; the object becomes the target.

    public static Tween To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Float);
    public static Tween To(object target, Func<object, int> getter, Action<object, int> setter, int end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Int);
    public static Tween To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Vector2);
    public static Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Vector3);
    public static Tween To(object target, Func<object, Vector4> getter, Action<object, Vector4> setter, Vector4 end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Vector4);
    public static Tween To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Color);
    public static Tween To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) => Make(target, getter, setter, end, duration, TweenMath.Quaternion);

    public static Tween To<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration, ITweenMath<T> math) where T : struct =>
        Make(target, getter, setter, end, duration, math);

    // ---- factories: angles ------------------------------------------------------------------------

    /// <summary>Tween of Euler angles in degrees: the shortest way per axis, or as given (full turns count).</summary>
    public static Tween ToAngles(Func<Vector3> getter, Action<Vector3> setter, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        WithMode(Make(getter, setter, endDegrees, duration, TweenMath.Vector3), mode);

    public static Tween ToAngles(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        WithMode(Make(target, getter, setter, endDegrees, duration, TweenMath.Vector3), mode);

    /// <summary>Tween of one angle in degrees (a 2D rotation).</summary>
    public static Tween ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        WithMode(Make(getter, setter, endDegrees, duration, TweenMath.Float), mode);

    public static Tween ToAngle(object target, Func<object, float> getter, Action<object, float> setter, float endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        WithMode(Make(target, getter, setter, endDegrees, duration, TweenMath.Float), mode);

    // ---- factories: punch and shake ---------------------------------------------------------------

    /// <summary>
    /// Punches the value towards <paramref name="punch"/> (an offset) and springs it back to where
    /// it was: <paramref name="vibrato"/> is how many times per second it vibrates (at least 2 segments
    /// in all), <paramref name="elasticity"/> (0…1) how far it swings past the start on the way back.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var p = NewPath(duration);
        p.Access.Getter = getter;
        p.Access.Setter = setter;
        if (!p.Access.IsValid) return Invalid(p, "Punch");
        BuildPunch(p, punch, duration, vibrato, elasticity);
        return Register(p);
    }

    public static Tween Punch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var p = NewPath(duration);
        p.Access.StateGetter = getter;
        p.Access.StateSetter = setter;
        p.Access.State = target;
        if (!p.Access.IsValid) return Invalid(p, "Punch");
        BuildPunch(p, punch, duration, vibrato, elasticity);
        SetTargetOn(p, target);
        return Register(p);
    }

    /// <summary>
    /// Shakes the value around where it was by up to <paramref name="strength"/> per axis (0 keeps an
    /// axis still), <paramref name="vibrato"/> moves per second (at least 2), each turning about 180° ±
    /// <paramref name="randomness"/> degrees from the last; with <paramref name="fadeOut"/> the shake dies down.
    /// The offsets are drawn from <see cref="Rng"/> when the tween is built.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var p = NewPath(duration);
        p.Access.Getter = getter;
        p.Access.Setter = setter;
        if (!p.Access.IsValid) return Invalid(p, "Shake");
        BuildShake(p, duration, strength, vibrato, randomness, fadeOut);
        return Register(p);
    }

    public static Tween Shake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var p = NewPath(duration);
        p.Access.StateGetter = getter;
        p.Access.StateSetter = setter;
        p.Access.State = target;
        if (!p.Access.IsValid) return Invalid(p, "Shake");
        BuildShake(p, duration, strength, vibrato, randomness, fadeOut);
        SetTargetOn(p, target);
        return Register(p);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a sequence with an interval and a callback).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        Sequence.Create().AppendInterval(delay).AppendCallback(callback).SetUpdate(unscaled);

    // ---- static control -----------------------------------------------------------------------

    /// <summary>Kills every top-level tween and sequence; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenEngine.KillAll(complete);

    /// <summary>Kills the top-level tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => target == null ? 0 : TweenEngine.Kill(target, complete);

    /// <summary>Whether a top-level tween or sequence with that target is alive.</summary>
    public static bool IsTweening(object target) => target != null && TweenEngine.Count(target) > 0;

    // ---- state --------------------------------------------------------------------------------

    /// <summary>Built and not killed (nor completed and auto-killed).</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, not paused and not complete (true during its delay too).</summary>
    public bool IsPlaying => Live is { } c && (c.Parent == null ? c.Playing : c.Parent.Playing) && !c.Completed;

    /// <summary>Played to its end (only observable with auto-kill off; an auto-killed tween is inactive).</summary>
    public bool IsComplete => Live is { } c && c.Completed;

    /// <summary>Seconds played since it started, all loops, delay excluded.</summary>
    public float Elapsed => Live is { } c ? (float)c.Elapsed : 0f;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live is { } c ? c.Duration : 0f;

    /// <summary>Seconds of all loops (infinite for endless loops).</summary>
    public float TotalDuration => Live is { } c ? (float)c.Span : 0f;

    public float Delay => Live is { } c ? c.Delay : 0f;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => Live is { } c ? c.CyclesCompletedAt(c.Elapsed) : 0;

    public object? Target => Live?.Target;

    public bool IsSequence => Live is SequenceCore;

    // ---- fluent settings ------------------------------------------------------------------------

    /// <summary>The ease; <see cref="Ease.Unset"/> means <see cref="DefaultEase"/>.</summary>
    public Tween SetEase(Ease ease) { TweenSettings.Ease(Live, ease, float.NaN, float.NaN); return this; }

    /// <summary>The ease with the back overshoot or the elastic amplitude, and the elastic period.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN) { TweenSettings.Ease(Live, ease, overshootOrAmplitude, period); return this; }

    /// <summary>A custom ease on 0…1 (an animation curve, for instance).</summary>
    public Tween SetEase(Func<float, float> ease) { TweenSettings.CustomEase(Live, ease); return this; }

    /// <summary>Seconds to wait, from the next update, before starting (inside a sequence: moves it later).</summary>
    public Tween SetDelay(float seconds) { TweenSettings.Delay(Live, seconds); return this; }

    /// <summary>Number of loops (−1: endless) and how they repeat.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart) { TweenSettings.Loops(Live, loops, loopType); return this; }

    /// <summary>The end value is an offset from the start value (read at start).</summary>
    public Tween SetRelative(bool relative = true) { TweenSettings.Relative(Live, relative); return this; }

    /// <summary>Runs on unscaled (wall-clock) time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool unscaled) { TweenSettings.Unscaled(Live, unscaled); return this; }

    /// <summary>Own speed multiplier on top of the (scaled or unscaled) delta.</summary>
    public Tween SetTimeScale(float scale) { TweenSettings.Speed(Live, scale); return this; }

    /// <summary>The object the tween animates: it stops silently when that dies (an <see cref="IAlive"/>); found by <see cref="Kill(object, bool)"/>.</summary>
    public Tween SetTarget(object? target) { if (Live is { } c) SetTargetOn(c, target); return this; }

    /// <summary>Another life the tween depends on (the owning component, say): it stops silently when that dies.</summary>
    public Tween SetLink(IAlive? link) { if (Live is { } c) c.Link = link; return this; }

    /// <summary>Kill when complete (the default). Off: the tween stays, complete, until killed.</summary>
    public Tween SetAutoKill(bool autoKill = true) { if (Live is { } c) c.AutoKill = autoKill; return this; }

    public Tween OnStart(Action? callback) { if (Live is { } c) c.OnStartCb = callback; return this; }
    public Tween OnUpdate(Action? callback) { if (Live is { } c) c.OnUpdateCb = callback; return this; }
    public Tween OnStepComplete(Action? callback) { if (Live is { } c) c.OnStepCompleteCb = callback; return this; }
    public Tween OnComplete(Action? callback) { if (Live is { } c) c.OnCompleteCb = callback; return this; }
    public Tween OnKill(Action? callback) { if (Live is { } c) c.OnKillCb = callback; return this; }

    // ---- control ------------------------------------------------------------------------------

    /// <summary>
    /// Kills the tween: with <paramref name="complete"/> it first jumps to its end (start, update,
    /// step-complete and complete callbacks run), then the kill callback runs. Called from one of its
    /// own callbacks with <paramref name="complete"/>, the tween finishes once that callback returns.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end (of the current loop when endless) with its callbacks; auto-kill then kills it.</summary>
    public void Complete() => Live?.Complete();

    public void Pause() { if (Live is { } c && c.Parent == null) c.Playing = false; }

    public void Play() { if (Live is { } c && c.Parent == null) c.Playing = true; }

    /// <summary>Back to the start values (captured at the first start), then plays again, with its delay unless told otherwise.</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    // ---- equality -----------------------------------------------------------------------------

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() => Live is { } c
        ? $"{(c is SequenceCore ? "Sequence" : "Tween")}({c.Elapsed:0.###}/{c.Duration:0.###}s{(c.Completed ? ", complete" : "")})"
        : "Tween(inactive)";

    // ---- building helpers ---------------------------------------------------------------------

    static Tween Make<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math) where T : struct
    {
        var t = Tweener<T>.Get();
        t.Access.Getter = getter;
        t.Access.Setter = setter;
        return Finish(t, end, duration, math);
    }

    static Tween Make<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration, ITweenMath<T> math) where T : struct
    {
        var t = Tweener<T>.Get();
        t.Access.StateGetter = getter;
        t.Access.StateSetter = setter;
        t.Access.State = target;
        SetTargetOn(t, target);
        return Finish(t, end, duration, math);
    }

    static Tween Finish<T>(Tweener<T> t, T end, float duration, ITweenMath<T> math) where T : struct
    {
        t.Math = math ?? throw new ArgumentNullException(nameof(math));
        t.EndValue = end;
        t.Duration = SafeDuration(duration);
        t.Ease = DefaultEase;
        if (!t.Access.IsValid) return Invalid(t, "To");
        return Register(t);
    }

    static Tween WithMode(Tween tween, RotateMode mode)
    {
        if (tween.Live is { } c)
        {
            if (c is Tweener<Vector3> v) v.ShortestAngles = mode == RotateMode.Shortest;
            else if (c is Tweener<float> f) f.ShortestAngles = mode == RotateMode.Shortest;
        }
        return tween;
    }

    static PathTweener NewPath(float duration)
    {
        var p = PathTweener.Get();
        p.Duration = SafeDuration(duration);
        p.Ease = DefaultEase;
        return p;
    }

    /// <summary>A tween without getter or setter: logged, and returned as a stale handle.</summary>
    static Tween Invalid(TweenCore t, string what)
    {
        Log.Warning($"Tween.{what}: getter, setter (or target) missing; nothing will run");
        t.ReturnToPool();
        return default;
    }

    internal static Tween Register(TweenCore t)
    {
        TweenEngine.Register(t);
        return new Tween(t);
    }

    internal static float SafeDuration(float d) => float.IsFinite(d) && d > 0f ? d : 0f;

    internal static void SetTargetOn(TweenCore c, object? target)
    {
        c.Target = target;
        c.TargetAlive = target as IAlive;
    }

    static void BuildPunch(PathTweener p, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Maths.Clamp01(float.IsFinite(elasticity) ? elasticity : 1f);
        float strength = punch.Length();
        int n = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        p.EnsureCapacity(n);
        p.Count = n;
        float decay = strength / n;
        // Segment i lasts in proportion to i + 1: the swings slow down as they die out.
        float total = n * (n + 1) / 2f;
        float acc = 0f;
        for (int i = 0; i < n; i++)
        {
            acc += (i + 1) / total;
            p.Ends[i] = i == n - 1 ? 1f : acc;
            Vector3 to;
            if (i == n - 1) to = Vector3.Zero;
            else if (i == 0) to = punch;
            else if ((i & 1) == 1) to = -ClampLength(punch, strength * elasticity);
            else to = ClampLength(punch, strength);
            p.Offsets[i] = to;
            strength -= decay;
        }
    }

    static void BuildShake(PathTweener p, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        p.EnsureCapacity(n);
        p.Count = n;
        float total = fadeOut ? n * (n + 1) / 2f : n;
        float acc = 0f;
        float angle = Rng.Range(0f, 360f);
        float angleZ = Rng.Range(0f, 360f);
        if (!float.IsFinite(randomness)) randomness = 90f;
        randomness = Math.Clamp(randomness, 0f, 180f);
        for (int i = 0; i < n; i++)
        {
            acc += (fadeOut ? i + 1 : 1) / total;
            p.Ends[i] = i == n - 1 ? 1f : acc;
            if (i == n - 1) { p.Offsets[i] = Vector3.Zero; break; }
            if (i > 0)
            {
                angle = angle - 180f + Rng.Range(-randomness, randomness);
                angleZ = angleZ - 180f + Rng.Range(-randomness, randomness);
            }
            float fade = fadeOut ? 1f - i / (float)n : 1f;
            float a = angle * Maths.Deg2Rad, az = angleZ * Maths.Deg2Rad;
            p.Offsets[i] = new Vector3(MathF.Cos(a) * strength.X, MathF.Sin(a) * strength.Y, MathF.Cos(az) * strength.Z) * fade;
        }
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v * (max / len) : v;
    }
}

/// <summary>Settings shared by the tween and sequence handles.</summary>
internal static class TweenSettings
{
    internal static void Ease(TweenCore? c, Ease ease, float p1, float p2)
    {
        if (c == null) return;
        c.Ease = ease;
        c.EaseParam1 = p1;
        c.EaseParam2 = p2;
        c.CustomEase = null;
    }

    internal static void CustomEase(TweenCore? c, Func<float, float>? ease)
    {
        if (c == null) return;
        c.CustomEase = ease;
    }

    internal static void Delay(TweenCore? c, float seconds)
    {
        if (c == null) return;
        if (!TimingEditable(c, "delay")) return;
        c.Delay = Tween.SafeDuration(seconds);
        c.DelayDone = false;
        c.DelayElapsed = 0;
    }

    internal static void Loops(TweenCore? c, int loops, LoopType type)
    {
        if (c == null) return;
        if (!TimingEditable(c, "loops")) return;
        if (loops == 0) loops = 1;
        if (loops < -1) loops = -1;
        c.Loops = loops;
        c.LoopType = type;
    }

    internal static void Relative(TweenCore? c, bool relative)
    {
        if (c == null) return;
        if (c.Started) { Log.Warning("Tween: relative set after start is ignored"); return; }
        if (c is PathTweener) return;
        c.Relative = relative;
    }

    internal static void Unscaled(TweenCore? c, bool unscaled)
    {
        if (c != null) c.Unscaled = unscaled;
    }

    internal static void Speed(TweenCore? c, float speed)
    {
        if (c != null) c.Speed = float.IsFinite(speed) && speed >= 0f ? speed : 1f;
    }

    static bool TimingEditable(TweenCore c, string what)
    {
        if (c.Parent != null) { Log.Warning($"Tween: {what} of a tween inside a sequence is fixed when it is added; ignored"); return false; }
        if (what == "delay" && c.Started) { Log.Warning("Tween: delay set after start is ignored"); return false; }
        return true;
    }
}
