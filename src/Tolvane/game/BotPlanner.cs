using System.Numerics;
using System.Runtime.CompilerServices;
using Pebble;
using static Tolvane.BotWorld;

namespace Tolvane;

/// <summary>
/// The bot's planning over what <see cref="BotWorld"/> read: a breadth-first search over (stone,
/// arrival step) that keeps, for each, the way with the bird furthest behind, with the room kept to
/// the traps loosened pass by pass when nothing gets through.
/// </summary>
internal static class BotPlanner
{
    /// <summary>Room kept between the dog and a trap in flight and standing, pass by pass: the tighter ones are tried when nothing else gets through.</summary>
    internal static readonly float[] HopMargins = [0.1f, 0.05f, 0.01f];
    internal static readonly float[] StandMargins = [0.05f, 0.02f, 0.01f];

    /// <summary>Steps after arriving on a plan's last stone within which a clear hop must lead on, and steps the stone after it must then stay standable.</summary>
    internal const int RestCheck = 40, RestTail = 6;

    /// <summary>Closest the bird may come (in x) to the standing dog.</summary>
    internal const float BirdSafeGap = 0.72f;

    // Stone tables and the search's state, kept between plans (no garbage).
    internal static readonly sbyte[,] StandOk = new sbyte[Depth + 2, Slots];
    internal static readonly sbyte[,] HopOk = new sbyte[Depth + 2, Slots];
    internal static readonly float[,] GapAt = new float[Depth + 1, Slots];
    internal static readonly float[,] BirdVelAt = new float[Depth + 1, Slots];
    internal static readonly short[,] LaunchAt = new short[Depth + 1, Slots];
    internal static readonly short[,] FromAt = new short[Depth + 1, Slots];

    // The bird's creeping speed, and the room kept to the traps in flight and standing in this pass.
    internal static float BirdSpeed, HopMargin, StandMargin;

    internal static readonly int[] PathLaunch = new int[Depth + 1];
    internal static readonly int[] PathArrive = new int[Depth + 1];

    /// <summary>Keeps the search's path to stone <paramref name="depth"/>, arriving at step <paramref name="arrival"/>: launch and arrival steps per stone.</summary>
    internal static void KeepPath(int depth, int arrival)
    {
        int a = arrival;
        for (int i = depth; i >= 1; i--)
        {
            PathArrive[i] = a;
            PathLaunch[i - 1] = LaunchAt[i, a];
            a = FromAt[i, a];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ResetTables()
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
    internal static int Search(int earliest, float gap, float birdVel, out int bestArrival, out bool safe)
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
            int land = LandingStep(lift, IsBoardAt[i + 1] ? BoardTopAt[i + 1] : StoneTop);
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
    internal static bool Offer(int i, int launch, int land, float gap, float vel, int from)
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
    internal static bool RestOk(int i, int a)
    {
        if (IsBoardAt[i]) return true; // thrown on at once; the next plan judges that hop
        float top = IsBoardAt[i + 1] ? BoardTopAt[i + 1] : StoneTop;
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
    internal static float BoardLift(int i)
    {
        int j = LandingStep(0f, BoardTopAt[i]);
        return HopPath[j].Y;
    }

    /// <summary>The bird's own rule for one frame, on the gap between it and the dog (the dog moved <paramref name="dogDx"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void BirdStep(ref float gap, ref float vel, float dogDx)
    {
        gap += dogDx;
        if (gap < 2f) gap -= BirdSpeed * Step;
        else
        {
            // Bird x relative to the dog: smooth-damped toward 1.8 behind it.
            float bx = -gap;
            bx = Maths.SmoothDamp(bx, -1.8f, ref vel, 0.2f, float.PositiveInfinity, Step);
            gap = -bx;
        }
    }

    /// <summary>The dog standing on stone <paramref name="i"/> is clear of every trap at steps <paramref name="k0"/> to <paramref name="k1"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool StandClear(int i, int k0, int k1)
    {
        var at = StonePoint(i);
        for (int k = Math.Max(0, k0); k <= k1 && k < Slots; k++)
        {
            ref sbyte known = ref StandOk[i, k];
            if (known < 0) known = (sbyte)(Clear(i, k, at, StandMargin) ? 1 : 0);
            if (known == 0) return false;
        }
        return true;
    }

    /// <summary>A hop from stone <paramref name="i"/> launched at step <paramref name="launch"/> touches no trap until it lands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool HopClear(int i, int launch, float lift, int land)
    {
        if (launch + land >= Slots) return false;
        ref sbyte known = ref HopOk[i, launch];
        if (known >= 0) return known == 1;
        var from = StonePoint(i) + new Vector2(0f, lift);
        bool ok = true;
        for (int j = 0; j <= land && ok; j++)
            ok = Clear(i, launch + j, from + HopPath[j], j == 0 ? StandMargin : HopMargin);
        known = (sbyte)(ok ? 1 : 0);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Clear(int stone, int k, Vector2 dog, float margin)
    {
        int n = NearCount[stone];
        for (int q = 0; q < n; q++)
            if (Hits(Near[stone, q], k, dog, margin)) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Hits(int t, int k, Vector2 dog, float margin)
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
}
