using System.Numerics;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A creature that looks like a treasure chest until it opens its eyes. It wanders by drawing its
/// next step (from a drop table when it has one), winks, and learns from lava: the step drawn just
/// before a burn is remembered in a ring of ten and left out of its later draws until forgotten.
/// Three burns kill it. Its button is the tap that loots it in the hunt.
/// </summary>
public sealed class Mimic : Component
{
    /// <summary>The eight ways a creature steps.</summary>
    public enum MovementDirection
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
        UpRight = 4,
        UpLeft = 5,
        DownRight = 6,
        DownLeft = 7,
    }

    /// <summary>Name of the hazard objects.</summary>
    public const string LAVA = "LAVA";

    /// <summary>Slots of the ring of remembered bad decisions.</summary>
    public const int Memory = 10;

    /// <summary>Canvas units of one step.</summary>
    public const float Step = 250f;

    /// <summary>Seconds of one step.</summary>
    public const float StepTime = 0.5f;

    /// <summary>Seconds of an eye opening or closing, a half tilt, a turn.</summary>
    public const float Blink = 0.25f;

    /// <summary>Real-time wait before winking starts, and before a dying creature shrinks away.</summary>
    public const float RealDelay = 0.25f;

    /// <summary>Seconds of the shrink at death.</summary>
    public const float ShrinkTime = 0.5f;

    /// <summary>Tilt of the waddle, degrees either way.</summary>
    public const float Tilt = 10f;

    /// <summary>Decisions a burn keeps the creature from being burnt again.</summary>
    public const int LavaCoolDown = 2;

    public RectTransform? smallEye, bigEye;
    public string nope = "";
    public List<string> screams = new();
    public bool autoWink;
    public Sequence? winkSequence;
    public float winkDelay;
    public Random random = new(0);
    public bool canMakeDecision;
    public bool decisionProcessing;
    public DropTable? decisionDropTable;
    public int healthCounter = 3;
    public string[] wrongDecisionUids = new string[Memory];
    public int wrongDecisionPointer;
    public string lastDecisionUid = "";
    public int lavaCollision;
    public UIButton? button;

    /// <summary>
    /// Where the creature's centre may go, in its parent's units; none: anywhere. Steps that would
    /// leave it stop at its edge, so a creature never wanders off screen.
    /// </summary>
    public Rect? bounds;

    /// <summary>Share of the creature's size that counts as its body when touching lava.</summary>
    public float bodyShare = 0.6f;

    /// <summary>Raised when it learns (the uid it learnt) and when it dies.</summary>
    public event Action<Mimic, string>? Learnt;
    public event Action<Mimic>? Died;

    /// <summary>True once it is dying (looted or burnt to death).</summary>
    public bool IsDying { get; private set; }

    /// <summary>The direction of the last step it took.</summary>
    public MovementDirection? LastDirection { get; private set; }

    /// <summary>Makes the pick of a decision; the screen's reward manager by default (tests put their own here).</summary>
    public Func<DropTable, PickOptions, PickResult>? picker;

    bool _created;

    RectTransform Rt => (RectTransform)Transform;

    /// <summary>
    /// The creature's start: an empty memory, its button (disabled), a seeded generator, the eyes
    /// closed, and winking after a moment when <see cref="autoWink"/>.
    /// </summary>
    public void Create(int seed)
    {
        if (_created) return;
        _created = true;
        wrongDecisionUids = new string[Memory];
        for (int i = 0; i < Memory; i++) wrongDecisionUids[i] = "";
        button ??= SceneObject.GetComponent<UIButton>();
        if (button != null) button.Interactable = false;
        random = new Random(seed);
        CloseEyes(instant: true);
        if (autoWink) After(RealDelay, StartWinking);
    }

    /// <summary>Starts (again) the endless wink: eyes open, stay open <see cref="winkDelay"/>, close.</summary>
    public void StartWinking()
    {
        StopWinking();
        if (smallEye == null || bigEye == null) return;
        winkDelay = random.Next(1, 6);
        var s = Sequence.Create();
        s.Append(EyeTween(bigEye, 1f)).Join(EyeTween(smallEye, 1f));
        s.AppendInterval(winkDelay);
        s.Append(EyeTween(bigEye, 0f)).Join(EyeTween(smallEye, 0f));
        s.SetLoops(-1).SetLink(this);
        winkSequence = s;
    }

    /// <summary>Kills the wink without completing it.</summary>
    public void StopWinking()
    {
        winkSequence?.AsTween().Kill();
        winkSequence = null;
    }

    public void OpenEyes(bool instant) => SetEyes(1f, instant);

    public void CloseEyes(bool instant) => SetEyes(0f, instant);

    /// <summary>Wanders with its steps drawn from <paramref name="table"/>.</summary>
    public void MakeDecisions(DropTable? table)
    {
        StartWinking();
        decisionDropTable = table;
        canMakeDecision = true;
    }

    /// <summary>Wanders with random steps, and can be tapped.</summary>
    public void MakeDecisions()
    {
        StartWinking();
        if (button != null) button.Interactable = true;
        canMakeDecision = true;
    }

    protected override void Update()
    {
        if (IsDying) return;
        if (canMakeDecision && !decisionProcessing)
        {
            lavaCollision = Math.Max(lavaCollision - 1, 0);
            MakeDecision();
        }
        if (TouchesLava()) OnLava();
    }

    /// <summary>
    /// One decision: a random direction, or, with a table, the step drawn from it with every
    /// remembered bad step left out (when every step is left out, the random one stays). The oldest
    /// memory is forgotten on the way. Then the step.
    /// </summary>
    public void MakeDecision()
    {
        decisionProcessing = true;
        int direction = random.Next(0, 8);
        if (decisionDropTable != null)
        {
            var options = HuntRules.DecisionOptions(wrongDecisionUids);
            var result = (picker ?? DefaultPick)(decisionDropTable, options);
            var reward = result.rewards.Count > 0 ? result.rewards[0] : null;
            lastDecisionUid = reward?.GetUid(0) ?? "";
            wrongDecisionUids[wrongDecisionPointer] = "";
            wrongDecisionPointer = (wrongDecisionPointer + 1) % Memory;
            if (reward != null) direction = reward.quantity - 1;
        }
        Move(direction, () => decisionProcessing = false);
    }

    static PickResult DefaultPick(DropTable table, PickOptions options)
    {
        var m = RewardManager.Self is { IsAlive: true } self ? self : RewardManager.EnsureCreated();
        return m.PickRewards(table, 1, options);
    }

    /// <summary>
    /// A step of <see cref="Step"/> in <paramref name="direction"/> over <see cref="StepTime"/>, turning
    /// to face the way it goes, with a waddle; <paramref name="onComplete"/> when the waddle ends. An
    /// unknown direction only waddles.
    /// </summary>
    public void Move(int direction, Action? onComplete = null)
    {
        var delta = Delta(direction);
        var rt = Rt;
        if (delta != Vector2.Zero)
        {
            LastDirection = (MovementDirection)direction;
            var target = rt.AnchoredPosition + delta;
            if (bounds is { } b) target = Vector2.Clamp(target, b.Min, b.Max);
            rt.TweenAnchorPos(target, StepTime).SetEase(Ease.Linear).SetLink(this);
            var s = rt.LocalScale;
            if (delta.X > 0f && s.X < 0f) rt.TweenScaleX(1f, Blink).SetEase(Ease.Linear).SetLink(this);
            else if (delta.X < 0f && s.X > 0f) rt.TweenScaleX(-1f, Blink).SetEase(Ease.Linear).SetLink(this);
        }
        var tilt = Sequence.Create();
        tilt.Append(rt.TweenLocalRotate(new Vector3(0f, 0f, -Tilt), Blink).SetEase(Ease.Linear));
        tilt.Append(rt.TweenLocalRotate(new Vector3(0f, 0f, Tilt), Blink).SetEase(Ease.Linear));
        tilt.SetLink(this).AsTween().OnComplete(onComplete);
    }

    /// <summary>The move of a direction value (none for a value outside the eight).</summary>
    public static Vector2 Delta(int direction) => direction switch
    {
        (int)MovementDirection.Up => new Vector2(0f, Step),
        (int)MovementDirection.Down => new Vector2(0f, -Step),
        (int)MovementDirection.Right => new Vector2(Step, 0f),
        (int)MovementDirection.Left => new Vector2(-Step, 0f),
        (int)MovementDirection.UpRight => new Vector2(Step, Step),
        (int)MovementDirection.UpLeft => new Vector2(-Step, Step),
        (int)MovementDirection.DownRight => new Vector2(Step, -Step),
        (int)MovementDirection.DownLeft => new Vector2(-Step, -Step),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// A frame of touching lava: burns once, then not again until two decisions have passed.
    /// The third burn kills; the ones before teach.
    /// </summary>
    public void OnLava()
    {
        if (IsDying || lavaCollision != 0) return;
        lavaCollision = LavaCoolDown;
        healthCounter--;
        if (healthCounter <= 0) Die();
        else Learn();
    }

    /// <summary>Says "nope" and remembers the last decision as a bad one.</summary>
    public void Learn()
    {
        if (!string.IsNullOrEmpty(nope)) AudioManager.PlayClip(nope, HuntSounds.Volume);
        wrongDecisionUids[wrongDecisionPointer] = lastDecisionUid;
        wrongDecisionPointer = (wrongDecisionPointer + 1) % Memory;
        Learnt?.Invoke(this, lastDecisionUid);
    }

    /// <summary>
    /// Dies once: no more taps or steps, a scream, the eyes close, and a moment later it shrinks away
    /// and is destroyed. Everything that waits is tied to the creature, so a creature destroyed on
    /// the way (a restart, leaving the screen) simply stops.
    /// </summary>
    public void Die()
    {
        if (IsDying) return;
        IsDying = true;
        if (button != null) button.Interactable = false;
        if (screams.Count > 0)
        {
            var clip = screams[random.Next(0, screams.Count)];
            if (!string.IsNullOrEmpty(clip)) AudioManager.PlayClip(clip, HuntSounds.Volume);
        }
        canMakeDecision = false;
        StopWinking();
        CloseEyes(instant: false);
        Died?.Invoke(this);
        After(RealDelay, () =>
            Rt.TweenScale(Vector3.Zero, ShrinkTime).SetEase(Ease.Linear).SetLink(this)
                .OnComplete(() => { if (IsAlive) SceneObject.Destroy(SceneObject); }));
    }

    protected override void OnDestroy()
    {
        StopWinking();
        Learnt = null;
        Died = null;
    }

    // A real-time wait whose continuation is dropped when the creature is gone by then.
    void After(float seconds, Action then) =>
        Tween.DelayedCall(seconds, () => { if (IsAlive) then(); }, unscaled: true).SetLink(this);

    Tween EyeTween(RectTransform eye, float to) => eye.TweenScaleY(to, Blink).SetEase(Ease.Linear);

    void SetEyes(float to, bool instant)
    {
        foreach (var eye in new[] { smallEye, bigEye })
        {
            if (eye == null || !eye.IsAlive) continue;
            eye.KillTweens();
            if (instant) eye.LocalScale = new Vector3(1f, to, 1f);
            else EyeTween(eye, to).SetLink(this);
        }
    }

    // Whether the creature's body overlaps an object named LAVA beside it (in the same parent).
    bool TouchesLava()
    {
        var parent = Transform.Parent;
        if (parent == null) return false;
        var me = Body(Rt, bodyShare);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i);
            if (ReferenceEquals(other, Transform) || other is not RectTransform hazard) continue;
            if (!string.Equals(other.SceneObject.Name, LAVA, StringComparison.Ordinal) || !other.SceneObject.ActiveInHierarchy) continue;
            if (me.Overlaps(Body(hazard, HazardShare))) return true;
        }
        return false;
    }

    /// <summary>Share of a lava pool's size that burns (its glowing middle).</summary>
    public const float HazardShare = 0.7f;

    static Rect Body(RectTransform rt, float share)
    {
        var size = rt.SizeDelta * share;
        var c = rt.AnchoredPosition;
        return new Rect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
