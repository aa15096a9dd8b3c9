using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;
using static Tolvane.BotPlanner;
using static Tolvane.BotWorld;

namespace Tolvane;

/// <summary>
/// Plays the run by itself through the ordinary tap input (it presses Space). Standing on a stone,
/// it plans the next few hops step by step (<see cref="BotPlanner"/>) over what it reads of the
/// world (<see cref="BotWorld"/>): where every trap nearby will be at each physics step (asked of
/// the trap's motion curve), where the dog will be on each hop (the same integration the physics
/// does), and how close the bird may come while it waits. It takes the quickest plan that gets through, taps in flight when a hop should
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
    /// <summary>Chances that a tap from a standstill comes one, two or three frames late.</summary>
    const float SlipChance1 = 0.35f, SlipChance2 = 0.20f, SlipChance3 = 0.05f;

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

    /// <summary>Presses the bot made.</summary>
    public int Taps { get; private set; }

    /// <summary>Taps from a standstill now and then come a frame or more late, as a player's would (off: machine timing).</summary>
    public bool TimingSlips { get; set; } = true;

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
            // Declines the offer (cancel) and leads on from game over and the new record as a player
            // with keys does: a screen that opens with nothing selected takes a move first (it
            // selects the main button), then Enter presses it.
            if (AnyShown(m) && Time.UnscaledTime - _lastViewTap > 0.6)
            {
                _lastViewTap = Time.UnscaledTime;
                var shown = Shown(m.ContinueView) ? null : Shown(m.NewRecordView) ? m.NewRecordView : m.GameOverView;
                Tap(shown == null ? Key.Escape : shown.SelectionInside == null ? Key.Down : Key.Enter);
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
        BirdSpeed = bird != null && bird.IsAlive ? bird.speed : 1f;

        // The first pass whose plan reaches the end with a way on wins; else the deepest plan.
        int depth = 0;
        bool safe = false;
        for (int pass = 0; pass < HopMargins.Length && !(safe && depth == Depth); pass++)
        {
            HopMargin = HopMargins[pass];
            StandMargin = StandMargins[pass];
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
            HopMargin = StandMargin = 0f;
            ResetTables();
            bool hit = !StandClear(0, 1, earliest + 2);
            int land = LandingStep(0f, IsBoardAt[1] ? BoardTopAt[1] : StoneTop);
            if ((hit && HopClear(0, earliest, 0f, land)) || gap < BirdSafeGap - 0.1f) LaunchNow(frame);
            return;
        }
        Schedule(depth, frame);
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

    /// <summary>Where a hop launched now takes the dog, step by step from its start (entry 0), as the bot plans it.</summary>
    internal static Vector2[] PlannedHop(Player p) => BotWorld.PlannedHop(p);
}
