/*
 * Runs the dog as a small state machine over three flags: isPlay gates the run, isShoot marks a
 * hop in flight, and isPush holds a tap made during it. ShootNormal starts a hop, and a contact
 * with a stone or gold board ends it through ArriveOn, which reports the score and may lead
 * straight into the next launch. A trap or bird contact knocks things apart and, without a
 * power-up, goes through EndRun to the game-over callback. A power-up starts the ConsumeItem
 * routine, which feeds ShootNormal each frame and undoes the item's effects at its end.
 * FixedUpdate reads the same flags to steer camera, zoom, pitch and animation.
 */
using System.Collections;
using System.Numerics;
using Pebble;
using Pebble.Audio;

namespace Tolvane;

/// <summary>
/// The dog: launches along a fixed diagonal on a tap (a tap in flight is remembered and relaunches
/// at the landing), scores on stones, springs off gold boards, collects bonuses and power-ups,
/// crashes into traps and the bird, and every physics step drives the camera follow, the zoom and
/// the music pitch. It reports to the game manager through three callbacks.
/// </summary>
public sealed class Player : Component
{
    /// <summary>A callback without arguments.</summary>
    public delegate void ResultDelegate();

    /// <summary>A callback with one whole number.</summary>
    public delegate void ResultDelegateInt(int value);

    /// <summary>Launch direction: the unit vector of (1, 2).</summary>
    static readonly Vector2 ShootDirection = new(0.4472136f, 0.8944272f);

    /// <summary>Radius around the dog inside which traps are knocked away.</summary>
    public const float KillNearRadius = 5f;

    /// <summary>Physics layer of knocked-away traps.</summary>
    public const int KnockedLayer = 11;

    public Orientation? Orientation;
    public float landScapeZoom;
    public string JumpSound = "";
    public string PointSound = "";
    public string HitSound = "";
    public Template? ParticleHit;
    public Template? ParticlePoint;
    public SkeletonAnimator? CharacterAnimation;
    public float shootVelocity = 250f;
    public float kickPlayerForce = 50f;
    public float kickTrapForce = 50f;
    public float useItemTime = 5f;
    /// <summary>
    /// This limit and the next are working values: SelectCameraLimits overwrites both in Awake and
    /// at every physics step, so lasting changes belong in the landscape and portrait pairs.
    /// </summary>
    public float minCameraSize = 3f;
    public float maxCameraSize = 4f;
    public float minCameraSizeLandscape;
    public float maxCameraSizeLandscape;
    public float minCameraSizePortrait;
    public float maxCameraSizePortrait;
    public ResultDelegate? resultDelegateAddPoint;
    public ResultDelegate? resultDelegateGameOver;
    public ResultDelegateInt? resultDelegateScore;
    public SceneObject? pointLine;
    public Transform? thisTr;
    public Transform? cameraTr;
    public Body? playerBody;
    public Camera? cameraMain;
    public bool isPlay;
    /// <summary>
    /// True from a launch until the next contact with a stone or gold board.
    /// </summary>
    public bool isShoot;
    public bool isUseItem;
    /// <summary>
    /// Set by the first launch and not cleared in this class, so the camera waits for the first hop
    /// before it follows.
    /// </summary>
    public bool isMoveCamera;
    /// <summary>
    /// One remembered tap: further taps in the same flight add nothing, and the next stone consumes
    /// it.
    /// </summary>
    public bool isPush;
    /// <summary>
    /// Smoothing state that SmoothDamp reads and updates; it has to survive from one step to the
    /// next for the follow to stay smooth.
    /// </summary>
    public Vector2 cameraVelocity;
    public float pitch = 1f;
    public float minPitch = 1f;
    public float maxPitch = 2f;
    /// <summary>
    /// Written by ArriveOn: the x of the last stone or board and the dog's own y on arrival. It
    /// holds (-1, -1) until the first live landing.
    /// </summary>
    public Vector2 LastSafePosition = new(-1f, -1f);
    public float multiplierCamera = 1f;
    public float cameraSmooth = 0.1f;

    /// <summary>
    /// Scratch lists shared by every dog and reused to avoid allocating; KillNearTraps empties them
    /// again before it returns.
    /// </summary>
    static readonly List<Shape> NearShapes = new(32);
    static readonly List<SceneObject> NearTraps = new(16);

    /// <summary>The dog's physics body.</summary>
    public Body? Body => playerBody;

    protected override void Awake()
    {
        thisTr = Transform;
        cameraMain = Camera.Main;
        cameraTr = cameraMain?.Transform;
        // Has to come before the size is set, because it decides which maxCameraSize the run opens
        // with.
        SelectCameraLimits();
        if (cameraMain != null) cameraMain.OrthographicSize = maxCameraSize;
        playerBody = GetComponent<Body>();
    }

    /// <summary>Makes the run live: launches, landings and pick-ups count.</summary>
    public void Play() => isPlay = true;

    /// <summary>Ends the live state.</summary>
    public void Stop() => isPlay = false;

    /// <summary>
    /// Copies the pair for the current orientation into the working limits. With no live
    /// Orientation component the landscape pair applies.
    /// </summary>
    void SelectCameraLimits()
    {
        if (Orientation != null && Orientation.IsAlive && Orientation.VerticalOrientation)
        {
            minCameraSize = minCameraSizePortrait;
            maxCameraSize = maxCameraSizePortrait;
        }
        else
        {
            minCameraSize = minCameraSizeLandscape;
            maxCameraSize = maxCameraSizeLandscape;
        }
    }

    /// <summary>Launches from rest along the diagonal, or, in flight, remembers the tap for the landing.</summary>
    public void ShootNormal()
    {
        if (!isPlay) return;
        if (isShoot)
        {
            isPush = true;
            return;
        }
        // The flag goes up before the body check, so a second call in the same flight only stores
        // a tap and cannot add force twice.
        isShoot = true;
        isMoveCamera = true;
        AudioManager.PlaySound(JumpSound, 1f);
        if (playerBody == null) return;
        // Rotation is locked and leftover velocity cleared first, so each launch starts from the
        // same state. With the default 250 the force is about (111.8, 223.6).
        playerBody.Constraints = BodyConstraints.FreezeRotation;
        playerBody.Velocity = Vector2.Zero;
        playerBody.AddForce(shootVelocity * ShootDirection, ForceMode.Force);
    }

    /// <summary>
    /// The limits are refreshed even while the run is not live. Everything after the isPlay check
    /// stops with the run, so zoom and pitch stay where the crash left them.
    /// </summary>
    protected override void FixedUpdate()
    {
        SelectCameraLimits();
        if (!isPlay) return;
        if (isMoveCamera) FollowCamera();
        if (isUseItem)
        {
            ZoomIn();
            RaisePitch();
        }
        else
        {
            ZoomOut();
            LowerPitch();
        }
        if (CharacterAnimation != null && CharacterAnimation.IsAlive)
        {
            string wanted = isShoot ? "Jump" : "Idle";
            if (CharacterAnimation.AnimationName != wanted) CharacterAnimation.AnimationName = wanted;
        }
    }

    /// <summary>
    /// Aims ahead of the dog by aspect × 2 × size × multiplierCamera. For a 1080 by 1920 screen and
    /// size 4 that is 0.5625 × 2 × 4 × 1 = 4.5 units. The target y is the camera's own y, so hops
    /// do not move it vertically, and z is set to -1 each time.
    /// </summary>
    void FollowCamera()
    {
        if (cameraMain == null || cameraTr == null || !cameraTr.IsAlive || thisTr == null) return;
        var cam = cameraTr.Position;
        float targetX = thisTr.Position.X + (float)Screen.Width / Screen.Height * 2f * cameraMain.OrthographicSize * multiplierCamera;
        float targetY = cam.Y;
        float vx = cameraVelocity.X, vy = cameraVelocity.Y;
        float dt = Time.DeltaTime;
        float x = Maths.SmoothDamp(cam.X, targetX, ref vx, cameraSmooth, float.PositiveInfinity, dt);
        float y = Maths.SmoothDamp(cam.Y, targetY, ref vy, cameraSmooth, float.PositiveInfinity, dt);
        cameraVelocity = new Vector2(vx, vy);
        cameraTr.Position = new Vector3(x, y, -1f);
    }

    /// <summary>
    /// Shrinks the view by 3 units per second of physics time while an item is active, which is
    /// 0.06 for a step of 0.02 s.
    /// </summary>
    void ZoomIn()
    {
        if (cameraMain == null) return;
        float size = cameraMain.OrthographicSize;
        if (size <= minCameraSize) return;
        size -= 3f * Time.FixedDeltaTime;
        if (size < minCameraSize) size = minCameraSize + landScapeZoom;
        cameraMain.OrthographicSize = size;
    }

    /// <summary>
    /// The reverse of ZoomIn at the same rate, stopping exactly at maxCameraSize. It also does
    /// nothing once the size has reached that limit.
    /// </summary>
    void ZoomOut()
    {
        if (cameraMain == null) return;
        float size = cameraMain.OrthographicSize;
        if (size >= maxCameraSize) return;
        size += 3f * Time.FixedDeltaTime;
        if (size > maxCameraSize) size = maxCameraSize;
        cameraMain.OrthographicSize = size;
    }

    /// <summary>
    /// Climbs by 3 per second, so the default range from 1 to 2 takes a third of a second. At the
    /// limit it returns early and leaves the music source alone.
    /// </summary>
    void RaisePitch()
    {
        if (pitch >= maxPitch) return;
        pitch = MathF.Min(pitch + 3f * Time.FixedDeltaTime, maxPitch);
        AudioManager.Music.ActiveSource.Pitch = pitch;
    }

    /// <summary>
    /// Brings the pitch back at the same rate after the item ends, never below minPitch.
    /// </summary>
    void LowerPitch()
    {
        if (pitch <= minPitch) return;
        pitch = MathF.Max(pitch - 3f * Time.FixedDeltaTime, minPitch);
        AudioManager.Music.ActiveSource.Pitch = pitch;
    }

    // ---- contacts --------------------------------------------------------------------------

    protected override void OnCollisionEnter(Contact contact)
    {
        var other = contact.Other;
        if (other == null) return;
        switch (contact.OtherTag)
        {
            case Tags.Stone:
                // Cleared before the isPlay check, so a dog that settles on a stone before the run
                // goes live counts as at rest, and the first live tap launches it instead of being
                // stored.
                isShoot = false;
                if (!isPlay) return;
                // Arrival comes before the relaunch because it zeroes the velocity; the other way
                // round it would cancel the new hop.
                ArriveOn(other);
                if (isPush)
                {
                    isPush = false;
                    ShootNormal();
                }
                break;
            case Tags.JumpingGoldBoard:
                isShoot = false;
                if (!isPlay) return;
                AudioManager.PlaySound(JumpSound, 1f);
                other.GetComponentInChildren<FrameAnimator>()?.SetTrigger("play");
                ArriveOn(other);
                // Launches without a tap. A tap stored during the flight is not used here and
                // stays for the next stone.
                ShootNormal();
                break;
            case Tags.FollowBird:
            case Tags.TrapCol:
                CrashEffect();
                // In a live run the trap always flies off, but the dog is hurt only without an
                // item. Outside a run both are knocked and EndRun is not called, so a tumbling dog
                // does not report game over again.
                if (isPlay)
                {
                    KnockTrap(other);
                    if (!isUseItem)
                    {
                        KnockPlayer(other);
                        EndRun();
                    }
                }
                else
                {
                    KnockTrap(other);
                    KnockPlayer(other);
                }
                break;
            // An already knocked trap gives only the sound and the hit effect.
            case Tags.TrapColDie:
                CrashEffect();
                break;
        }
    }

    protected override void OnTriggerEnter(Contact contact)
    {
        var other = contact.Other;
        if (other == null) return;
        switch (contact.OtherTag)
        {
            case Tags.Bonus:
                resultDelegateAddPoint?.Invoke();
                CollectEffect();
                other.Name = "Bonus_Die";
                SceneObject.Destroy(other, 0.01f);
                break;
            case Tags.ItemCol:
                // A second item is ignored while one runs, so two ConsumeItem routines never
                // compete over the time scale and isUseItem.
                if (!isPlay || isUseItem) return;
                StartItem();
                CollectEffect();
                other.Name = "ItemCol_Die";
                var parent = other.Transform.Parent;
                // When the item sits under a parent, the parent is destroyed, which takes the item
                // with it.
                SceneObject.Destroy(parent != null ? parent.SceneObject : other, 0.01f);
                break;
        }
    }

    /// <summary>Stops on the stone or board: velocity zero, x snapped to it, and the score reported.</summary>
    void ArriveOn(SceneObject surface)
    {
        if (thisTr == null) return;
        if (playerBody != null) playerBody.Velocity = Vector2.Zero;
        float x = surface.Transform.Position.X;
        var p = thisTr.Position;
        LastSafePosition = new Vector2(x, p.Y);
        // Snapping to the surface's x keeps small landing errors from adding up over many hops. It
        // also ties the score to the surface: one at x = 7.9 reports 7, as the cast drops the
        // fraction.
        thisTr.Position = new Vector3(x, p.Y, p.Z);
        resultDelegateScore?.Invoke((int)thisTr.Position.X);
    }

    void CrashEffect()
    {
        AudioManager.PlaySound(HitSound, 1f);
        TakeEffect(ParticleHit, 0.6f);
    }

    void CollectEffect()
    {
        AudioManager.PlaySound(PointSound, 1f);
        TakeEffect(ParticlePoint, 1.1f);
    }

    /// <summary>
    /// Plays a pooled effect at the dog's position and hands it back after the given seconds. A
    /// missing template, or a pool that yields nothing, just means no effect.
    /// </summary>
    void TakeEffect(Template? template, float seconds)
    {
        if (template == null || thisTr == null) return;
        var pool = EffectPool.Get(EffectPool.DefaultName);
        var fx = pool.Take(template, thisTr.Position, thisTr.Rotation);
        if (fx != null) pool.Return(fx, seconds);
    }

    /// <summary>Knocks a trap (or the bird) away from the dog: off its parent, onto the knocked layer, falling and spinning.</summary>
    void KnockTrap(SceneObject trap)
    {
        if (!trap.IsAlive || thisTr == null) return;
        trap.Name = Tags.TrapColDie;
        trap.Layer = KnockedLayer;
        // Detached so that a moving parent no longer carries the trap along.
        trap.Transform.SetParent(null, true);
        var body = trap.GetComponent<Body>();
        if (body != null)
        {
            // The body must be dynamic before the push, since forces and gravity act only on
            // dynamic bodies.
            body.Type = BodyType.Dynamic;
            body.Mass = 1f;
            body.GravityScale = 1f;
            var away = Away(thisTr.Position, trap.Transform.Position);
            if (away != Vector2.Zero) body.AddForce(kickTrapForce * away, ForceMode.Force);
            body.AddTorque(RandomTorque(50f), ForceMode.Force);
        }
        // The bird stays in the scene, while other traps are removed after five seconds.
        if (!trap.CompareTag(Tags.FollowBird)) SceneObject.Destroy(trap, 5f);
    }

    /// <summary>Knocks the dog away from what it hit: unconstrained, light, falling and spinning.</summary>
    void KnockPlayer(SceneObject from)
    {
        if (playerBody == null || thisTr == null) return;
        playerBody.Mass = 1f;
        // Launching froze the rotation; without lifting that, the torque below could not spin the
        // dog. ResetPose locks it again.
        playerBody.Constraints = BodyConstraints.None;
        playerBody.GravityScale = 1f;
        playerBody.Velocity = Vector2.Zero;
        var away = Away(from.Transform.Position, thisTr.Position);
        if (away != Vector2.Zero) playerBody.AddForce(kickPlayerForce * away, ForceMode.Force);
        playerBody.AddTorque(RandomTorque(30f), ForceMode.Force);
    }

    /// <summary>Unit vector in x and y from one point to another; zero when they coincide (no push then).</summary>
    internal static Vector2 Away(Vector3 from, Vector3 to) => Maths.SafeNormalize(new Vector2(to.X - from.X, to.Y - from.Y));

    /// <summary>
    /// Random strength up to max with a random sign, so the spin may go either way.
    /// </summary>
    static float RandomTorque(float max)
    {
        float magnitude = Rng.Range(0f, max);
        return Rng.Range(0, 2) == 0 ? magnitude : -magnitude;
    }

    void EndRun()
    {
        Log.Info("GameOver");
        // Cleared before the callback, so its handlers already see a finished run and a tap from
        // them launches nothing.
        isPlay = false;
        resultDelegateGameOver?.Invoke();
    }

    // ---- power-up ------------------------------------------------------------------------------

    void StartItem()
    {
        // ConsumeItem sets this back to 1 when the item runs out.
        Time.TimeScale = 1.5f;
        isUseItem = true;
        if (pointLine != null && pointLine.IsAlive) pointLine.SetActive(true);
        ResetPose();
        GameRunStats.ItemUsed();
        StartRoutine(ConsumeItem());
    }

    void ResetPose()
    {
        if (thisTr != null) thisTr.Rotation = Quaternion.Identity;
        if (playerBody != null) playerBody.Constraints = BodyConstraints.FreezeRotation;
    }

    /// <summary>While the item lasts the dog hops on by itself; at the end time runs normally again and nearby traps are cleared.</summary>
    IEnumerator ConsumeItem()
    {
        float timer = 0f;
        while (timer <= useItemTime)
        {
            // Called every frame: at rest it launches, and in flight it stores a tap, so each
            // stone leads straight into another hop.
            ShootNormal();
            timer += Time.DeltaTime;
            yield return null;
        }
        Time.TimeScale = 1f;
        ResetPose();
        KillNearTraps();
        // isUseItem stays true for one more frame after the clearing, so a trap touched in that
        // frame still does not end the run.
        yield return null;
        isUseItem = false;
        if (pointLine != null && pointLine.IsAlive) pointLine.SetActive(false);
    }

    /// <summary>Knocks away every trap whose contact shape lies within 5 units of the dog (the bird is spared).</summary>
    public void KillNearTraps()
    {
        if (thisTr == null) return;
        var p = thisTr.Position;
        Physics.OverlapCircle(new Vector2(p.X, p.Y), KillNearRadius, NearShapes);
        NearTraps.Clear();
        for (int i = 0; i < NearShapes.Count; i++)
        {
            var o = NearShapes[i].SceneObject;
            // A trap with several shapes shows up several times in the query; the Contains check
            // makes sure it is pushed only once.
            if (o != null && o.IsAlive && o.CompareTag(Tags.TrapCol) && !NearTraps.Contains(o)) NearTraps.Add(o);
        }
        NearShapes.Clear();
        for (int i = 0; i < NearTraps.Count; i++) KnockTrap(NearTraps[i]);
        NearTraps.Clear();
    }
}
