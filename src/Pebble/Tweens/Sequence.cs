namespace Pebble.Tweens;

/// <summary>
/// Handle of a sequence: a timeline of tweens, intervals and callbacks played as one tween
/// (loops, delay, ease, time mode, target and callbacks apply to the whole). Converts implicitly
/// to <see cref="Tween"/>, so sequences nest and can be stored where a tween is. Stale handles do
/// nothing, as with <see cref="Tween"/>.
/// </summary>
/// <remarks>
/// <para>Layout: <see cref="Append"/> puts a tween at the current end, <see cref="Join"/> at the
/// start of the last tween added (appended, joined, inserted or prepended), <see cref="Insert"/> at
/// a time, <see cref="Prepend"/> at the start (moving everything else later). A nested tween's own
/// delay moves it later inside the sequence; its loops must be finite (endless ones play once).
/// Tweens can be added only before the sequence starts and only if they have not started
/// themselves; they then belong to the sequence (kill, complete or restart the sequence instead).</para>
/// <para>Nested tweens read their start values when the playhead first reaches them, in timeline
/// order, so a tween that follows another on the same property starts where the other ended.
/// A relative sequence makes every nested tween relative. On each loop of the sequence: restart
/// rewinds everything (last entry first), yoyo plays the timeline backward, incremental moves every
/// nested tween on by what it changed (a relative one re-reads its start value when reached).</para>
/// <para>Callbacks at a time run when the playhead reaches that time, once per loop (so at both
/// turning points of a yoyo); nested tweens' step-complete callbacks run whenever the playhead
/// takes them to either end of one of their loops, so every leg of a yoyo counts.</para>
/// </remarks>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceCore? Core;
    internal readonly int Version;

    internal Sequence(SequenceCore core)
    {
        Core = core;
        Version = core.Version;
    }

    internal SequenceCore? Live => Core != null && Core.Version == Version && Core.Active ? Core : null;

    /// <summary>A new, empty sequence. It starts at the next update even if nothing is added (and then completes at once).</summary>
    public static Sequence Create()
    {
        var s = SequenceCore.Get();
        s.Ease = Ease.Linear;
        TweenEngine.Register(s);
        return new Sequence(s);
    }

    public static implicit operator Tween(Sequence s) => s.Core != null && s.Core.Version == s.Version ? new Tween(s.Core) : default;

    /// <summary>This sequence as a plain tween handle.</summary>
    public Tween AsTween() => this;

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="tween"/> at the end.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s && s.CanAdd(tween.Live, "Append")) s.InsertChild(s.Duration, tween.Live!);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Live is { } s && s.CanAdd(tween.Live, "Prepend"))
        {
            var c = tween.Live!;
            double length = c.Delay + (c.Loops < 0 ? c.Duration : c.Span); // endless loops play once here
            s.Shift(length);
            s.InsertChild(0, c);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween added.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && s.CanAdd(tween.Live, "Join")) s.InsertChild(s.LastInsert, tween.Live!);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Live is { } s && s.CanAdd(tween.Live, "Insert")) s.InsertChild(Tween.SafeDuration(time), tween.Live!);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } s && s.CanEdit("AppendInterval"))
            s.Duration += Tween.SafeDuration(seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Live is { } s && s.CanEdit("PrependInterval"))
        {
            s.Shift(Tween.SafeDuration(seconds));
            s.LastInsert += Tween.SafeDuration(seconds);
        }
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s && callback != null && s.CanEdit("AppendCallback")) s.InsertCallback(s.Duration, callback);
        return this;
    }

    /// <summary>Adds a callback at the start (before everything already at time 0).</summary>
    public Sequence PrependCallback(Action callback)
    {
        if (Live is { } s && callback != null && s.CanEdit("PrependCallback"))
        {
            s.Items.Insert(0, new SequenceItem { Start = 0, Callback = callback });
        }
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds from the start.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (Live is { } s && callback != null && s.CanEdit("InsertCallback")) s.InsertCallback(Tween.SafeDuration(time), callback);
        return this;
    }

    // ---- state (as for tweens) ----------------------------------------------------------------

    public bool IsActive => Live != null;
    public bool IsPlaying => ((Tween)this).IsPlaying;
    public bool IsComplete => Live is { } s && s.Completed;
    public float Elapsed => Live is { } s ? (float)s.Elapsed : 0f;
    /// <summary>Seconds of one loop: the end of the last entry.</summary>
    public float Duration => Live is { } s ? s.Duration : 0f;
    public float TotalDuration => Live is { } s ? (float)s.Span : 0f;
    public float Delay => Live is { } s ? s.Delay : 0f;
    public int CompletedLoops => ((Tween)this).CompletedLoops;
    public object? Target => Live?.Target;

    // ---- settings (as for tweens) -------------------------------------------------------------

    /// <summary>Eases the whole timeline (linear by default).</summary>
    public Sequence SetEase(Ease ease) { TweenSettings.Ease(Live, ease, float.NaN, float.NaN); return this; }
    public Sequence SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN) { TweenSettings.Ease(Live, ease, overshootOrAmplitude, period); return this; }
    public Sequence SetEase(Func<float, float> ease) { TweenSettings.CustomEase(Live, ease); return this; }
    public Sequence SetDelay(float seconds) { TweenSettings.Delay(Live, seconds); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { TweenSettings.Loops(Live, loops, loopType); return this; }
    /// <summary>Makes every nested tween relative (applied when the sequence starts).</summary>
    public Sequence SetRelative(bool relative = true) { if (Live is { } s && !s.Started) s.Relative = relative; return this; }
    public Sequence SetUpdate(bool unscaled) { TweenSettings.Unscaled(Live, unscaled); return this; }
    public Sequence SetTimeScale(float scale) { TweenSettings.Speed(Live, scale); return this; }
    public Sequence SetTarget(object? target) { if (Live is { } s) Tween.SetTargetOn(s, target); return this; }
    public Sequence SetLink(IAlive? link) { if (Live is { } s) s.Link = link; return this; }
    public Sequence SetAutoKill(bool autoKill = true) { if (Live is { } s) s.AutoKill = autoKill; return this; }

    public Sequence OnStart(Action? callback) { if (Live is { } s) s.OnStartCb = callback; return this; }
    public Sequence OnUpdate(Action? callback) { if (Live is { } s) s.OnUpdateCb = callback; return this; }
    public Sequence OnStepComplete(Action? callback) { if (Live is { } s) s.OnStepCompleteCb = callback; return this; }
    public Sequence OnComplete(Action? callback) { if (Live is { } s) s.OnCompleteCb = callback; return this; }
    /// <summary>Runs when the sequence is killed (after its nested tweens' kill callbacks).</summary>
    public Sequence OnKill(Action? callback) { if (Live is { } s) s.OnKillCb = callback; return this; }

    // ---- control ------------------------------------------------------------------------------

    public void Kill(bool complete = false) => Live?.Kill(complete);
    public void Complete() => Live?.Complete();
    public void Pause() { if (Live is { } s && s.Parent == null) s.Playing = false; }
    public void Play() { if (Live is { } s && s.Parent == null) s.Playing = true; }
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    // ---- equality -----------------------------------------------------------------------------

    public bool Equals(Sequence other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => ((Tween)this).ToString();
}
