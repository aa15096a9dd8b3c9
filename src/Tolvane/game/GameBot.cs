using System.Numerics;
using System.Runtime.CompilerServices;
using Pebble;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Plays the run by itself through the ordinary tap input (it presses Space). Standing on a stone,
/// it plans the next few hops step by step: where every trap nearby will be at each physics step
/// (worked out from the trap's mover, which knows its motion and when it began), where the dog
/// will be on each hop (the same integration the physics does), and how close the bird may come
/// while it waits. It takes the quickest plan that gets through, taps in flight when a hop should
/// follow the landing at once, and waits otherwise. It never continues (it cancels the offer), and
/// after a game over it presses the view's selected button, which starts a new run.
/// </summary>
/// <remarks>
/// Timing, in physics steps from the frame the bot decides in (one step a frame at time scale 1):
/// a press asked for now reaches the tap input next frame, and the launch force acts in the step
/// after that (step 2). A hop's landing is reported in the step it touches down; a push remembered
/// in flight relaunches in the very next step, a tap after the landing two steps later. Traps are
/// where their movers put them in the frame before each step.
/// </remarks>
public sealed class GameBot : Component, IInputSource
{
    const float Step = Time.FixedDeltaTime;

    /// <summary>Steps planned ahead.</summary>
    const int Horizon = 300;

    /// <summary>Hops looked ahead.</summary>
    const int Depth = 9;

    const int MaxThreats = 40;
    const int MaxHopSteps = 24;
    const int Slots = Horizon + MaxHopSteps + 2;

    /// <summary>Room kept between the dog and a trap in flight and standing, pass by pass: the tighter ones are tried when nothing else gets through.</summary>
    static readonly float[] HopMargins = [0.1f, 0.05f, 0.01f];
    static readonly float[] StandMargins = [0.05f, 0.02f, 0.01f];

    /// <summary>Steps after arriving on a plan's last stone within which a clear hop must lead on, and steps the stone after it must then stay standable.</summary>
    const int RestCheck = 40, RestTail = 6;

    /// <summary>Closest the bird may come (in x) to the standing dog.</summary>
    const float BirdSafeGap = 0.72f;

    /// <summary>Chances that a tap from a standstill comes one, two or three frames late.</summary>
    const float SlipChance1 = 0.35f, SlipChance2 = 0.20f, SlipChance3 = 0.05f;

    const float ContactSkin = 0.01f;
    const float ScanRadius = 8.5f;

    IInputSource? _inner;
    bool _pressed, _hooked;
    int _queued;
    Key _queuedKey = Key.Space, _pressedKey = Key.Space;
    GameManager? _manager;
    FirstStepsHint? _hint;
    double _lastViewTap;

    // The plan being carried out: taps at these frame numbers, and whether each is an in-flight push.
    readonly int[] _tapFrames = new int[Depth + 1];
    readonly bool[] _tapInFlight = new bool[Depth + 1];
    int _tapCount, _tapNext;
    int _waitLaunchUntil = -1;
    bool _volatile;
    int _plannedAt;
    int _slip = -1;
    static RandomStream? _slips;

    static readonly List<Shape> Shapes = new(64);
    static readonly Threat[] Threats = new Threat[MaxThreats];
    static int _threatCount;
    static readonly float[] BoardX = new float[8];
    static readonly float[] BoardTop = new float[8];
    static int _boardCount;
    static readonly Dictionary<TableTween.EaseType, Ease> TableEases = BuildTableEases();

    // Threat poses per step, stone tables and the search's state, kept between plans (no garbage).
    static readonly Vector2[,] PoseAt = new Vector2[MaxThreats, Slots];
    static readonly Vector2[,] TurnAt = new Vector2[MaxThreats, Slots]; // (cos, sin) of the box's angle
    static readonly sbyte[,] StandOk = new sbyte[Depth + 2, Slots];
    static readonly sbyte[,] HopOk = new sbyte[Depth + 2, Slots];
    static readonly float[,] GapAt = new float[Depth + 1, Slots];
    static readonly float[,] BirdVelAt = new float[Depth + 1, Slots];
    static readonly short[,] LaunchAt = new short[Depth + 1, Slots];
    static readonly short[,] FromAt = new short[Depth + 1, Slots];
    static readonly int[,] Near = new int[Depth + 2, MaxThreats];
    static readonly int[] NearCount = new int[Depth + 2];
    static readonly Vector2[] HopPath = new Vector2[MaxHopSteps + 1];

    static float _x0, _standY, _stoneTop, _dogRadius, _birdSpeed, _hopMargin, _standMargin;
    static readonly bool[] IsBoardAt = new bool[Depth + 3];
    static readonly float[] BoardTopAt = new float[Depth + 3];

    /// <summary>Presses the bot made.</summary>
    public int Taps { get; private set; }

    /// <summary>Taps from a standstill now and then come a frame or more late, as a player's would (off: machine timing).</summary>
    public bool TimingSlips { get; set; } = true;

    struct Threat
    {
        public Vector2 Center, Pivot, HalfSize;
        public float Radius, Angle, MinX, MaxX;
        public bool IsBox, Unstarted;
        public Component? Mover;
    }

    protected override void OnEnable()
    {
        if (_hooked) return;
        _inner = Input.Source;
        Input.Source = this;
        _hooked = true;
    }

    protected override void OnDisable()
    {
        if (!_hooked) return;
        if (Input.Source == this) Input.Source = _inner;
        _hooked = false;
        if (_pressed) Input.SetKey(_pressedKey, false);
        _pressed = false;
        _queued = 0;
    }

    /// <summary>Input for the coming frame: the inner source, then the bot's press (every press is released a frame later).</summary>
    public void Poll()
    {
        _inner?.Poll();
        if (_pressed)
        {
            Input.SetKey(_pressedKey, false);
            _pressed = false;
        }
        else if (_queued > 0)
        {
            Input.SetKey(_queuedKey, true);
            _pressedKey = _queuedKey;
            _pressed = true;
            _queued--;
        }
    }

    /// <summary>Asks for one press of <paramref name="key"/> (Space: the tap); presses asked for back to back go out on every other frame.</summary>
    internal void Tap(Key key = Key.Space)
    {
        if (_queued > 0 && key != _queuedKey) return; // one key at a time
        _queuedKey = key;
        _queued++;
        Taps++;
    }

    /// <summary>Steps from now until a press asked for now moves the dog.</summary>
    int EarliestLaunch => 2 + (_pressed ? 1 : 0) + 2 * _queued;

    protected override void Update()
    {
        if (_manager == null || !_manager.IsAlive) _manager = SceneObject.FindComponent<GameManager>();
        var m = _manager;
        var p = m?.player;
        if (m == null || p == null || !p.IsAlive) return;
        if (AdOverlay.IsOpen)
        {
            // An interstitial on the way into a new run: closed as a player would (cancel skips or closes it).
            ClearPlan();
            if (Time.UnscaledTime - _lastViewTap > 0.6)
            {
                _lastViewTap = Time.UnscaledTime;
                Tap(Key.Escape);
            }
            return;
        }
        if (m.isGameOver || !p.isPlay)
        {
            ClearPlan();
            // Declines the offer (cancel) and leads on from game over with the selected button.
            if (AnyShown(m) && Time.UnscaledTime - _lastViewTap > 0.6)
            {
                _lastViewTap = Time.UnscaledTime;
                Tap(Shown(m.ContinueView) ? Key.Escape : Key.Space);
            }
            return;
        }
        if (_hint == null || !_hint.IsAlive) _hint = SceneObject.FindComponent<FirstStepsHint>();
        if (_hint is { IsWaiting: true })
        {
            // A new profile's run stands still for its first hop: the bot gives it.
            ClearPlan();
            if (_queued == 0 && !_pressed) Tap();
            return;
        }
        if (p.isUseItem || Time.TimeScale != 1f)
        {
            ClearPlan();
            return;
        }
        int frame = (int)Time.FrameCount;
        if (p.isShoot)
        {
            _waitLaunchUntil = -1;
            _slip = -1;
            while (_tapNext < _tapCount && _tapFrames[_tapNext] <= frame)
            {
                if (_tapInFlight[_tapNext]) Tap();
                _tapNext++;
            }
            return;
        }
        // Standing. A launch asked for is on its way for a couple of frames.
        if (_waitLaunchUntil >= frame) return;
        if (_tapNext < _tapCount && (!_volatile || frame - _plannedAt < 3))
        {
            if (_tapInFlight[_tapNext]) ClearPlan(); // the plan expected the dog in the air: think again
            else if (_tapFrames[_tapNext] > frame) return;
            else
            {
                LaunchNow(frame);
                return;
            }
        }
        Plan(m, p, frame);
    }

    /// <summary>
    /// How many frames late the player's tap from a standstill comes: a decent player's timing, not
    /// a machine's. Plans allow for one frame; more can cost the run in a tight spot.
    /// </summary>
    static int DrawSlip()
    {
        _slips ??= Rng.CreateStream("GameBot");
        float r = _slips.Value();
        if (r < SlipChance3) return 3;
        if (r < SlipChance3 + SlipChance2) return 2;
        return r < SlipChance3 + SlipChance2 + SlipChance1 ? 1 : 0;
    }

    void LaunchNow(int frame)
    {
        Tap();
        _tapNext++;
        _waitLaunchUntil = frame + EarliestLaunch + 1;
    }

    void ClearPlan()
    {
        _tapCount = _tapNext = 0;
        _volatile = false;
    }

    static bool AnyShown(GameManager m) => Shown(m.ContinueView) || Shown(m.GameOverView) || Shown(m.NewRecordView);

    static bool Shown(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy && v.VisibilityState == VisibilityState.Visible;

    // ---- planning -------------------------------------------------------------------------------

    void Plan(GameManager m, Player p, int frame)
    {
        ClearPlan();
        var dog = p.Transform.Position;
        if (!Measure(p, dog)) return;
        Gather(new Vector2(dog.X, dog.Y));
        int earliest = EarliestLaunch;
        var bird = m.followTrap;
        float gap = bird != null && bird.IsAlive ? dog.X - bird.Transform.Position.X : 9f;
        float birdVel = bird != null && bird.IsAlive ? bird.scratch : 0f;
        _birdSpeed = bird != null && bird.IsAlive ? bird.speed : 1f;

        // The first pass whose plan reaches the end with a way on wins; else the deepest plan.
        int depth = 0;
        bool safe = false;
        for (int pass = 0; pass < HopMargins.Length && !(safe && depth == Depth); pass++)
        {
            _hopMargin = HopMargins[pass];
            _standMargin = StandMargins[pass];
            int d = Search(earliest, gap, birdVel, out int a, out bool ok);
            if ((ok && !safe) || (ok == safe && d > depth))
            {
                depth = d;
                safe = ok;
                KeepPath(d, a);
            }
        }
        if (depth < 1)
        {
            // Nothing gets through. Hop only if staying is worse: something is about to touch the
            // standing dog while the hop is clear of everything, or the bird is upon it.
            _hopMargin = _standMargin = 0f;
            ResetTables();
            bool hit = !StandClear(0, 1, earliest + 2);
            int land = LandingStep(0f, IsBoardAt[1] ? BoardTopAt[1] : _stoneTop);
            if ((hit && HopClear(0, earliest, 0f, land)) || gap < BirdSafeGap - 0.1f) LaunchNow(frame);
            return;
        }
        Schedule(depth, frame);
    }

    static readonly int[] PathLaunch = new int[Depth + 1];
    static readonly int[] PathArrive = new int[Depth + 1];

    /// <summary>Keeps the search's path to stone <paramref name="depth"/>, arriving at step <paramref name="arrival"/>: launch and arrival steps per stone.</summary>
    static void KeepPath(int depth, int arrival)
    {
        int a = arrival;
        for (int i = depth; i >= 1; i--)
        {
            PathArrive[i] = a;
            PathLaunch[i - 1] = LaunchAt[i, a];
            a = FromAt[i, a];
        }
    }

    /// <summary>Works out the hop path and the standing height from the dog's tuning and where it stands.</summary>
    static bool Measure(Player p, Vector3 dog)
    {
        var body = p.playerBody;
        if (body == null || !body.IsAlive) return false;
        float mass = body.Mass;
        if (!(mass > 0f)) return false;
        float g = Physics.Gravity.Y * body.GravityScale;
        var dir = new Vector2(0.4472136f, 0.8944272f);
        var v = p.shootVelocity * dir / mass * Step;
        var pos = Vector2.Zero;
        HopPath[0] = Vector2.Zero;
        for (int j = 1; j <= MaxHopSteps; j++)
        {
            v.Y += g * Step;
            pos += v * Step;
            HopPath[j] = pos;
        }
        _dogRadius = 0.5f;
        var circle = p.GetComponent<CircleShape>();
        if (circle != null) _dogRadius = circle.Radius;
        // The hit circle is the dog's child shape on a layer of its own; without one the body meets the traps.
        DogHitRadius = _dogRadius;
        var tr = p.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (child.Layer == p.SceneObject.Layer) continue;
            var hit = child.GetComponent<CircleShape>();
            if (hit != null) { DogHitRadius = hit.Radius; break; }
        }
        _x0 = MathF.Round(dog.X);
        _standY = dog.Y;
        _stoneTop = dog.Y - _dogRadius - 0.005f;
        return true;
    }

    /// <summary>Where a hop launched now takes the dog, step by step from its start (entry 0), as the bot plans it.</summary>
    internal static Vector2[] PlannedHop(Player p)
    {
        if (!Measure(p, p.Transform.Position)) return [];
        return HopPath[..(LandingStep(0f, _stoneTop) + 1)];
    }

    /// <summary>First step of a hop at which it touches down on a surface whose top is <paramref name="top"/>, from a start raised by <paramref name="lift"/>.</summary>
    static int LandingStep(float lift, float top)
    {
        for (int j = 2; j <= MaxHopSteps; j++)
            if (_standY + lift + HopPath[j].Y - _dogRadius <= top + ContactSkin) return j;
        return MaxHopSteps;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ResetTables()
    {
        for (int i = 0; i <= Depth + 1; i++)
            for (int k = 0; k < Slots; k++)
            {
                StandOk[i, k] = -1;
                HopOk[i, k] = -1;
            }
        for (int i = 0; i <= Depth; i++)
            for (int k = 0; k < Slots; k++) GapAt[i, k] = float.NaN;
    }

    /// <summary>
    /// Breadth-first over (stone, arrival step), keeping the best bird gap for each. Returns the
    /// deepest stone reached with a way on after it (<paramref name="safe"/>), or else the deepest
    /// reached at all (0: none), and the earliest arrival there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Search(int earliest, float gap, float birdVel, out int bestArrival, out bool safe)
    {
        ResetTables();
        bestArrival = 0;
        safe = false;
        int reached = 0;
        for (int i = 0; i < Depth; i++)
        {
            bool any = false;
            bool board = i > 0 && IsBoardAt[i];
            float lift = board ? BoardLift(i) : 0f;
            int land = LandingStep(lift, IsBoardAt[i + 1] ? BoardTopAt[i + 1] : _stoneTop);
            if (board)
            {
                // A board throws the dog on at once, from where it touched.
                for (int a = 0; a < Horizon; a++)
                {
                    float g = GapAt[i, a];
                    if (float.IsNaN(g) || !HopClear(i, a + 1, lift, land)) continue;
                    any |= Offer(i, a + 1, land, g, BirdVelAt[i, a], a);
                }
            }
            else
            {
                // One sweep over the steps: the dog stands here from an arrival on, for as long as
                // it is clear and the bird allows; of the ways to stand at a step the one with the
                // bird furthest behind is kept (waiting longer is never better than that).
                float cur = float.NaN, vel = 0f;
                int from = -1;
                if (i == 0) { cur = gap; vel = birdVel; from = 0; }
                for (int k = 1; k <= Horizon; k++)
                {
                    if (!float.IsNaN(cur)) BirdStep(ref cur, ref vel, 0f);
                    if (i > 0)
                    {
                        float arrived = GapAt[i, k - 1];
                        if (!float.IsNaN(arrived))
                        {
                            float av = BirdVelAt[i, k - 1];
                            BirdStep(ref arrived, ref av, 0f);
                            if (float.IsNaN(cur) || arrived >= cur) { cur = arrived; vel = av; from = k - 1; }
                        }
                    }
                    if (float.IsNaN(cur)) continue;
                    if (cur < BirdSafeGap || !StandClear(i, k, k)) { cur = float.NaN; continue; }
                    if (i == 0 && k < earliest) continue;
                    // A push in flight relaunches on the step after the landing, exactly; a tap may
                    // come a step late, so a tapped hop must be clear a step later too.
                    bool relaunch = i > 0 && from == k - 1;
                    if (!HopClear(i, k, 0f, land)) continue;
                    if (!relaunch && !(StandClear(i, k + 1, k + 1) && HopClear(i, k + 1, 0f, land))) continue;
                    any |= Offer(i, k, land, cur, vel, from);
                }
            }
            if (!any) break;
            reached = i + 1;
        }
        // The deepest stone with an arrival that leaves a way on; failing that, the deepest reached.
        for (int i = reached; i >= 1; i--)
            for (int a = 0; a <= Horizon; a++)
            {
                if (float.IsNaN(GapAt[i, a]) || !RestOk(i, a)) continue;
                bestArrival = a;
                safe = true;
                return i;
            }
        for (int a = 0; a <= Horizon && reached > 0; a++)
            if (!float.IsNaN(GapAt[reached, a]))
            {
                bestArrival = a;
                break;
            }
        return reached;
    }

    /// <summary>Records a hop from stone <paramref name="i"/> launched at <paramref name="launch"/> (standing since <paramref name="from"/>) if it reaches the next stone with the bird further behind than known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Offer(int i, int launch, int land, float gap, float vel, int from)
    {
        int arrive = launch + land;
        if (arrive > Horizon) return false;
        for (int j = 1; j <= land; j++) BirdStep(ref gap, ref vel, HopPath[j].X - HopPath[j - 1].X);
        float had = GapAt[i + 1, arrive];
        if (!float.IsNaN(had) && had >= gap) return false;
        GapAt[i + 1, arrive] = gap;
        BirdVelAt[i + 1, arrive] = vel;
        LaunchAt[i + 1, arrive] = (short)launch;
        FromAt[i + 1, arrive] = (short)from;
        return true;
    }

    /// <summary>
    /// After arriving on stone <paramref name="i"/> at step <paramref name="a"/> the dog can go on:
    /// while it may stand there, a clear hop leads to a stone where it can stand a moment.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool RestOk(int i, int a)
    {
        if (IsBoardAt[i]) return true; // thrown on at once; the next plan judges that hop
        float top = IsBoardAt[i + 1] ? BoardTopAt[i + 1] : _stoneTop;
        int land = LandingStep(0f, top);
        for (int launch = a + 1; launch <= a + RestCheck && launch + land + RestTail < Slots; launch++)
        {
            if (!StandClear(i, launch, launch)) return false;
            if (!HopClear(i, launch, 0f, land) || !HopClear(i, launch + 1, 0f, land)) continue;
            int arrive = launch + land;
            if (IsBoardAt[i + 1] || StandClear(i + 1, arrive + 1, arrive + RestTail)) return true;
        }
        return false;
    }

    /// <summary>How far above standing the dog is when a board on stone <paramref name="i"/> throws it on.</summary>
    static float BoardLift(int i)
    {
        int j = LandingStep(0f, BoardTopAt[i]);
        return HopPath[j].Y;
    }

    /// <summary>The bird's own rule for one frame, on the gap between it and the dog (the dog moved <paramref name="dogDx"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BirdStep(ref float gap, ref float vel, float dogDx)
    {
        gap += dogDx;
        if (gap < 2f) gap -= _birdSpeed * Step;
        else
        {
            // Bird x relative to the dog: smooth-damped toward 1.8 behind it.
            float bx = -gap;
            bx = Maths.SmoothDamp(bx, -1.8f, ref vel, 0.2f, float.PositiveInfinity, Step);
            gap = -bx;
        }
    }

    /// <summary>Turns the kept path to <paramref name="depth"/> into tap frames.</summary>
    void Schedule(int depth, int frame)
    {
        var launch = PathLaunch;
        var arrive = PathArrive;
        _tapCount = 0;
        _tapNext = 0;
        // A trap near the next stones that has not begun to move may start at any moment: look again soon.
        _volatile = false;
        for (int i = 0; i <= 3; i++)
            for (int q = 0; q < NearCount[i]; q++)
                if (Threats[Near[i, q]].Unstarted) _volatile = true;
        _plannedAt = frame;
        // The first launch: a press two steps ahead of it, the player's slip added (once per stand).
        if (_slip < 0) _slip = TimingSlips ? DrawSlip() : 0;
        int slip = _slip;
        _tapFrames[_tapCount] = frame + launch[0] - EarliestLaunch + slip;
        _tapInFlight[_tapCount++] = false;
        // Later stones that the plan leaves at once need a push in flight (boards throw on by themselves).
        int lastLaunch = launch[0];
        // After a late tap the plan's timing no longer holds: the dog stops at the next stone and the bot looks again.
        for (int i = 1; i < depth && slip == 0; i++)
        {
            if (IsBoardAt[i]) { lastLaunch = launch[i]; continue; }
            if (launch[i] != arrive[i] + 1) break; // the dog stands here: the next plan takes over
            _tapFrames[_tapCount] = frame + Math.Max(lastLaunch, arrive[i] - 8);
            _tapInFlight[_tapCount++] = true;
            lastLaunch = launch[i];
        }
        if (_tapFrames[0] <= frame) LaunchNow(frame);
    }

    // ---- geometry -----------------------------------------------------------------------------

    static Vector2 StonePoint(int i) => new(_x0 + i, _standY);

    /// <summary>The dog standing on stone <paramref name="i"/> is clear of every trap at steps <paramref name="k0"/> to <paramref name="k1"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool StandClear(int i, int k0, int k1)
    {
        var at = StonePoint(i);
        for (int k = Math.Max(0, k0); k <= k1 && k < Slots; k++)
        {
            ref sbyte known = ref StandOk[i, k];
            if (known < 0) known = (sbyte)(Clear(i, k, at, _standMargin) ? 1 : 0);
            if (known == 0) return false;
        }
        return true;
    }

    /// <summary>A hop from stone <paramref name="i"/> launched at step <paramref name="launch"/> touches no trap until it lands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool HopClear(int i, int launch, float lift, int land)
    {
        if (launch + land >= Slots) return false;
        ref sbyte known = ref HopOk[i, launch];
        if (known >= 0) return known == 1;
        var from = StonePoint(i) + new Vector2(0f, lift);
        bool ok = true;
        for (int j = 0; j <= land && ok; j++)
            ok = Clear(i, launch + j, from + HopPath[j], j == 0 ? _standMargin : _hopMargin);
        known = (sbyte)(ok ? 1 : 0);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Clear(int stone, int k, Vector2 dog, float margin)
    {
        int n = NearCount[stone];
        for (int q = 0; q < n; q++)
            if (Hits(Near[stone, q], k, dog, margin)) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Hits(int t, int k, Vector2 dog, float margin)
    {
        ref readonly var th = ref Threats[t];
        var center = PoseAt[t, k];
        float reach = DogHitRadius + margin;
        if (!th.IsBox) return Vector2.DistanceSquared(center, dog) < (th.Radius + reach) * (th.Radius + reach);
        var cs = TurnAt[t, k];
        var v = dog - center;
        var local = new Vector2(v.X * cs.X + v.Y * cs.Y, -v.X * cs.Y + v.Y * cs.X); // turned back by the box's angle
        var d = Vector2.Max(Vector2.Abs(local) - th.HalfSize, Vector2.Zero);
        return d.LengthSquared() < reach * reach;
    }

    /// <summary>Radius of the dog's hit circle (its child shape); the landing body is larger.</summary>
    static float DogHitRadius = 0.32f;

    /// <summary>Collects the traps and gold boards near the dog, as they stand now, and works out where the traps will be.</summary>
    static void Gather(Vector2 dog)
    {
        _threatCount = 0;
        _boardCount = 0;
        Physics.OverlapCircle(dog + new Vector2(5f, 0.5f), ScanRadius, Shapes);
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            var o = s.SceneObject;
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            if (o.CompareTag(Tags.JumpingGoldBoard))
            {
                if (_boardCount < BoardX.Length && s is BoxShape b)
                {
                    var bp = o.Transform.Position;
                    BoardX[_boardCount] = bp.X;
                    BoardTop[_boardCount] = bp.Y + (b.Offset.Y + b.Size.Y * 0.5f) * o.Transform.LossyScale.Y;
                    _boardCount++;
                }
                continue;
            }
            if (!o.CompareTag(Tags.TrapCol) || _threatCount >= MaxThreats) continue;
            ref var t = ref Threats[_threatCount];
            t = default;
            var pos = o.Transform.Position;
            t.Center = new Vector2(pos.X, pos.Y);
            t.Mover = FindMover(o.Transform);
            t.Pivot = t.Mover != null ? Flat(t.Mover.Transform.Position) : t.Center;
            var scale = o.Transform.LossyScale;
            if (s is BoxShape box)
            {
                t.IsBox = true;
                t.HalfSize = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) * 0.5f;
                t.Angle = ZAngle(o.Transform.Rotation);
            }
            else if (s is CircleShape c) t.Radius = c.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            else continue;
            Poses(_threatCount, ref t);
            _threatCount++;
        }
        Shapes.Clear();
        for (int i = 0; i <= Depth + 2; i++)
        {
            IsBoardAt[i] = false;
            float x = _x0 + i;
            for (int b = 0; b < _boardCount; b++)
                if (MathF.Abs(BoardX[b] - x) < 0.3f)
                {
                    IsBoardAt[i] = true;
                    BoardTopAt[i] = BoardTop[b];
                }
        }
        // Which traps can reach each stone's stand and hop.
        for (int i = 0; i <= Depth + 1; i++)
        {
            NearCount[i] = 0;
            float lo = _x0 + i - 0.6f, hi = _x0 + i + 1.6f;
            for (int t = 0; t < _threatCount; t++)
            {
                ref readonly var th = ref Threats[t];
                float r = (th.IsBox ? th.HalfSize.Length() : th.Radius) + DogHitRadius + HopMargins[0];
                if (th.MaxX + r < lo || th.MinX - r > hi) continue;
                Near[i, NearCount[i]++] = t;
            }
        }
    }

    /// <summary>Where threat <paramref name="index"/> stands (and how it is turned) at every step of the horizon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Poses(int index, ref Threat t)
    {
        Prepare(t.Mover, out t.Unstarted);
        t.MinX = t.MaxX = t.Center.X;
        for (int k = 0; k < Slots; k++)
        {
            Offset(t.Mover, k * Step, out var move, out float turn);
            var c = t.Center + move;
            if (turn != 0f) c = t.Pivot + move + Rotate(t.Center - t.Pivot, turn);
            PoseAt[index, k] = c;
            if (t.IsBox) TurnAt[index, k] = new Vector2(MathF.Cos(t.Angle + turn), MathF.Sin(t.Angle + turn));
            if (c.X < t.MinX) t.MinX = c.X;
            if (c.X > t.MaxX) t.MaxX = c.X;
        }
    }

    static Component? FindMover(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var o = x.SceneObject;
            Component? c = o.GetComponent<MoveOneway>();
            c ??= o.GetComponent<RotateOneway>();
            c ??= o.GetComponent<Move_Oneway>();
            c ??= o.GetComponent<Rotate_Oneway>();
            if (c != null) return c;
            if (o.GetComponent<Segment>() != null) return null;
        }
        return null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static float ZAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- the movers' motion ---------------------------------------------------------------------

    /// <summary>Progress of the mover being worked out, at the moment observed.</summary>
    static float _legNow;

    static void Prepare(Component? mover, out bool unstarted)
    {
        unstarted = mover switch
        {
            MoveOneway m => double.IsNaN(m.MotionClockStart),
            RotateOneway r => double.IsNaN(r.MotionClockStart),
            Move_Oneway m => double.IsNaN(m.MotionClockStart),
            Rotate_Oneway r => double.IsNaN(r.MotionClockStart),
            _ => false,
        };
        _legNow = float.NaN;
    }

    /// <summary>How far a mover will have moved and turned <paramref name="dt"/> seconds from now, relative to now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Offset(Component? mover, float dt, out Vector2 move, out float turn)
    {
        move = Vector2.Zero;
        turn = 0f;
        if (mover == null || dt <= 0f) return;
        // Before this frame's tweens run, a motion's clock reads (game time − delta) − its clock start.
        double now = Time.GameTime - Time.DeltaTime;
        switch (mover)
        {
            case MoveOneway m when !double.IsNaN(m.MotionClockStart):
            {
                if (float.IsNaN(_legNow)) _legNow = SequenceLeg(now - m.MotionClockStart, m.MoveDelay, m.MoveTime, m.EaseType, m.LoopType);
                float b = SequenceLeg(now + dt - m.MotionClockStart, m.MoveDelay, m.MoveTime, m.EaseType, m.LoopType);
                float d = (b - _legNow) * m.MoveLenght;
                move = m.MoveTo == MoveOneway.coordinate.x ? new Vector2(d, 0f) : m.MoveTo == MoveOneway.coordinate.y ? new Vector2(0f, d) : Vector2.Zero;
                break;
            }
            case RotateOneway r when !double.IsNaN(r.MotionClockStart):
            {
                if (float.IsNaN(_legNow)) _legNow = SequenceLeg(now - r.MotionClockStart, 0f, r.MoveTime, r.EaseType, r.LoopType);
                float b = SequenceLeg(now + dt - r.MotionClockStart, 0f, r.MoveTime, r.EaseType, r.LoopType);
                turn = (b - _legNow) * r.MoveLenght * MathF.Tau;
                break;
            }
            case Move_Oneway m when !double.IsNaN(m.MotionClockStart):
            {
                if (float.IsNaN(_legNow)) _legNow = TableLeg(now - m.MotionClockStart, m.MoveDelay, m.MoveTime, m.easeType, m.loopType);
                float b = TableLeg(now + dt - m.MotionClockStart, m.MoveDelay, m.MoveTime, m.easeType, m.loopType);
                float d = (b - _legNow) * m.MoveLength;
                move = m.MoveTo == Move_Oneway.coordinate.x ? new Vector2(d, 0f) : m.MoveTo == Move_Oneway.coordinate.y ? new Vector2(0f, d) : Vector2.Zero;
                break;
            }
            case Rotate_Oneway r when !double.IsNaN(r.MotionClockStart) && r.MoveTo == Rotate_Oneway.coordinate.z:
            {
                if (float.IsNaN(_legNow)) _legNow = TableLeg(now - r.MotionClockStart, r.MoveDelay, r.MoveTime, r.easeType, r.loopType);
                float b = TableLeg(now + dt - r.MotionClockStart, r.MoveDelay, r.MoveTime, r.easeType, r.loopType);
                turn = (b - _legNow) * r.MoveLength * MathF.Tau;
                break;
            }
        }
    }

    /// <summary>Progress (in legs) of a looping one-leg sequence with a delay before the leg, at <paramref name="time"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float SequenceLeg(double time, float delay, float duration, Ease ease, LoopType loop)
    {
        if (time <= 0 || duration <= 0f) return 0f;
        float cycle = delay + duration;
        double n = Math.Floor(time / cycle);
        float f = (float)(time - n * cycle);
        switch (loop)
        {
            case LoopType.Yoyo:
                // Odd loops play the whole cycle backwards.
                if (((long)n & 1) == 1) f = cycle - f;
                return Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
            case LoopType.Incremental:
                return (float)n + Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
            default:
                return Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
        }
    }

    /// <summary>Progress of a parameter-table motion: a pause before every leg, ping-pong legs go there and back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float TableLeg(double time, float delay, float duration, TableTween.EaseType easeType, TableTween.LoopType loop)
    {
        if (time <= 0 || duration <= 0f) return 0f;
        var ease = TableEases.TryGetValue(easeType, out var e) ? e : Ease.Linear;
        float cycle = delay + duration;
        double n = Math.Floor(time / cycle);
        if (loop == TableTween.LoopType.none && n >= 1) return 1f;
        float f = (float)(time - n * cycle);
        float u = Maths.Clamp01((f - delay) / duration);
        // The way back retraces the way out.
        if (loop == TableTween.LoopType.pingPong && ((long)n & 1) == 1) return Easing.Evaluate(ease, 1f - u);
        return Easing.Evaluate(ease, u);
    }

    static Dictionary<TableTween.EaseType, Ease> BuildTableEases()
    {
        var map = new Dictionary<TableTween.EaseType, Ease>();
        foreach (var t in Enum.GetValues<TableTween.EaseType>())
        {
            string name = t.ToString();
            if (name.StartsWith("ease", StringComparison.Ordinal)) name = name[4..];
            if (Enum.TryParse<Ease>(name, ignoreCase: true, out var ease)) map[t] = ease;
        }
        return map;
    }
}
