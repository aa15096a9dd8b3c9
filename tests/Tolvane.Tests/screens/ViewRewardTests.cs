/*
 * Plays the reward view's whole sequence in simulated frames and checks its timing, its payout and
 * how it closes. The constructor builds the view and its child objects by hand, wires them into
 * ViewReward, and installs a touch source that the tests switch through _touch. A test calls
 * Reward with a value and an end callback, then steps frames while watching which objects are
 * active, the label text and DataControl.BonusPoint. The callback marks the end of the
 * congratulation; the view itself closes later, by a touch or after a wait.
 */
using System.Numerics;
using Pebble;
using Tolvane;
using Tolvane.Tests.game;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.screens;

/// <summary>The reward view's animation: shake, burst, the count, the points once, the congratulation and closing.</summary>
[Collection("Engine")]
public sealed class ViewRewardTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly string _dir = RunFixture.NewDataDir();
    readonly ViewReward _reward;
    readonly Transform _box;
    readonly SceneObject _congrats, _sunburst, _display;
    readonly Label _text;
    bool _touch;

    public ViewRewardTests()
    {
        RunFixture.FreshEngine(_dir);
        Screen.SetSize(1280, 720);
        Input.Source = new TouchFeed(this);
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var o = SceneObject.CreateUi("RewardView", canvas.Transform);
        o.AddComponent<CanvasGroup>();
        var view = o.AddComponent<UIView>();
        view.UseUnscaleDeltaTime = true;
        view.OnStart = OnStart.InstantHide;
        _box = SceneObject.CreateUi("GiftBox", o.Transform).Transform;
        _congrats = SceneObject.CreateUi("Congrats", o.Transform);
        _sunburst = SceneObject.CreateUi("Sunburst", o.Transform);
        _display = SceneObject.CreateUi("Reward", o.Transform);
        _text = SceneObject.CreateUi("RewardText", _display.Transform).AddComponent<Label>();
        // The component is added first and its references are set afterwards, so they must all be
        // in place before the first frame runs below.
        _reward = o.AddComponent<ViewReward>();
        _reward.animatedGiftBox = _box;
        _reward.congratsText = _congrats;
        _reward.sunburst = _sunburst;
        _reward.reward = _display;
        _reward.rewardText = _text;
        Frames(2);
    }

    public void Dispose()
    {
        Input.Source = null;
        Engine.Reset();
        // The static instance must be cleared by the reset, or the next test could find a view
        // from this one.
        Assert.Null(ViewReward.Instance);
        // A data directory that cannot be removed because of an IO error does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Holds one touch on the screen while <see cref="_touch"/> is set.</summary>
    sealed class TouchFeed(ViewRewardTests t) : IInputSource
    {
        public void Poll()
        {
            // Stationary from the first poll, at the centre of the 1280 by 720 screen: the view
            // has to react to a held finger, with no Began phase to go by.
            if (t._touch) Input.SetTouches([new Touch { FingerId = 0, Position = new Vector2(640f, 360f), Phase = TouchPhase.Stationary }]);
            else Input.SetTouches([]);
        }
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>
    /// Gives false when max runs out before the condition holds, so callers wrap it in Assert.True
    /// to turn a stall into a failure.
    /// </summary>
    static bool RunUntil(Func<bool> done, int max = 2000) => RunFixture.RunUntil(done, max);

    bool Open => _reward.SceneObject.ActiveSelf;

    [Fact]
    public void The_view_registers_itself_and_starts_hidden()
    {
        Assert.Same(_reward, ViewReward.Instance);
        Assert.False(Open);
        Assert.False(_reward.isRewarding);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(49)]
    public void The_number_counts_up_one_by_one_and_the_points_rise_once_a_fifth_of_a_second_before_the_congratulation(int value)
    {
        // Starting from 7 rather than 0 tells adding from overwriting: a reward of 25 must end at
        // 32.
        DataControl.BonusPoint = 7;
        var seen = new List<string>();
        double paidAt = -1, congratsAt = -1;
        int rises = 0, last = 7, ends = 0;
        _reward.Reward(value, () => ends++);
        Assert.True(_reward.isRewarding);
        Assert.True(Open);
        Assert.False(_display.ActiveSelf);
        Assert.False(_congrats.ActiveSelf);
        Assert.False(_sunburst.ActiveSelf);
        for (int i = 0; i < 60 * 12 && ends == 0; i++)
        {
            Frames(1);
            // Records the label only while it is displayed and only when it changes, so a skipped
            // or repeated number shows up in the sequence compared below.
            if (_display.ActiveSelf && (seen.Count == 0 || seen[^1] != _text.Text)) seen.Add(_text.Text);
            if (DataControl.BonusPoint != last)
            {
                rises++;
                last = DataControl.BonusPoint;
                paidAt = Time.GameTime;
            }
            if (congratsAt < 0 && _congrats.ActiveSelf)
            {
                congratsAt = Time.GameTime;
                Assert.True(_sunburst.ActiveSelf);
            }
        }
        Assert.Equal(Enumerable.Range(1, value).Select(n => n.ToString()), seen);
        Assert.Equal(1, rises);
        Assert.Equal(7 + value, DataControl.BonusPoint);
        // Both times are sampled after whole frames, so up to two frames of delay are allowed: 0.2
        // to about 0.233 seconds.
        Assert.InRange(congratsAt - paidAt, 0.2 - 1e-6, 0.2 + 2 * Dt);
        Assert.Equal(1, ends);
        Assert.False(_reward.isRewarding);
    }

    [Fact]
    public void The_box_shakes_within_its_bounds_for_two_seconds_then_swells_short_of_the_burst_scale_and_goes()
    {
        _reward.Reward(3, null);
        var angles = new HashSet<float>();
        double start = Time.GameTime;
        // Stops a little short of the two-second shake, so the swelling that follows does not
        // break the scale bounds.
        while (Time.GameTime - start < 1.9)
        {
            Frames(1);
            var s = _box.LocalScale;
            foreach (float f in new[] { s.X, s.Y, s.Z }) Assert.InRange(f, 0.9f, 1.3f);
            float z = _box.LocalEulerAngles.Z;
            // Angles read from 0 to 360, so a tilt of -10 degrees appears as 350; the bounds
            // accept 10 degrees either way plus a small rounding margin.
            Assert.True(z <= 10.001f || z >= 349.999f, $"angle {z}");
            angles.Add(z);
        }
        // A box standing still would pass the bounds above, so more than ten distinct angles are
        // required.
        Assert.True(angles.Count > 10, "the box did not shake");
        float biggest = 0f;
        while (_box.SceneObject.ActiveSelf)
        {
            // Read before stepping, so each sample is taken while the box is still active.
            biggest = MathF.Max(biggest, _box.LocalScale.X);
            Frames(1);
        }
        // The upper limit works out as 1.3 + 18.7 * 0.75 = 15.325, three quarters of the way from
        // the largest shake scale to 20.
        Assert.InRange(biggest, 2f, 1.3f + (20f - 1.3f) * 0.75f);
        Assert.True(_display.ActiveSelf);
    }

    [Fact]
    public void A_second_reward_while_one_plays_adds_nothing_and_never_calls_its_end()
    {
        DataControl.BonusPoint = 0;
        int first = 0, second = 0;
        _reward.Reward(10, () => first++);
        // Half a second in, the box is still shaking, so the second call arrives well before the
        // count.
        Frames(30);
        _reward.Reward(40, () => second++);
        Frames(60 * 3);
        _reward.Reward(40, () => second++); // during the congratulation
        Assert.True(RunUntil(() => first == 1, 60 * 10));
        Assert.True(RunUntil(() => !Open, 60 * 3));
        // Eight more seconds after closing give a reward that was queued rather than dropped time
        // to play; the total would then exceed 10.
        Frames(60 * 8);
        Assert.Equal(0, second);
        Assert.Equal(10, DataControl.BonusPoint);
    }

    [Fact]
    public void A_reward_during_the_wait_to_close_starts_afresh_and_is_not_closed_by_the_old_wait()
    {
        DataControl.BonusPoint = 0;
        int ends = 0;
        _reward.Reward(5, () => ends++);
        Assert.True(RunUntil(() => ends == 1, 60 * 10));
        // The first end callback has run but the view is still open, so this call is accepted
        // where one made during the animation is ignored.
        _reward.Reward(5, () => ends++);
        Frames(60 * 3); // past the old two-second close
        Assert.True(Open);
        Assert.True(_reward.isRewarding);
        Assert.True(RunUntil(() => ends == 2, 60 * 10));
        // Both rewards are paid, 5 + 5.
        Assert.Equal(10, DataControl.BonusPoint);
    }

    /// <summary>
    /// The "during" row returns early and does not use its last two values.
    /// </summary>
    [Theory]
    [InlineData("none", 2.0, false)]
    [InlineData("during", 0.0, false)]
    [InlineData("after", 0.5, true)]
    public void A_touch_closes_the_view_only_after_the_congratulation_and_without_one_it_closes_two_seconds_later(string touch, double closesWithin, bool closedByTouch)
    {
        int ends = 0;
        _reward.Reward(2, () => ends++);
        Assert.True(RunUntil(() => _congrats.ActiveSelf, 60 * 5));
        if (touch == "during")
        {
            _touch = true;
            Frames(60 * 2);
            Assert.True(Open, "a touch during the congratulation closed the view");
            _touch = false;
            Assert.True(RunUntil(() => ends == 1, 60 * 2));
            // A touch released before the end must not count later, yet the normal two-second wait
            // still closes the view, here within 132 frames.
            Assert.True(RunUntil(() => !Open, (int)(60 * 2.2)));
            return;
        }
        Assert.True(RunUntil(() => ends == 1, 60 * 4));
        double endAt = Time.GameTime;
        if (touch == "after")
        {
            // A third of a second passes before the touch, which is why the close is expected no
            // earlier than 0.3 seconds after the end and no later than 0.5.
            Frames(20);
            Assert.True(Open);
            _touch = true;
        }
        Assert.True(RunUntil(() => !Open, 60 * 3));
        double took = Time.GameTime - endAt;
        if (closedByTouch) Assert.InRange(took, 0.3, closesWithin);
        else Assert.InRange(took, closesWithin - 0.05, closesWithin + 0.1);
        Assert.False(_reward.isRewarding);
    }
}
