/*
 * Tests flip-book animation on two levels. SpriteFrames is stepped or advanced by hand and asked
 * for its index; FrameAnimator sits on a scene object built by Board and is driven through
 * Engine.Frame in steps of 1/60 s. The animator tests fire triggers, run a counted number of
 * frames, and compare the transform with the place where the object stood before. The log capture
 * opened in the constructor lives for one test and is closed by Dispose.
 */
using System.Numerics;
using Pebble.Tweens;

namespace Pebble.Tests.Animation;

/// <summary>Sprite frames on their own, and the frame animator with triggers, clips and transform keys in frames.</summary>
[Collection("Engine")]
public sealed class FrameAnimationTests : IDisposable
{
    readonly AnimationKit.LogCapture _log;

    public FrameAnimationTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        _log = new AnimationKit.LogCapture();
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// There is no texture behind these sprites; the tests tell them apart by name.
    /// </summary>
    static Sprite S(string name) => new(name, null, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 100f);

    static SpriteFrames Frames3(SpriteFramesMode mode, float fps = 10f) => new(new[] { S("a"), S("b"), S("c") }, fps, mode);

    static void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// The first digit is the starting index, and each further digit follows one step. PingPong
    /// turns at the ends without showing an end frame twice: 0, 1, 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(SpriteFramesMode.Loop, "0120120")]
    [InlineData(SpriteFramesMode.Once, "0122222")]
    [InlineData(SpriteFramesMode.PingPong, "0121012")]
    public void Stepping_follows_the_mode(SpriteFramesMode mode, string expected)
    {
        var f = Frames3(mode);
        var seen = new System.Text.StringBuilder().Append(f.Index);
        for (int i = 1; i < expected.Length; i++)
        {
            f.Step();
            seen.Append(f.Index);
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void Time_advances_one_frame_per_period_and_keeps_the_remainder()
    {
        var f = Frames3(SpriteFramesMode.Loop, fps: 10f);
        Assert.False(f.Advance(0.06f));
        Assert.True(f.Advance(0.06f)); // 0.12 s: one frame, 0.02 left over
        Assert.Equal(1, f.Index);
        // At 10 frames a second a period is 0.1 s. The 0.02 s kept from before plus 0.18 s make
        // two periods, taking the index from 1 to 2 and round to 0.
        Assert.True(f.Advance(0.18f)); // 0.20 s: two more
        Assert.Equal(0, f.Index);
        Assert.False(f.Advance(float.NaN));
        Assert.False(f.Advance(-1f));
    }

    [Fact]
    public void One_frame_and_no_frames_are_harmless()
    {
        var one = new SpriteFrames(new[] { S("only") });
        // With a single frame the index cannot change, and the return value reports change.
        Assert.False(one.Step());
        Assert.Equal("only", one.Current?.Name);
        var none = new SpriteFrames(Array.Empty<Sprite?>());
        Assert.Null(none.Current);
        Assert.False(none.Advance(1f));
        // With no frames there is no valid index, so the setter falls back to 0 and does not
        // throw.
        none.Index = 5;
        Assert.Equal(0, none.Index);
    }

    [Fact]
    public void Frames_show_on_a_sprite_renderer()
    {
        var r = new SceneObject("Deco").AddComponent<SpriteRenderer>();
        var f = Frames3(SpriteFramesMode.Loop);
        f.Step();
        f.ApplyTo(r);
        Assert.Equal("b", r.Sprite?.Name);
    }

    /// <summary>
    /// The object stands away from the origin so that a lost rest position would show. Keys are
    /// relative to that position: an offset of -0.2 on y = 1 gives 0.8. "idle" is never played by
    /// name, yet the tests find it running after one frame.
    /// </summary>
    static FrameAnimator Board(out SpriteRenderer renderer)
    {
        var o = new SceneObject("Board");
        o.Transform.LocalPosition = new Vector3(3, 1, 0);
        renderer = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<FrameAnimator>();
        anim.AddClip(new FrameClip("idle") { Loop = true }.WithFrames(new SpriteFrames(new[] { S("shine0"), S("shine1") }, 4f)));
        anim.AddClip(new FrameClip("bounce").WithKeys(
            FrameKey.Rest(0f),
            new FrameKey(0.1f, new Vector2(0, -0.2f), new Vector2(1.4f, 0.6f), 0f, Ease.OutQuad),
            FrameKey.Rest(0.3f)));
        anim.AddTrigger("play", "bounce");
        return anim;
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_and_returns_to_the_default_clip_at_rest()
    {
        var anim = Board(out var renderer);
        Run(1);
        Assert.Equal("idle", anim.CurrentClip);
        Assert.Equal("shine0", renderer.Sprite?.Name);

        Assert.True(anim.SetTrigger("play"));
        Assert.Equal("bounce", anim.CurrentClip);
        Run(6); // 0.1 s: the squash key
        Assert.Equal(1.4f, anim.Transform.LocalScale.X, 2);
        Assert.Equal(0.8f, anim.Transform.LocalPosition.Y, 2);

        // Together with the six frames before, this makes 20 frames or 0.33 s, just past the last
        // key.
        Run(14); // past 0.3 s
        Assert.Equal("idle", anim.CurrentClip);
        Assert.Equal(new Vector3(3, 1, 0), anim.Transform.LocalPosition);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void Firing_again_mid_play_restarts_from_the_rest_pose_it_started_at()
    {
        var anim = Board(out _);
        Run(1);
        anim.SetTrigger("play");
        Run(6);
        anim.SetTrigger("play"); // squashed now: the rest pose must not be taken from here
        Assert.Equal(0f, anim.ClipTime);
        // Half a second outlasts the restarted clip. Had the rest pose been taken while squashed,
        // y would settle at 0.8 and the scale at 1.4 by 0.6.
        Run(30);
        Assert.Equal(new Vector3(3, 1, 0), anim.Transform.LocalPosition);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void A_trigger_without_a_mapping_plays_the_clip_of_its_name_and_an_unknown_one_is_logged_once()
    {
        var anim = Board(out _);
        Run(1);
        Assert.True(anim.SetTrigger("bounce"));
        Assert.False(anim.SetTrigger("jump"));
        Assert.False(anim.SetTrigger("jump"));
        // A failed trigger leaves the running clip alone.
        Assert.Equal("bounce", anim.CurrentClip);
        Assert.Single(_log.Problems, l => l.Contains("'jump'"));
    }

    [Fact]
    public void Disabling_mid_clip_puts_the_object_back()
    {
        var anim = Board(out _);
        Run(1);
        anim.SetTrigger("play");
        Run(6);
        anim.Enabled = false;
        // No frame runs in between, so the pose must be restored by the disabling itself.
        Assert.Equal(new Vector3(3, 1, 0), anim.Transform.LocalPosition);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void A_clip_names_the_clip_that_follows_it()
    {
        var anim = Board(out _);
        // This clip has neither frames nor keys, so its length comes from Duration alone.
        anim.AddClip(new FrameClip("flash") { Next = "bounce", Duration = 0.1f });
        Run(1);
        anim.Play("flash");
        // Six frames would land on 0.1 s, where rounding could decide either way; the seventh puts
        // the time clearly past the end.
        Run(7);
        Assert.Equal("bounce", anim.CurrentClip);
    }
}
