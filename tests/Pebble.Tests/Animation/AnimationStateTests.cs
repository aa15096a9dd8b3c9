/*
 * Drives AnimationState the way a game does: SetAnimation puts an entry on a track, Update moves
 * time on, and Apply writes the pose to a skeleton. Rig builds the data, skeleton and state for a
 * test, and Pose runs the steps that make bone rotations readable. Time is advanced by hand, so
 * expected angles follow from the keys in the JSON. The engine is reset before each test because
 * logging is shared by the process.
 */
namespace Pebble.Tests.Animation;

/// <summary>Tracks: setting, re-setting, mixing, ends, layering and bad calls.</summary>
[Collection("Engine")]
public sealed class AnimationStateTests
{
    // Log lines are process-wide; other tests count them.
    public AnimationStateTests() => Engine.Reset();

    /// <summary>
    /// Up and Down hold one angle throughout, so an arm angle between 90 and -60 can only come from
    /// a fade. Kick keys the leg alone. Pairs not listed under mixes fade over 0.2 s.
    /// </summary>
    const string MixJson = """
    {
      "defaultMix": 0.2,
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" }, { "name": "leg", "parent": "root" } ],
      "animations": {
        "Up":   { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 90 }, { "time": 1, "angle": 90 } ] } } },
        "Down": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": -60 }, { "time": 1, "angle": -60 } ] } } },
        "Kick": { "bones": { "leg": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 40 } ] } } }
      },
      "mixes": [ { "from": "Up", "to": "Kick", "duration": 0 } ]
    }
    """;

    /// <summary>
    /// The name given to Parse turns up in logged problems, which the unknown-animation test looks
    /// for.
    /// </summary>
    static (SkeletonData data, Skeleton sk, AnimationState state) Rig(string json)
    {
        var data = SkeletonData.Parse(json, "mix")!;
        return (data, new Skeleton(data), new AnimationState(data));
    }

    /// <summary>
    /// The order matters: Apply writes only what the animations key, so without the reset first a
    /// bone would keep its angle from an earlier pose. World transforms are computed from the
    /// finished local pose.
    /// </summary>
    static void Pose(Skeleton sk, AnimationState state)
    {
        sk.SetToSetupPose();
        state.Apply(sk);
        sk.UpdateWorldTransform();
    }

    [Fact]
    public void Setting_the_current_animation_again_does_not_restart_it()
    {
        var (_, sk, state) = Rig(AnimationKit.Json());
        var first = state.SetAnimation(0, "Swing", loop: true)!;
        for (int i = 0; i < 30; i++)
        {
            state.Update(1f / 60f);
            // What a controller does every physics step.
            Assert.Same(first, state.SetAnimation(0, "Swing", loop: true));
        }
        // Thirty steps of 1/60 s make 0.5 s, half of the swing from 0 to 90 degrees. A restart at
        // each call would leave the time at 0.
        Assert.Equal(0.5f, first.TrackTime, 3);
        Pose(sk, state);
        Assert.Equal(45f, sk.FindBone("arm")!.Rotation, 2);
    }

    [Fact]
    public void Setting_it_again_with_another_loop_flag_keeps_the_time_and_takes_the_flag()
    {
        var (_, _, state) = Rig(AnimationKit.Json());
        var e = state.SetAnimation(0, "Swing", loop: true)!;
        state.Update(1.5f);
        Assert.Same(e, state.SetAnimation(0, "Swing", loop: false));
        Assert.False(e.Loop);
        Assert.Equal(1.5f, e.TrackTime, 4);
        Assert.True(e.IsComplete);
        // At 1.5 s the one-second clip would stand at 0.5 if it still looped; without looping it
        // is held at its end, 1.
        Assert.Equal(1f, e.AnimationTime);
    }

    [Fact]
    public void Another_animation_fades_in_over_the_mix_and_then_stands_alone()
    {
        var (_, sk, state) = Rig(MixJson);
        state.SetAnimation(0, "Up", true);
        state.Update(0.5f);
        var down = state.SetAnimation(0, "Down", true)!;
        Assert.Equal(0.2f, down.MixDuration, 4);
        Assert.NotNull(down.MixingFrom);
        Assert.Equal(0f, down.TrackTime);

        state.Update(0.1f); // half way through the fade from +90 to −60, the short way
        Pose(sk, state);
        // The short way from 90 to -60 is -150 degrees, so half of it gives 90 - 75 = 15. The long
        // way would give 195.
        Assert.Equal(15f, sk.FindBone("arm")!.Rotation, 2);

        // Brings the fade to 0.25 s, past its 0.2 s, so the old entry must be let go.
        state.Update(0.15f);
        Assert.Null(down.MixingFrom);
        Pose(sk, state);
        Assert.Equal(-60f, sk.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_pair_with_a_zero_mix_switches_at_once()
    {
        var (_, _, state) = Rig(MixJson);
        state.SetAnimation(0, "Up", true);
        var kick = state.SetAnimation(0, "Kick", true)!;
        // No Update has run yet: the pair's own duration of 0 overrides the default mix and no
        // fade is ever started.
        Assert.Null(kick.MixingFrom);
        Assert.Equal(0f, kick.MixDuration);
    }

    [Fact]
    public void An_unknown_animation_is_logged_once_and_leaves_the_track_playing()
    {
        using var log = new AnimationKit.LogCapture();
        var (_, _, state) = Rig(MixJson);
        var swing = state.SetAnimation(0, "Up", true);
        state.Update(0.3f);
        Assert.Null(state.SetAnimation(0, "Jmup", true));
        Assert.Null(state.SetAnimation(0, "Jmup", true));
        // A refused call returns null but leaves the playing entry and its time untouched.
        Assert.Same(swing, state.GetCurrent(0));
        Assert.Equal(0.3f, swing!.TrackTime, 4);
        var lines = log.Problems.Where(l => l.Contains("Jmup")).ToList();
        Assert.Single(lines);
        Assert.Contains("'mix'", lines[0]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void A_bad_track_is_refused(int track)
    {
        using var log = new AnimationKit.LogCapture();
        var (_, _, state) = Rig(AnimationKit.Json());
        Assert.Null(state.SetAnimation(track, "Swing", true));
        Assert.Contains(log.Problems, l => l.Contains("track"));
    }

    [Fact]
    public void Complete_is_raised_once_without_looping_and_every_loop_with_it()
    {
        var (_, _, state) = Rig(AnimationKit.Json());
        int once = 0, looped = 0;
        state.SetAnimation(0, "Swing", false)!.Complete += _ => once++;
        // About 3.3 s, more than three lengths of the clip, yet it may complete only once.
        for (int i = 0; i < 200; i++) state.Update(1f / 60f);
        Assert.Equal(1, once);

        state.SetAnimation(0, "Slide", true)!.Complete += _ => looped++; // 2 s long
        // Seven seconds pass the loop ends at 2, 4 and 6 s. Stopping midway between 6 and 8 keeps
        // rounding in the summed steps from changing the count.
        for (int i = 0; i < 60 * 7; i++) state.Update(1f / 60f);
        Assert.Equal(3, looped);
    }

    [Fact]
    public void A_higher_track_poses_over_the_lower_one_only_where_it_keys()
    {
        var (_, sk, state) = Rig(MixJson);
        state.SetAnimation(0, "Up", true);
        state.SetAnimation(1, "Kick", false);
        // Exactly the time of Kick's last key, so the leg should stand at its full 40 degrees.
        state.Update(0.5f);
        Pose(sk, state);
        Assert.Equal(90f, sk.FindBone("arm")!.Rotation, 3);
        Assert.Equal(40f, sk.FindBone("leg")!.Rotation, 3);

        state.ClearTrack(1);
        Pose(sk, state);
        // With the track cleared nothing keys the leg, so it shows the setup angle that Pose
        // restored.
        Assert.Equal(0f, sk.FindBone("leg")!.Rotation, 3);
    }

    [Fact]
    public void Time_scale_zero_holds_the_pose()
    {
        var (_, _, state) = Rig(AnimationKit.Json());
        var e = state.SetAnimation(0, "Swing", true)!;
        state.TimeScale = 0f;
        state.Update(0.5f);
        Assert.Equal(0f, e.TrackTime);
    }

    [Fact]
    public void Steady_play_and_re_setting_allocate_nothing()
    {
        var (_, sk, state) = Rig(MixJson);
        // Warm up both entries and the pool.
        state.SetAnimation(0, "Up", true);
        state.SetAnimation(0, "Down", true);
        // Half a second outlasts the 0.2 s fade, so the mix has ended before the next switch.
        for (int i = 0; i < 30; i++) { state.Update(1f / 60f); Pose(sk, state); }
        state.SetAnimation(0, "Up", true);
        for (int i = 0; i < 30; i++) { state.Update(1f / 60f); Pose(sk, state); }

        Testing.Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                // The name changes every 60 frames, which lets each fade finish. The calls in
                // between set the animation already playing, so both paths are measured.
                state.SetAnimation(0, i % 120 < 60 ? "Up" : "Down", true);
                state.Update(1f / 60f);
                Pose(sk, state);
            }
        }, "600 frames of switching animations");
    }
}
