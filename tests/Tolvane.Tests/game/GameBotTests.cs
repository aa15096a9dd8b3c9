using System.Numerics;
using Pebble;
using Pebble.Tweens;
using Tolvane;

namespace Tolvane.Tests.game;

/// <summary>The bot: its presses, its model of the hop and of the movers' clocks, and its timing against a leaping fish.</summary>
[Collection("Engine")]
public sealed class GameBotTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();

    public GameBotTests() => RunFixture.FreshEngine(_dir);

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void PressesAskedForBackToBackAreReleasedInBetween()
    {
        var bot = new SceneObject("Bot").AddComponent<GameBot>();
        bot.Tap();
        bot.Tap();
        var seen = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            bot.Poll();
            seen.Add(Input.GetKey(Key.Space));
        }
        Assert.Equal([true, false, true, false, false], seen);
    }

    [Fact]
    public void ThePlannedHopIsTheOneTheDogMakes()
    {
        var f = RunFixture.Build();
        f.StartRun();
        RunFixture.Frames(5);
        var plan = GameBot.PlannedHop(f.Player);
        Assert.InRange(plan.Length, 12, 16);
        var start = f.Player.Transform.Position;
        f.Tap();
        // The force acts in the next step, and the landing is reported in the step after the plan's last entry.
        for (int j = 1; j < plan.Length; j++)
        {
            RunFixture.Frames(1);
            var at = f.Player.Transform.Position - start;
            Assert.Equal(plan[j].X, at.X, 3);
            Assert.Equal(plan[j].Y, at.Y, 3);
            Assert.True(f.Player.isShoot);
        }
        RunFixture.Frames(1);
        Assert.False(f.Player.isShoot);
        Assert.Equal(start.X + 1f, f.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void TheLayoutsFairnessCheckHopsAsHighAndAsLongAsTheDog()
    {
        var f = RunFixture.Build();
        f.StartRun();
        var plan = GameBot.PlannedHop(f.Player);
        float top = plan.Max(p => p.Y);
        // A check whose hop rises higher or lower than the dog's passes traps the dog meets.
        Assert.InRange(Tolvane.Scenes.LevelCheck.HopRise, top - 0.01f, top + 0.01f);
        Assert.Equal(Tolvane.Scenes.LevelCheck.HopTime, (plan.Length - 1) * RunFixture.Dt, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoversClockReadsWhatItsTweensRanWhateverTheTimeScale(bool spin)
    {
        var o = new SceneObject("Mover");
        Func<float> elapsed;
        Func<double> clockStart;
        if (spin)
        {
            var r = o.AddComponent<RotateOneway>();
            r.MoveLenght = 1f;
            r.MoveTime = 0.7f;
            elapsed = () => r.Motion.Elapsed;
            clockStart = () => r.MotionClockStart;
        }
        else
        {
            var m = o.AddComponent<MoveOneway>();
            m.MoveLenght = 2f;
            m.MoveTime = 0.55f;
            m.MoveDelay = 0.9f;
            m.EaseType = Ease.OutQuad;
            m.StartDelay = 0.2f;
            elapsed = () => m.Motion.Elapsed;
            clockStart = () => m.MotionClockStart;
        }
        // Started during a power-up (time scale 1.5), then on at the normal pace and through a slow ramp.
        Time.TimeScale = 1.5f;
        for (int i = 0; i < 400; i++)
        {
            if (i == 120) Time.TimeScale = 1f;
            if (i >= 250) Time.TimeScale = 0.3f + (i - 250) / 200f;
            RunFixture.Frames(1);
            if (double.IsNaN(clockStart())) continue;
            Assert.Equal(elapsed(), Time.GameTime - clockStart(), 3);
        }
        Time.TimeScale = 1f;
    }

    /// <summary>A fish under the gap after stone 3 that leaps across the hop and drops back, as the layouts place it.</summary>
    static SceneObject Fish(float startDelay)
    {
        var mover = new SceneObject("FishMover");
        mover.Transform.Position = new Vector3(3.5f, RunFixture.StoneTop - 1f, 0f);
        var m = mover.AddComponent<MoveOneway>();
        m.MoveLenght = 2f;
        m.MoveTime = 0.55f;
        m.MoveDelay = 0.9f;
        m.EaseType = Ease.OutQuad;
        m.StartDelay = startDelay;
        var fish = RunFixture.Trap(new Vector2(3.5f, RunFixture.StoneTop - 1f), 0.22f, mover.Transform);
        return fish;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void TheBotTimesALeapingFishThatCatchesAHopperWhoHopsBlindly(float startDelay)
    {
        // Blind: a hop whenever the dog stands.
        var blind = RunFixture.Build(bird: true);
        Fish(startDelay);
        blind.StartRun();
        bool caught = RunFixture.RunUntil(() =>
        {
            if (blind.Player.isPlay && !blind.Player.isShoot) blind.Tap();
            return blind.GameOvers > 0 || blind.Player.Transform.Position.X >= 8f;
        }, 900);
        Assert.True(caught);
        Assert.Equal(1, blind.GameOvers);

        Engine.Reset();
        RunFixture.FreshEngine(_dir);
        var f = RunFixture.Build(bird: true);
        Fish(startDelay);
        var bot = new SceneObject("Bot").AddComponent<GameBot>();
        bot.TimingSlips = false;
        Assert.True(RunFixture.RunUntil(() => f.GameOvers > 0 || f.Player.Transform.Position.X >= 8f, 1500));
        Assert.Equal(0, f.GameOvers);
    }
}
