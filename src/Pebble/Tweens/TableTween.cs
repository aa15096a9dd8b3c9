using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Pebble.Tweens;

/// <summary>
/// The parameter-table flavour: one call with a table of named arguments, built on
/// <see cref="Tween"/> and <see cref="Sequence"/>.
/// </summary>
/// <remarks>
/// <para>Keys (case does not matter; enum keys count by their name):
/// "x", "y", "z" (amounts per axis) or "amount" (a vector);
/// "time" (seconds of one leg, default 1);
/// "delay" (seconds before each leg, default 0);
/// "easeType" (a name such as "linear" or "easeInOutSine", an <see cref="EaseType"/> or an <see cref="Ease"/>; default "easeOutExpo");
/// "loopType" ("none", "loop" or "pingPong", a <see cref="LoopType"/>, or a <see cref="Tweens.LoopType"/>; default "none");
/// "ignoreTimeScale" (bool, default false);
/// "onStart", "onUpdate", "onComplete" (an <see cref="Action"/>).
/// Numbers may be any numeric type or numeric text. Unknown keys are ignored; a value that cannot
/// be read is logged and its default used.</para>
/// <para>Semantics: the motion is relative to where the object
/// stands when it starts (after the delay), along the object's own axes, and it is applied as a
/// change per frame, so it adds to any other motion of the object. "loop" plays the leg again from
/// the start (the object jumps back); "pingPong" plays it forward and back. Both repeat forever,
/// and the delay is waited before every leg. Rotate-by amounts are in full turns (1 = 360°; 0.5 =
/// half a turn), as the game's rotating traps count them, applied about the
/// object's own axes with full turns counting.</para>
/// <para>The returned handle has the transform as target (the motion stops silently when it is
/// destroyed, and <c>Tween.Kill(transform)</c> stops it).</para>
/// </remarks>
public static class TableTween
{
    /// <summary>The ease names of the parameter-table flavour.</summary>
    public enum EaseType
    {
        easeInQuad, easeOutQuad, easeInOutQuad,
        easeInCubic, easeOutCubic, easeInOutCubic,
        easeInQuart, easeOutQuart, easeInOutQuart,
        easeInQuint, easeOutQuint, easeInOutQuint,
        easeInSine, easeOutSine, easeInOutSine,
        easeInExpo, easeOutExpo, easeInOutExpo,
        easeInCirc, easeOutCirc, easeInOutCirc,
        linear, spring,
        easeInBounce, easeOutBounce, easeInOutBounce,
        easeInBack, easeOutBack, easeInOutBack,
        easeInElastic, easeOutElastic, easeInOutElastic,
    }

    /// <summary>The loop names of the parameter-table flavour.</summary>
    public enum LoopType { none, loop, pingPong }

    /// <summary>Builds a table from alternating keys and values: <c>Hash("y", 2f, "time", 1.5f)</c>.</summary>
    public static Hashtable Hash(params object[] keysAndValues)
    {
        var table = new Hashtable();
        if (keysAndValues == null) return table;
        if (keysAndValues.Length % 2 != 0) Log.Warning("TableTween.Hash: odd number of arguments; the last is ignored");
        for (int i = 0; i + 1 < keysAndValues.Length; i += 2)
        {
            if (keysAndValues[i] == null) continue;
            table[keysAndValues[i]] = keysAndValues[i + 1];
        }
        return table;
    }

    /// <summary>Moves <paramref name="target"/> by the table's amounts (see the class remarks).</summary>
    public static Tween MoveBy(Transform target, IDictionary args) => Build(target, Read(args), rotate: false);

    /// <inheritdoc cref="MoveBy(Transform, IDictionary)"/>
    public static Tween MoveBy(Transform target, IDictionary<string, object> args) => Build(target, Read(args), rotate: false);

    /// <inheritdoc cref="MoveBy(Transform, IDictionary)"/>
    public static Tween MoveBy(Transform target, Dictionary<string, object> args) => Build(target, Read((IDictionary<string, object>)args), rotate: false);

    /// <summary>Rotates <paramref name="target"/> by the table's amounts in full turns (see the class remarks).</summary>
    public static Tween RotateBy(Transform target, IDictionary args) => Build(target, Read(args), rotate: true);

    /// <inheritdoc cref="RotateBy(Transform, IDictionary)"/>
    public static Tween RotateBy(Transform target, IDictionary<string, object> args) => Build(target, Read(args), rotate: true);

    /// <inheritdoc cref="RotateBy(Transform, IDictionary)"/>
    public static Tween RotateBy(Transform target, Dictionary<string, object> args) => Build(target, Read((IDictionary<string, object>)args), rotate: true);

    // ---- arguments ----------------------------------------------------------------------------

    internal struct Args
    {
        public Vector3 Amount;
        public float Time;
        public float Delay;
        public Ease Ease;
        public LoopType Loop;
        public bool Incremental;
        public bool Unscaled;
        public Action? OnStart, OnUpdate, OnComplete;
    }

    static Args Defaults() => new() { Time = 1f, Ease = Ease.OutExpo, Loop = LoopType.none };

    static Args Read(IDictionary? table)
    {
        var a = Defaults();
        if (table == null) { Log.Warning("TableTween: no argument table"); return a; }
        foreach (DictionaryEntry e in table)
            if (e.Key != null) Apply(ref a, e.Key.ToString() ?? "", e.Value);
        return a;
    }

    static Args Read(IDictionary<string, object>? table)
    {
        var a = Defaults();
        if (table == null) { Log.Warning("TableTween: no argument table"); return a; }
        foreach (var e in table)
            if (e.Key != null) Apply(ref a, e.Key, e.Value);
        return a;
    }

    static void Apply(ref Args a, string key, object? value)
    {
        switch (key.ToLowerInvariant())
        {
            case "x": a.Amount.X = Number(key, value, a.Amount.X); break;
            case "y": a.Amount.Y = Number(key, value, a.Amount.Y); break;
            case "z": a.Amount.Z = Number(key, value, a.Amount.Z); break;
            case "amount":
                if (value is Vector3 v3) a.Amount = v3;
                else if (value is Vector2 v2) a.Amount = new Vector3(v2, 0f);
                else Log.Warning($"TableTween: \"{key}\" is not a vector: {value}");
                break;
            case "time": a.Time = Math.Max(0f, Number(key, value, a.Time)); break;
            case "delay": a.Delay = Math.Max(0f, Number(key, value, a.Delay)); break;
            case "easetype": a.Ease = ParseEase(value, a.Ease); break;
            case "looptype": ParseLoop(value, ref a); break;
            case "ignoretimescale": a.Unscaled = value is bool b ? b : Number(key, value, 0f) != 0f; break;
            case "onstart": a.OnStart = Callback(key, value); break;
            case "onupdate": a.OnUpdate = Callback(key, value); break;
            case "oncomplete": a.OnComplete = Callback(key, value); break;
        }
    }

    static float Number(string key, object? value, float fallback)
    {
        switch (value)
        {
            case float f when float.IsFinite(f): return f;
            case double d when double.IsFinite(d): return (float)d;
            case int i: return i;
            case long l: return l;
            case short s: return s;
            case byte b: return b;
            case decimal m: return (float)m;
            case string text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed):
                return parsed;
        }
        Log.Warning($"TableTween: \"{key}\" is not a number: {value ?? "null"}");
        return fallback;
    }

    static Action? Callback(string key, object? value)
    {
        if (value is Action action) return action;
        if (value != null) Log.Warning($"TableTween: \"{key}\" must be an Action; ignored");
        return null;
    }

    /// <summary>Ease from a table value: a name (either library's spelling), an <see cref="EaseType"/> or an <see cref="Ease"/>.</summary>
    internal static Ease ParseEase(object? value, Ease fallback)
    {
        switch (value)
        {
            case Ease e: return e;
            case EaseType t: return ToEase(t);
            case int i when Enum.IsDefined(typeof(EaseType), i): return ToEase((EaseType)i);
            case string s when TryParseEaseName(s, out var parsed): return parsed;
        }
        Log.Warning($"TableTween: unknown ease \"{value ?? "null"}\"; using {fallback}");
        return fallback;
    }

    /// <summary>"linear", "easeInOutSine", "inOutSine", "InOutSine", "spring" … (case-insensitive).</summary>
    internal static bool TryParseEaseName(string name, out Ease ease)
    {
        string n = name.Trim().Replace("-", "").Replace("_", "");
        if (n.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && n.Length > 4) n = n[4..];
        if (Enum.TryParse(n, ignoreCase: true, out ease) && Enum.IsDefined(ease) && ease != Ease.Unset) return true;
        ease = Ease.Unset;
        return false;
    }

    static readonly Ease[] Eases = Enum.GetValues<EaseType>().Select(ToEase).ToArray();

    /// <summary>The ease of a table ease name, without allocating (every name maps; an unknown value is linear).</summary>
    internal static Ease EaseOf(EaseType t) => (uint)t < (uint)Eases.Length ? Eases[(int)t] : Ease.Linear;

    internal static Ease ToEase(EaseType t) => t switch
    {
        EaseType.linear => Ease.Linear,
        EaseType.spring => Ease.Spring,
        _ => TryParseEaseName(t.ToString(), out var e) ? e : Ease.Linear,
    };

    static void ParseLoop(object? value, ref Args a)
    {
        switch (value)
        {
            case LoopType l: a.Loop = l; return;
            case Tweens.LoopType t:
                a.Loop = t == Tweens.LoopType.Yoyo ? LoopType.pingPong : LoopType.loop;
                a.Incremental = t == Tweens.LoopType.Incremental;
                return;
            case int i when i is >= 0 and <= 2: a.Loop = (LoopType)i; return;
            case string s:
                switch (s.Trim().Replace("-", "").Replace("_", "").ToLowerInvariant())
                {
                    case "none": a.Loop = LoopType.none; return;
                    case "loop": a.Loop = LoopType.loop; return;
                    case "pingpong": a.Loop = LoopType.pingPong; return;
                }
                break;
        }
        Log.Warning($"TableTween: unknown loop type \"{value ?? "null"}\"; using none");
        a.Loop = LoopType.none;
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Applies the changes of a virtual value to the transform (so other motion adds up).</summary>
    sealed class Driver
    {
        public Transform Transform = null!;
        public Vector3 Value;
        public bool Rotate;

        public static readonly Func<object, Vector3> Get = static o => ((Driver)o).Value;
        public static readonly Action<object, Vector3> Set = static (o, v) =>
        {
            var d = (Driver)o;
            var delta = v - d.Value;
            d.Value = v;
            var t = d.Transform;
            if (!t.IsAlive) return;
            if (d.Rotate) t.Rotate(delta);
            else t.LocalPosition += Vector3.Transform(delta, t.LocalRotation);
        };
    }

    /// <summary>The curve these settings play: a pause before every leg; with a pause the legs are a sequence.</summary>
    internal static MotionCurve CurveOf(float delay, float time, Ease ease, LoopType loop, bool incremental) =>
        new(delay, time, ease, loop switch
        {
            LoopType.none => CurveLoop.Once,
            LoopType.pingPong => CurveLoop.PingPong,
            _ => incremental ? CurveLoop.Incremental : CurveLoop.Restart,
        }) { HoldsEnd = delay > 0f };

    static Tween Build(Transform target, Args a, bool rotate)
    {
        if (target == null || !target.IsAlive)
        {
            Log.Warning($"TableTween.{(rotate ? "RotateBy" : "MoveBy")}: no live target");
            return default;
        }
        var driver = new Driver { Transform = target, Rotate = rotate };
        Vector3 amount = rotate ? a.Amount * 360f : a.Amount;

        Tween Leg(Vector3 by, bool mirrored)
        {
            var leg = Tween.To(driver, Driver.Get, Driver.Set, by, a.Time).SetRelative().SetEase(a.Ease).SetTarget(target);
            if (mirrored && leg.Live is { } core) core.MirrorEase = true; // the way back retraces the way out
            return leg;
        }

        // The settings are one curve; the tweens below play exactly it (a pause before every leg).
        var curve = CurveOf(a.Delay, a.Time, a.Ease, a.Loop, a.Incremental);
        Tween result;
        if (curve.Loop == CurveLoop.Once)
        {
            result = Leg(amount, false).SetDelay(curve.Delay);
        }
        else if (curve.Delay <= 0f)
        {
            result = Leg(amount, false).SetLoops(-1, curve.TweenLoop);
        }
        else if (curve.Loop != CurveLoop.PingPong)
        {
            result = Sequence.Create()
                .AppendInterval(curve.Delay)
                .Append(Leg(amount, false))
                .SetLoops(-1, curve.TweenLoop)
                .SetTarget(target);
        }
        else
        {
            result = Sequence.Create()
                .AppendInterval(curve.Delay)
                .Append(Leg(amount, false))
                .AppendInterval(curve.Delay)
                .Append(Leg(-amount, true))
                .SetLoops(-1, Tweens.LoopType.Restart)
                .SetTarget(target);
        }
        return result.SetUpdate(a.Unscaled).OnStart(a.OnStart).OnUpdate(a.OnUpdate).OnComplete(a.OnComplete);
    }
}
